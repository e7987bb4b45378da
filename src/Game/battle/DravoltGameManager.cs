using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game;

/// <summary>
/// The squad controller of the battle scene: the shop, the grid, the unit templates, the two fighter lists
/// and the fight start. Other code reaches it through <see cref="instance"/>.
/// </summary>
public sealed partial class DravoltGameManager : Behaviour
{
    public const float PRICE_STEP = 1.8f;
    public const float FIRST_LOGIN_MONEY = 500f;
    public const float MERGE_EFFECT_HEIGHT = 2f;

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
    /// <summary>Where the hit effects, shots and merge bursts are kept for reuse.</summary>
    public EffectPool? effects;
    /// <summary>The fight button: greyed while the board holds no unit, gone once the fight has begun.</summary>
    public Button? fightButton;

    /// <summary>Set once the shop's four buttons have been hidden for the rest of the scene.</summary>
    private bool shopClosed;
    /// <summary>Set by the first request of the needle's reward in this scene: the panel pays it once.</summary>
    private bool needleRewardAsked;
    /// <summary>Saved units whose cell already held a unit of the other kind; they are placed once every cell is restored.</summary>
    private readonly List<(Kind kind, int level, GridBox cell)> displaced = new();

    [ThreadStatic] public static DravoltGameManager? instance;
    /// <summary>Levels advanced in a row without a loss.</summary>
    [ThreadStatic] public static int continuesWin;
    /// <summary>Whether the next bonus offer is for a human fighter (true, as every run starts) or a dinosaur.</summary>
    [ThreadStatic] public static bool ishuman;

    protected override void Awake()
    {
        instance = this;
        sessionNumber = SaveStore.GetInt(SaveKeys.SESSION_NUMBER, sessionNumber);
        if (sessionNumber < 1)
        {
            // Only a damaged save holds this: enemies below level 1 would have health that never runs out.
            Log.Warning($"Stored pass {sessionNumber} is not a pass; playing the first.");
            sessionNumber = 1;
            SaveStore.SetInt(SaveKeys.SESSION_NUMBER, 1);
        }
        players = new List<Transform>();
    }

    protected override void Start()
    {
        PlaceDisplaced();
        dinoStartingPrice = SavedPrice(SaveKeys.DINO_PRICE, dinoStartingPrice);
        manStartingPrice = SavedPrice(SaveKeys.MAN_PRICE, manStartingPrice);
        RepairMoney();
        SetLabel(dinoPriceText, dinoStartingPrice);
        SetLabel(manPriceText, manStartingPrice);
        dinoLevelNumber = SaveStore.GetInt(SaveKeys.CURRENT_DINO_NUMBER, 1);
        heroLevelNumber = SaveStore.GetInt(SaveKeys.CURRENT_HERO_NUMBER, 1);

        firstLogin = SaveStore.GetInt(SaveKeys.FIRST_LOGIN, 0);
        switch (firstLogin)
        {
            case 0:
                SaveStore.SetFloat(SaveKeys.MONEY, FIRST_LOGIN_MONEY);
                tutorial?.SetActive(true);
                SpawnAnimalButton();
                SaveStore.SetInt(SaveKeys.FIRST_LOGIN, 1);
                break;
            case 1:
                tutorial?.SetActive(true);
                SaveStore.SetInt(SaveKeys.FIRST_LOGIN, 2);
                break;
            case 2:
                if (SaveStore.GetInt(SaveKeys.CURRENT_DINO_NUMBER, 1) == 1) tutorial?.SetActive(true);
                SaveStore.SetInt(SaveKeys.FIRST_LOGIN, 3);
                break;
        }

        ShowHeldMoney();
        mainCamAudioSource = Camera.main?.GetComponent<AudioSource>();
    }

    /// <summary>
    /// Every frame: the money label follows the money held, the fight button is live only while the board holds
    /// a unit, and exactly one button of each shop pair shows, the price button when the money allows it. From
    /// the fight on, after the squad upgrade and while the scene is being left the shop is closed: nothing may
    /// change the squad or its keys then.
    /// </summary>
    protected override void Update()
    {
        ShowHeldMoney();
        if (fightButton is not null && !isFighting) fightButton.interactable = HasUnitOnBoard();
        if (isFighting || squadUpgraded || SceneManager.isLoading)
        {
            if (!shopClosed) CloseShop();
            return;
        }
        money = SaveStore.GetFloat(SaveKeys.MONEY, dinoStartingPrice);
        ShowPair(dinoBuyBtnPrice, dinoBuyBtnAd, money >= dinoStartingPrice);
        ShowPair(manBuyBtnPrice, manBuyBtnAd, money >= manStartingPrice);
    }

