using System;
using System.Collections.Generic;
using Dravolt.Engine;

/// <summary>
/// The squad controller of the battle scene: the shop, the grid, the unit templates, the two fighter lists
/// and the fight start. Other code reaches it through <see cref="instance"/>.
/// </summary>
public sealed partial class DravoltGameManager : Behaviour
{
    /// <summary>Dinosaur templates; index n - 1 is the level-n dinosaur.</summary>
    public Prefab[] animals = Array.Empty<Prefab>();
    /// <summary>Human-fighter templates, indexed the same way.</summary>
    public Prefab[] men = Array.Empty<Prefab>();
    public Prefab? hitParticles;
    public Prefab? levelUpParticles;
    /// <summary>The player's cells in search order for a free cell.</summary>
    public GridBox[] gridBoxes = Array.Empty<GridBox>();
    public float dinoStartingPrice = 100f;
    public float manStartingPrice = 100f;
    /// <summary>Money earned in this battle.</summary>
    public float earnedMoneyCounter;
    public int sessionNumber = 1;
    public Text? failEarnedMoneyText;
    public Text? winEarnedMoneyText;
    public bool isFighting;
    /// <summary>Every living player unit, in the order they started.</summary>
    public List<Transform> players = new();
    /// <summary>Every living enemy unit.</summary>
    public List<Transform> enemies = new();
    public Prefab? mergeEffect;
    public GameObject? dinoBuyBtnPrice;
    public GameObject? dinoBuyBtnAd;
    public GameObject? manBuyBtnPrice;
    public GameObject? manBuyBtnAd;
    public Text? dinoPriceText;
    public Text? manPriceText;
    public Animator? scaleUpDownDinoBtnAnimator;
    public Animator? scaleUpDownManAnimator;
    public GameObject? tutorial;
    /// <summary>Shown when a merge reaches a new highest level; its first child is the card image.</summary>
    public GameObject? newCharachterUnlockedPanal;
    public Sprite[] charCards = Array.Empty<Sprite>();
    public Sprite[] heroCards = Array.Empty<Sprite>();
    /// <summary>Fight music.</summary>
    public AudioClip? battleBackGround;
    public int firstLogin;
    public bool squadUpgraded;
    public int dinoLevelNumber = 1;
    public int heroLevelNumber;
    /// <summary>"Money" as read in the last frame, for the buy buttons only.</summary>
    public float money;
    public AudioSource? mainCamAudioSource;

    public static DravoltGameManager? instance;
    /// <summary>Levels advanced in a row without a loss.</summary>
    public static int continuesWin;
    /// <summary>Whether the next bonus offer is for a human fighter (true) or a dinosaur.</summary>
    public static bool ishuman = true;

    protected override void Awake() => instance = this;
}
