using System;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The weight of a battle: a boss level opens with a "BOSS" banner and the boss's own large health bar at the
/// top, every blow the boss takes shakes the camera, and the blow that ends any battle (the last enemy or the
/// last unit falls) plays in slow motion with a heavy shake and its own sound.
/// </summary>
public sealed class BattleDrama : Behaviour
{
    public const float BANNER_SECONDS = 2.2f;
    /// <summary>How slow the last blow plays, and for how long (in real seconds).</summary>
    public const float SLOW_SCALE = 0.3f, SLOW_SECONDS = 0.6f;
    /// <summary>
    /// Then the clock runs as much faster for as long, so the game time lost is made up and what follows (the
    /// result panel two seconds on) comes when it would have come.
    /// </summary>
    public const float CATCH_UP_SCALE = 2f - SLOW_SCALE;

    public GameObject? banner;
    public GameObject? bossBar;
    public Image? bossFill;
    public Text? bossName;
    public CameraShake? shake;

    private EnemyUnit? boss;
    private float bossHealth;
    private float bannerAge = BANNER_SECONDS;
    private int enemies = -1, players = -1;
    private float slowLeft, catchUpLeft;

    /// <summary>The boss of this level, if it has one.</summary>
    public EnemyUnit? Boss => boss;
    /// <summary>Whether the last blow's slow motion is playing.</summary>
    public bool SlowMotion => slowLeft > 0f;
    /// <summary>Whether the clock runs as it should again (no slow motion, no making up for it).</summary>
    public bool ClockAtRest => slowLeft <= 0f && catchUpLeft <= 0f;

    protected override void Start()
    {
        banner?.SetActive(false);
        bossBar?.SetActive(false);
    }

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        if (squad is null) return;
        if (enemies < 0)
        {
            // The first frame: every enemy of the formation has started and joined the list.
            FindBoss(squad);
            enemies = squad.enemies.Count;
            players = squad.players.Count;
        }
        if (bossBar is not null && boss is not null) FollowBoss();
        if (banner is not null && bannerAge < BANNER_SECONDS)
        {
            // The banner opens the level; once the fight starts it leaves the view to it.
            if (squad.isFighting)
            {
                bannerAge = BANNER_SECONDS;
                banner.SetActive(false);
            }
            else Banner();
        }
        if (squad.isFighting) WatchLastBlow(squad);
        else players = squad.players.Count;
        if (slowLeft > 0f || catchUpLeft > 0f) RunClock();
    }

    private void FindBoss(DravoltGameManager squad)
    {
        for (int i = 0; i < squad.enemies.Count; i++)
            if (squad.enemies[i].GetComponent<EnemyUnit>() is { Boss: true } b) boss = b;
        if (boss is null) return;
        bossHealth = 1f;
        bossBar?.SetActive(true);
        banner?.SetActive(true);
        bannerAge = 0f;
        SoundManager.instance?.PlaySound(SoundBank.BossEntry);
        shake?.Shake(0.25f, 0.5f);
    }

    private void FollowBoss()
    {
        float fill = boss.IsAlive() && !boss!.Dead ? boss.HealthFill : 0f;
        if (fill < bossHealth - 1e-4f) shake?.Shake(0.18f, 0.22f);
        bossHealth = fill;
        if (bossFill is not null) bossFill.fillAmount = MathX.Clamp01(fill);
    }

    private void Banner()
    {
        bannerAge += Time.deltaTime;
        float k = bannerAge / BANNER_SECONDS;
        // It pops up from small, so that it never grows over the side buttons beside it.
        float s = k < 0.15f ? 0.5f + 0.5f * EaseCurves.Evaluate(Ease.OutBack, k / 0.15f) : 1f;
        banner!.transform.localScale = new Vector3(s, s, 1f);
        if (bannerAge >= BANNER_SECONDS) banner.SetActive(false);
    }

    private void WatchLastBlow(DravoltGameManager squad)
    {
        int e = squad.enemies.Count, p = squad.players.Count;
        if ((enemies > 0 && e == 0) || (players > 0 && p == 0))
        {
            World.Current.Time.timeScale = SLOW_SCALE;
            slowLeft = SLOW_SECONDS;
            catchUpLeft = 0f;
            shake?.Shake(0.4f, 0.6f);
            SoundManager.instance?.PlaySound(SoundBank.LastBlow);
        }
        enemies = e;
        players = p;
    }

    private void RunClock()
    {
        var time = World.Current.Time;
        // The real length of this frame: game time over the scale it ran at.
        float real = Time.deltaTime / time.timeScale;
        if (slowLeft > 0f)
        {
            slowLeft -= real;
            if (slowLeft > 0f) return;
            catchUpLeft = SLOW_SECONDS;
            time.timeScale = CATCH_UP_SCALE;
            return;
        }
        catchUpLeft -= real;
        if (catchUpLeft <= 0f) time.timeScale = 1f;
    }

    protected override void OnDestroy()
    {
        // A scene left during the slow motion leaves the clock as it found it.
        if (slowLeft > 0f || catchUpLeft > 0f) World.Current.Time.timeScale = 1f;
    }

    /// <summary>
    /// Builds the banner and the boss bar on a canvas under the screen's controls (so the settings drop-down,
    /// which opens over the level row, covers the bar), and the camera's shake.
    /// </summary>
    public static BattleDrama Build(Camera camera)
    {
        var canvas = UiKit.Canvas("DramaCanvas", BattleHud.HUD_ORDER - 1);
        var root = canvas.transform;
        // In the gap between the enemies and the board, so that it announces the boss without hiding it.
        var banner = UiKit.Box("BossBanner", root, UiPalette.Stop.WithAlpha(0.92f), 24).At(0.5f, 0, 0, BattleHud.GAP_Y, 300, BattleHud.GAP_HEIGHT);
        banner.Rect!.pivot = new Vector2(0.5f, 0.5f);
        UiKit.Label("Title", banner.transform, "BOSS", 70, UiPalette.Gold).Fill(4);
        // In the level row, where the progress dots stand on other levels (a boss level hides them).
        var bar = UiKit.Box("BossBar", root, UiPalette.Ink.WithAlpha(0.9f), 16)
            .At(0.5f, 1, BattleHud.BAR_LEFT + BattleHud.BAR_WIDTH * 0.5f, BattleHud.LEVEL_ROW - (BattleHud.LEVEL_ROW_HEIGHT - 40f) * 0.5f, BattleHud.BAR_WIDTH, 40);
        var fill = UiKit.Box("Fill", bar.transform, UiPalette.Stop, 12);
        fill.Rect!.Stretch(5);
        fill.filled = true;
        fill.fillMethod = FillMethod.Horizontal;
        var name = UiKit.Label("BossName", bar.transform, "BOSS", UiKit.SMALL_SIZE, UiPalette.White).Fill(2);
        var drama = canvas.gameObject.AddComponent<BattleDrama>();
        drama.banner = banner.gameObject;
        drama.bossBar = bar.gameObject;
        drama.bossFill = fill;
        drama.bossName = name;
        drama.shake = camera.gameObject.AddComponent<CameraShake>();
        return drama;
    }
}