    /// <summary>Whether units may still be bought, given or merged: not once the fight has begun or the scene is being left.</summary>
    public bool SquadOpen => !isFighting && !SceneManager.isLoading;

    // A damaged save may hold an amount that play never makes: not a number, endless, or below zero. Left as it is,
    // it locks the shop for good (money that nothing adds to) or makes every unit free or paid for. It is put right,
    // with a warning.

    /// <summary>The saved price of a kind, or its starting price when the saved one is not a price (not above 0, or not finite).</summary>
    private static float SavedPrice(string key, float starting)
    {
        float price = SaveStore.GetFloat(key, starting);
        if (float.IsFinite(price) && price > 0f) return price;
        Log.Warning($"The saved price \"{key}\" ({price.ToString(CultureInfo.InvariantCulture)}) is no price; it starts again at {starting.ToString(CultureInfo.InvariantCulture)}.");
        SaveStore.SetFloat(key, starting);
        return starting;
    }

    /// <summary>Saved money that is not a number or below 0 becomes 0; endless money becomes the most a float holds.</summary>
    private static void RepairMoney()
    {
        if (!SaveStore.HasKey(SaveKeys.MONEY)) return;
        float m = SaveStore.GetFloat(SaveKeys.MONEY, 0f);
        if (m >= 0f && float.IsFinite(m)) return;
        float repaired = float.IsPositiveInfinity(m) ? float.MaxValue : 0f;
        Log.Warning($"The saved money ({m.ToString(CultureInfo.InvariantCulture)}) is no amount; it is now {repaired.ToString(CultureInfo.InvariantCulture)}.");
        SaveStore.SetFloat(SaveKeys.MONEY, repaired);
    }

    /// <summary>Hides the four shop buttons for the rest of the scene.</summary>
    private void CloseShop()
    {
        shopClosed = true;
        dinoBuyBtnPrice?.SetActive(false);
        dinoBuyBtnAd?.SetActive(false);
        manBuyBtnPrice?.SetActive(false);
        manBuyBtnAd?.SetActive(false);
    }

    /// <summary>Shows the money the player holds (a label given the text it already has is left as it is).</summary>
    private static void ShowHeldMoney() => SetLabel(GameManager.instance?.moneyText, SaveStore.GetFloat(SaveKeys.MONEY, 0f));

    private static void ShowPair(GameObject? price, GameObject? ad, bool affordable)
    {
        price?.SetActive(affordable);
        ad?.SetActive(!affordable);
    }

    // ---- the shop ----------------------------------------------------------------------------------

    /// <summary>The dinosaur price button: buy a level-1 dinosaur onto the first free cell.</summary>
    public void SpawnAnimalButton()
    {
        if (scaleUpDownDinoBtnAnimator is not null) scaleUpDownDinoBtnAnimator.enabled = false;
        var cell = FirstFreeCell();
        if (cell is not null) SpawnAnimal(1, cell, false, false);
    }

    /// <summary>The human price button: buy a level-1 human fighter onto the first free cell.</summary>
    public void SpawnManButton()
    {
        if (scaleUpDownManAnimator is not null) scaleUpDownManAnimator.enabled = false;
        var cell = FirstFreeCell();
        if (cell is not null) SpawnMan(1, cell, false, false);
    }

    /// <summary>Whether any cell of the board holds a unit.</summary>
    public bool HasUnitOnBoard()
    {
        for (int i = 0; i < gridBoxes.Length; i++)
            if (gridBoxes[i].transform.childCount > 0) return true;
        return false;
    }

    /// <summary>The first cell of <see cref="gridBoxes"/> that holds no unit, or null when the board is full.</summary>
    public GridBox? FirstFreeCell()
    {
        for (int i = 0; i < gridBoxes.Length; i++)
            if (gridBoxes[i].transform.childCount == 0) return gridBoxes[i];
        return null;
    }

    /// <summary>
    /// Creates a dinosaur of level <paramref name="number"/> at <paramref name="box"/>: after a merge
    /// (<paramref name="merged"/>), restoring a saved unit (<paramref name="purchased"/>), or else as a paid purchase.
    /// </summary>
    public void SpawnAnimal(int number, GridBox box, bool merged, bool purchased)
        => Spawn(animals, number, box, merged, purchased, Kind.Dino);

    /// <summary>The same as <see cref="SpawnAnimal"/> for a human fighter.</summary>
    public void SpawnMan(int number, GridBox box, bool merged, bool purchased)
        => Spawn(men, number, box, merged, purchased, Kind.Man);

    private enum Kind { Dino, Man }

