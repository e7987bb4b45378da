using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>
/// Places the squad controller in the battle scene and hands it the board, the unit templates and effects,
/// the card pictures, the price buttons and their pulses, the fight button, the unlock panel and the fight
/// music (the ad buttons and the tutorial overlay belong to the rewards). It is created before the board so
/// that it wakes before the cells that ask it to restore units.
/// </summary>
public static class BattleSquad
{
    private static readonly Color dinoCardBack = Color.FromHex("#FFE7B0");
    private static readonly Color heroCardBack = Color.FromHex("#CFE6FF");

    public static DravoltGameManager Create() => new GameObject("DravoltGameManager").AddComponent<DravoltGameManager>();

    public static void Configure(DravoltGameManager squad, Camera camera, BattleHud hud, GameObject[] cells)
    {
        var boxes = new GridBox[cells.Length];
        for (int i = 0; i < cells.Length; i++) boxes[i] = cells[i].AddComponent<GridBox>();
        squad.gridBoxes = boxes;

        squad.animals = UnitTemplates.Dinos();
        squad.men = UnitTemplates.Men();
        squad.hitParticles = UnitTemplates.HitEffect();
        squad.mergeEffect = UnitTemplates.MergeEffect();
        squad.effects = squad.gameObject.AddComponent<EffectPool>();
        squad.charCards = UnitTemplates.Cards(squad.animals, dinoCardBack);
        squad.heroCards = UnitTemplates.Cards(squad.men, heroCardBack);

        squad.failEarnedMoneyText = hud.FailEarnedText;
        squad.winEarnedMoneyText = hud.WinEarnedText;
        squad.dinoBuyBtnPrice = hud.DinoBuyPrice;
        squad.dinoBuyBtnAd = hud.DinoBuyAd;
        squad.manBuyBtnPrice = hud.ManBuyPrice;
        squad.manBuyBtnAd = hud.ManBuyAd;
        squad.dinoPriceText = hud.DinoPriceText;
        squad.manPriceText = hud.ManPriceText;
        squad.scaleUpDownDinoBtnAnimator = Pulse(hud.DinoBuyPrice);
        squad.scaleUpDownManAnimator = Pulse(hud.ManBuyPrice);
        hud.DinoBuyPrice.GetComponent<Button>()!.onClick.AddListener(WhenBoardFull(squad, hud.DinoBuyPrice, squad.SpawnAnimalButton));
        hud.ManBuyPrice.GetComponent<Button>()!.onClick.AddListener(WhenBoardFull(squad, hud.ManBuyPrice, squad.SpawnManButton));
        hud.FightButton.onClick.AddListener(squad.StartFight);
        hud.FightButton.gameObject.AddComponent<RefusedTapReason>().reason = "Buy a unit first";
        squad.fightButton = hud.FightButton;

        squad.newCharachterUnlockedPanal = UnlockPanel.Build(hud.PanelCanvas.transform, squad.charCards, squad.heroCards);
        squad.battleBackGround = SoundBank.FightMusic;
        squad.mainCamAudioSource = camera.GetComponent<AudioSource>();
    }

    /// <summary>Full board text.</summary>
    public const string BOARD_FULL = "Board full: merge units";

    /// <summary>A buy button's action; with every cell taken the button shakes and says why instead of doing nothing.</summary>
    private static System.Action WhenBoardFull(DravoltGameManager squad, GameObject button, System.Action buy)
    {
        var shake = button.AddComponent<UiShake>();
        return () =>
        {
            if (squad.SquadOpen && squad.FirstFreeCell() is null)
            {
                shake.Shake();
                Toast.Show(BOARD_FULL);
            }
            buy();
        };
    }

    private static Animator Pulse(GameObject button)
    {
        var anim = button.AddComponent<Animator>();
        // A light beat both ways, about once a second, while the button is still to be used.
        var pulse = button.AddComponent<Pulse>();
        pulse.whileEnabled = anim;
        pulse.amount = 0.06f;
        pulse.beatsPerSecond = 0.95f;
        pulse.both = true;
        return anim;
    }
}
