using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Tools;

/// <summary>One battle played by the <see cref="AutoplayBot"/>.</summary>
public sealed record AutoplayBattle(
    int Battle, int LevelNumber, int SubLevel, int Session, string Result, float Money, float Earned,
    string Squad, int Strength, int Units, int EnemyStrength, float Seconds)
{
    public const string CSV_HEADER = "battle,level,sub_level,session,result,money,earned,squad,strength,units,enemy_strength,fight_seconds";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Battle},{LevelNumber},{SubLevel},{Session},{Result},{Money:0},{Earned:0},{Squad},{Strength},{Units},{EnemyStrength},{Seconds:0.0}");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"#{Battle,-4} level {LevelNumber,-4} sub {SubLevel,-3} session {Session,-2} {Result,-5} money {MoneyFormat.Convert(Money),-7} earned {MoneyFormat.Convert(Earned),-7} fight {Seconds,5:0.0}s  strength {Strength,3} vs {EnemyStrength,-3} squad {Squad}");
}

/// <summary>
/// Plays battle levels headless the way a simple player does: close whatever panel is open, buy the cheaper
/// unit while the money allows it and a cell is free, drag equal units together to merge them, press fight,
/// then take the next level or try again. It uses only the screen's controls and the pointer, so a run is
/// also an end-to-end test of the battle. Every battle is reported as a line and kept for a CSV file.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Longest fight the bot waits for (game seconds) before it calls the battle stuck and retries.</summary>
    public const float FIGHT_LIMIT_SECONDS = 240f;

    private readonly HeadlessHost host;
    private readonly TextWriter? output;
    private readonly List<AutoplayBattle> battles = new();

    public IReadOnlyList<AutoplayBattle> Battles => battles;

    public AutoplayBot(HeadlessHost host, TextWriter? output = null)
    {
        this.host = host;
        this.output = output;
    }

    /// <summary>
    /// A whole run: a new headless game on <paramref name="save"/> (a fresh install when none is given),
    /// <paramref name="count"/> battles, and the log lines at exception or error level that the run wrote.
    /// </summary>
    public static (IReadOnlyList<AutoplayBattle> Battles, IReadOnlyList<string> Faults) Run(int count, TextWriter? output, SaveFile? save = null, int seed = 1, bool eagerMerge = false)
    {
        var faults = new FaultSink();
        using var host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            SaveFile = save ?? SaveFile.InMemory(),
            LogSinks = { faults },
        });
        DravoltGame.Boot(host, new GameSettings { ConfigServerBase = "http://127.0.0.1:9/" });
        DravoltGame.AwaitAdStart();
        var bot = new AutoplayBot(host, output) { EagerMerge = eagerMerge };
        bot.Play(count);
        return (bot.Battles, faults.Lines);
    }

    /// <summary>Keeps the log lines that report an exception: caught by the engine, or by the fight steps.</summary>
    internal sealed class FaultSink : ILogSink
    {
        public readonly List<string> Lines = new();

        public void Write(LogLevel level, string line)
        {
            if (level == LogLevel.Exception || line.Contains("xception", StringComparison.Ordinal)) Lines.Add(line);
        }
    }

    /// <summary>Plays <paramref name="count"/> battles from wherever the game stands.</summary>
    public IReadOnlyList<AutoplayBattle> Play(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var battle = PlayOne(battles.Count + 1);
            battles.Add(battle);
            output?.WriteLine(battle.ToString());
        }
        return battles;
    }

    /// <summary>Writes battles as CSV, one line per battle after a header line.</summary>
    public static void WriteCsv(IEnumerable<AutoplayBattle> battles, string path)
    {
        var text = new StringBuilder(AutoplayBattle.CSV_HEADER).Append('\n');
        foreach (var b in battles) text.Append(b.ToCsv()).Append('\n');
        File.WriteAllText(path, text.ToString());
    }

    private AutoplayBattle PlayOne(int number)
    {
        WaitForBattle();
        var squad = DravoltGameManager.instance!;
        var level = GameManager.instance!;
        BuildSquad(squad);
        var (description, strength, units) = DescribeSquad(squad);
        int enemyStrength = EnemyStrength(squad);

        var fight = FindInScene("FightButton") ?? throw new InvalidOperationException("The battle screen has no fight button.");
        TapButton(fight.GetComponent<Button>()!);
        if (!squad.isFighting) throw new InvalidOperationException("Pressing the fight button did not start the fight.");
        long startFrame = host.World.Time.frameCount;
        int limit = (int)(FIGHT_LIMIT_SECONDS / host.FrameTime);
        bool ended = host.RunUntil(() => level.winPanal!.ActiveSelf || level.failPanel!.ActiveSelf, limit);
        float seconds = (host.World.Time.frameCount - startFrame) * host.FrameTime;
        string result = !ended ? "stuck" : level.winPanal!.ActiveSelf ? "won" : "lost";

        var battle = new AutoplayBattle(number, level.levelNumber, level.currentLevel, squad.sessionNumber, result,
            SaveStore.GetFloat(SaveKeys.MONEY, 0f), squad.earnedMoneyCounter, description, strength, units, enemyStrength, seconds);

        if (ended)
        {
            var panel = result == "won" ? level.winPanal! : level.failPanel!;
            var next = Find(panel.transform, "Action") ?? throw new InvalidOperationException($"The {result} panel has no button to go on.");
            GoOn(next.GetComponent<Button>()!);
        }
        else level.Restart();
        if (!host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.LOADING, 600))
            throw new InvalidOperationException("Leaving the battle did not reach the loading scene.");
        return battle;
    }

    internal void WaitForBattle()
    {
        host.RunUntil(() => host.World.Scenes.Active.buildIndex == GameScenes.BATTLE && DravoltGameManager.instance.IsAlive()
            && GameManager.instance.IsAlive(), 10_000);
        host.Step(2);
    }

    /// <summary>
    /// Buys while the money allows; when the board is full and another unit is affordable, merges the
    /// lowest equal pair to make room. With <see cref="EagerMerge"/> every equal pair is merged at once.
    /// </summary>
    private void BuildSquad(DravoltGameManager squad)
    {
        for (int guard = 0; guard < 400; guard++)
        {
            CloseOverlays(squad);
            if (EagerMerge && MergeOnePair(squad)) continue;
            if (BuyOne(squad)) continue;
            if (!EagerMerge && squad.FirstFreeCell() is null && CanAfford(squad) && MergeOnePair(squad)) continue;
            break;
        }
        CloseOverlays(squad);
    }

    /// <summary>Merge every equal pair as soon as it stands on the board, rather than only to make room.</summary>
    public bool EagerMerge { get; init; }

    private static bool CanAfford(DravoltGameManager squad)
    {
        float money = SaveStore.GetFloat(SaveKeys.MONEY, squad.dinoStartingPrice);
        return money >= MathF.Min(squad.dinoStartingPrice, squad.manStartingPrice);
    }

    private bool BuyOne(DravoltGameManager squad)
    {
        if (squad.FirstFreeCell() is null) return false;
        var dino = squad.dinoBuyBtnPrice;
        var man = squad.manBuyBtnPrice;
        bool dinoOk = dino is not null && dino.activeInHierarchy;
        bool manOk = man is not null && man.activeInHierarchy;
        GameObject? pick = dinoOk && (!manOk || squad.dinoStartingPrice <= squad.manStartingPrice) ? dino : manOk ? man : null;
        if (pick is null) return false;
        int before = squad.players.Count;
        TapButton(pick.GetComponent<Button>()!);
        return squad.players.Count > before;
    }

    /// <summary>
    /// Drags one unit onto an equal one (same kind and level, below the top level), the lowest level first;
    /// false when there is no pair.
    /// </summary>
    private bool MergeOnePair(DravoltGameManager squad)
    {
        var cells = squad.gridBoxes;
        SquadUnit? from = null, onto = null;
        for (int i = 0; i < cells.Length; i++)
        {
            var a = cells[i].Unit?.GetComponent<SquadUnit>();
            if (a is null || (onto is not null && a.levelNumber >= onto.levelNumber)) continue;
            int top = a is DragAndDrop ? squad.animals.Length : squad.men.Length;
            if (a.levelNumber >= top) continue;
            for (int j = i + 1; j < cells.Length; j++)
            {
                var b = cells[j].Unit?.GetComponent<SquadUnit>();
                if (b is null || b.GetType() != a.GetType() || b.levelNumber != a.levelNumber) continue;
                onto = a;
                from = b;
                break;
            }
        }
        if (from is null || onto is null) return false;
        int before = squad.players.Count;
        host.Drag(from.transform.position, onto.transform.position, 8);
        host.Step();
        return squad.players.Count < before;
    }

    /// <summary>Closes the unlock panel and declines the offers, as a player taps them away.</summary>
    /// <summary>Closes what covers the battle screen at its start, as a player does before using its controls.</summary>
    internal void CloseOverlays() => CloseOverlays(DravoltGameManager.instance!);

    private void CloseOverlays(DravoltGameManager squad)
    {
        var unlock = squad.newCharachterUnlockedPanal;
        if (unlock is not null && unlock.activeInHierarchy && Find(unlock.transform, "Close") is { } close)
            TapButton(close.GetComponent<Button>()!);
        var level = GameManager.instance!;
        foreach (var offer in new[] { level.offerForLevelFailed, level.bonusOfferPanel })
            if (offer is not null && offer.activeInHierarchy && Find(offer.transform, "Decline") is { } decline)
                TapButton(decline.GetComponent<Button>()!);
    }

    /// <summary>Waits out the full-screen ad that a panel brought up and closes it, as a player does.</summary>
    /// <summary>
    /// Taps the panel's control that goes on, as a player does: an ad that comes up over it (one asked for while
    /// another was on screen shows once that one closes) is closed first, and the tap is made again.
    /// </summary>
    private void GoOn(Button next)
    {
        var overlay = VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay;
        for (int tries = 0; tries < 4; tries++)
        {
            CloseAds();
            TapButton(next);
            if (host.RunUntil(() => host.World.Scenes.HasPendingLoad || overlay.IsPresenting, 30) && !overlay.IsPresenting) return;
        }
    }

    /// <summary>Waits out each full-screen ad on screen and closes it with its close control, until none is left.</summary>
    private void CloseAds()
    {
        var overlay = VelmoraStudio.Sdk.SimulatedAdsPlatform.Current.Overlay;
        for (int shown = 0; overlay.IsPresenting && shown < 4; shown++)
        {
            host.RunUntil(() => overlay.CloseButton.gameObject.activeInHierarchy, (int)(60f / host.FrameTime));
            TapButton(overlay.CloseButton);
            host.Step();
        }
    }

    private void TapButton(Button button)
    {
        var rect = button.GetComponent<UIRect>();
        if (rect is null) button.Click();
        else host.Tap(rect);
    }

    /// <summary>The sum of the levels of the enemies at the start of the fight.</summary>
    private static int EnemyStrength(DravoltGameManager squad)
    {
        int sum = 0;
        foreach (var e in squad.enemies) sum += e.GetComponent<EnemyUnit>()?.Level ?? 0;
        return sum;
    }

    /// <summary>
    /// The squad as "D4 D3 M2 ..." (dinosaurs, then fighters, strongest first), its strength (the sum of the
    /// levels: health and damage both grow with the level) and its size.
    /// </summary>
    public static (string, int, int) DescribeSquad(DravoltGameManager squad)
    {
        var units = new List<(char kind, int level)>();
        foreach (var cell in squad.gridBoxes)
        {
            var u = cell.Unit?.GetComponent<SquadUnit>();
            if (u is not null) units.Add((u is DragAndDrop ? 'D' : 'M', u.levelNumber));
        }
        units.Sort((x, y) => x.kind != y.kind ? x.kind.CompareTo(y.kind) : y.level.CompareTo(x.level));
        var text = new StringBuilder();
        int strength = 0;
        foreach (var (kind, lvl) in units)
        {
            if (text.Length > 0) text.Append(' ');
            text.Append(kind).Append(lvl);
            strength += lvl;
        }
        return (text.ToString(), strength, units.Count);
    }

    private GameObject? FindInScene(string name) => FindInScene(host.World, name);

    /// <summary>The first object of the active scene with the name, depth first; null when there is none.</summary>
    internal static GameObject? FindInScene(World world, string name)
    {
        foreach (var root in world.Scenes.Active.RootObjects)
            if (Find(root.transform, name) is { } found) return found;
        return null;
    }

    internal static GameObject? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } f) return f;
        return null;
    }
}