    private void Spawn(Prefab[] templates, int number, GridBox box, bool merged, bool purchased, Kind kind)
    {
        if (number <= 0 || number > templates.Length) return;
        var at = box.transform.position;
        if (merged)
        {
            if (kind == Kind.Dino && number > dinoLevelNumber)
            {
                ShowUnlocked(charCards, number);
                SaveStore.SetInt(SaveKeys.CURRENT_DINO_NUMBER, number);
                dinoLevelNumber = number;
            }
            else if (kind == Kind.Man && number > heroLevelNumber)
            {
                ShowUnlocked(heroCards, number);
                SaveStore.SetInt(SaveKeys.CURRENT_HERO_NUMBER, number);
                heroLevelNumber = number;
            }
            var copy = EngineObject.Instantiate(templates[number - 1], at, Quaternion.Identity);
            var unit = copy.GetComponent<SquadUnit>()!;
            unit.afterMerge = true;
            unit.closestPosition = box;
            if (mergeEffect is not null)
                SpawnEffect(mergeEffect, copy.transform.position + new Vector3(0, MERGE_EFFECT_HEIGHT, 0), Quaternion.Identity, SquadUnit.MERGE_EFFECT_SECONDS);
            AssignIndexes();
            return;
        }
        if (purchased)
        {
            if (box.transform.childCount > 0)
            {
                // Both keys of a cell set: a save from before purchases were closed during the fight, when a unit
                // bought onto a fallen one's cell wrote the other kind's key there. The second unit is not lost.
                displaced.Add((kind, number, box));
                return;
            }
            var copy = EngineObject.Instantiate(templates[number - 1], at, Quaternion.Identity);
            // The unit holds its cell from now on, so that a second one saved for it is seen.
            copy.transform.SetParent(box.transform, true);
            var unit = copy.GetComponent<SquadUnit>()!;
            unit.closestPosition = box;
            unit.purchased = true;
            return;
        }
        if (!SquadOpen)
        {
            // A cell whose unit has fallen looks free, but its key still holds the fallen unit for the retry.
            Log.Info("No unit is bought once the fight has begun or the level is being left.");
            return;
        }
        float price = kind == Kind.Dino ? dinoStartingPrice : manStartingPrice;
        // Both kinds read the money with the dinosaur price as the default.
        float m = SaveStore.GetFloat(SaveKeys.MONEY, dinoStartingPrice);
        // A cell that is taken cannot hold the unit: it goes to the first free cell, whose key then holds it.
        var cell = box.transform.childCount == 0 ? box : FirstFreeCell();
        if (m < price || cell is null) return;
        PlaceGiven(templates[number - 1], number, cell, kind);
        SaveStore.SetFloat(SaveKeys.MONEY, LeftAfterPaying(m, price));
        if (kind == Kind.Dino) SetDinoPrice();
        else SetManPrice();
    }

    /// <summary>
    /// The money left after paying a price out of it, m - price in 32-bit floats; where the price is below what the
    /// float can take from so large a sum (a human still at 100 beside billions), the subtraction changes nothing and
    /// the unit would come free, so the smallest step the float can take is taken instead.
    /// </summary>
    private static float LeftAfterPaying(float m, float price)
    {
        float left = m - price;
        return left == m && price > 0f ? MathF.BitDecrement(m) : left;
    }

    /// <summary>
    /// Moves each saved unit whose cell was taken to the first free cell, its key with it; with the board full it
    /// stays in the save under its old key.
    /// </summary>
    private void PlaceDisplaced()
    {
        foreach (var (kind, level, from) in displaced)
        {
            var cell = FirstFreeCell();
            string key = kind == Kind.Dino ? from.gameObject.name : from.HumanKey;
            if (cell is null)
            {
                Log.Warning($"The level-{level} unit saved under \"{key}\" has no free cell; it stays in the save.");
                continue;
            }
            SaveStore.SetInt(key, 0);
            SaveStore.SetInt(kind == Kind.Dino ? cell.gameObject.name : cell.HumanKey, level);
            Spawn(kind == Kind.Dino ? animals : men, level, cell, false, true, kind);
        }
        displaced.Clear();
    }

    /// <summary>
    /// A bought or given unit on a free cell: it holds the cell from its creation on (so a second one before it
    /// starts takes the next cell) and the cell's key holds its level.
    /// </summary>
    private static void PlaceGiven(Prefab template, int number, GridBox cell, Kind kind)
    {
        var copy = EngineObject.Instantiate(template, cell.transform.position, Quaternion.Identity);
        copy.transform.SetParent(cell.transform, true);
        SaveStore.SetInt(kind == Kind.Dino ? cell.gameObject.name : cell.HumanKey, number);
    }

    private void ShowUnlocked(Sprite[] cards, int number)
    {
        var panel = newCharachterUnlockedPanal;
        if (panel is null) return;
        panel.SetActive(true);
        if (panel.transform.childCount > 0 && number - 1 < cards.Length)
        {
            var image = panel.transform.GetChild(0).gameObject.GetComponent<Image>();
            if (image is not null) image.sprite = cards[number - 1];
        }
    }

    private void SetDinoPrice()
    {
        SaveStore.SetFloat(SaveKeys.DINO_PRICE, dinoStartingPrice * PRICE_STEP);
        dinoStartingPrice = SaveStore.GetFloat(SaveKeys.DINO_PRICE, dinoStartingPrice);
        AfterPriceChange(dinoStartingPrice, dinoPriceText, dinoBuyBtnPrice, dinoBuyBtnAd);
    }

    private void SetManPrice()
    {
        SaveStore.SetFloat(SaveKeys.MAN_PRICE, manStartingPrice * PRICE_STEP);
        manStartingPrice = SaveStore.GetFloat(SaveKeys.MAN_PRICE, manStartingPrice);
        AfterPriceChange(manStartingPrice, manPriceText, manBuyBtnPrice, manBuyBtnAd);
    }

    /// <summary>Shows a new price and the money, and swaps to the ad button at once when the money no longer reaches.</summary>
    private void AfterPriceChange(float price, Text? priceText, GameObject? priceButton, GameObject? adButton)
    {
        SetLabel(priceText, price);
        float m = SaveStore.GetFloat(SaveKeys.MONEY, price);
        ShowHeldMoney();
        if (m < price)
        {
            priceButton?.SetActive(false);
            adButton?.SetActive(true);
        }
    }

    /// <summary>Gives every unit in <see cref="players"/> its list position.</summary>
    public void AssignIndexes()
    {
        for (int i = 0; i < players.Count; i++)
        {
            var unit = players[i].gameObject.GetComponent<SquadUnit>();
            if (unit is not null) unit.indexNumber = i;
        }
    }

    // ---- the fight ---------------------------------------------------------------------------------

    /// <summary>
    /// The fight button: the music starts and every unit on the board starts fighting. A board without a unit
    /// has nothing to fight with, so no fight starts then.
    /// </summary>
    public void StartFight()
    {
        if (isFighting) return;
        if (!HasUnitOnBoard())
        {
            Log.Info("The board holds no unit: buy one before the fight.");
            return;
        }
        isFighting = true;
        CloseShop();
        fightButton?.gameObject.SetActive(false);
        if (mainCamAudioSource is not null)
        {
            mainCamAudioSource.clip = battleBackGround;
            mainCamAudioSource.Play();
        }
        for (int i = 0; i < gridBoxes.Length; i++)
        {
            var t = gridBoxes[i].transform;
            if (t.childCount == 0) continue;
            t.GetChild(0).gameObject.GetComponent<SquadUnit>()?.StartFight();
        }
    }

    /// <summary>Places a pooled copy of an effect template, taken back after <paramref name="seconds"/>.</summary>
    public void SpawnEffect(Prefab template, Vector3 position, Quaternion rotation, float seconds)
    {
        if (effects is not null) effects.Spawn(template, position, rotation, seconds);
        else EngineObject.Destroy(EngineObject.Instantiate(template, position, rotation), seconds);
    }

    /// <summary>Height over a unit at which the damage it took is shown, when it has no health bar to show it over.</summary>
    public const float DAMAGE_POPUP_HEIGHT = 2f;
    /// <summary>Height of the damage number over the hit unit's health bar: clear of the bar and the level on it.</summary>
    public const float DAMAGE_OVER_BAR = 0.8f;
    /// <summary>How much of a unit's distance from the middle its damage number keeps: the outer columns' stay on screen.</summary>
    public const float DAMAGE_INWARD = 0.88f;

    /// <summary>The hit effect at a point, with the damage dealt shown over the unit that was hit.</summary>
    public void SpawnHit(Vector3 position, Transform target, float damage)
    {
        if (hitParticles is null) return;
        if (effects is null)
        {
            SpawnEffect(hitParticles, position, Quaternion.Identity, SquadUnit.HIT_EFFECT_SECONDS);
            return;
        }
        var copy = effects.Spawn(hitParticles, position, Quaternion.Identity, SquadUnit.HIT_EFFECT_SECONDS);
        var over = target.GetComponent<CombatUnit>()?.powerPanel is { } bar
            ? bar.transform.position + new Vector3(0, DAMAGE_OVER_BAR, 0)
            : target.position + new Vector3(0, DAMAGE_POPUP_HEIGHT, 0);
        over.X *= DAMAGE_INWARD;
        copy.GetComponent<PooledEffect>()?.SetPopup(-(int)damage, over);
    }

    private static void SetLabel(Text? label, float amount) => MoneyFormat.Write(amount, label);
}
