using System;
using System.Globalization;
using Dravolt.Engine;
using Dravolt.Game.Battle;
using Dravolt.Game;
using VelmoraStudio;

/// <summary>
/// The rewards and bonuses of the squad controller: money for a unit, the needle's multiplied reward, the
/// squad upgrade, the cash bonus and the free bonus spawns. Every rewarded request goes through the ad
/// facade with ad scene 0, and its callback runs only when the reward has been earned, while this scene
/// stands (<see cref="RewardedRequest"/>).
/// </summary>
public sealed partial class DravoltGameManager
{
    /// <summary>A rewarded ad for a unit pays this many times its price.</summary>
    public const float AD_PRICE_FACTOR = 1.1f;
    /// <summary>Levels every unit on the grid gains from the squad upgrade, for one battle.</summary>
    public const int UPGRADE_LEVELS = 10;
    /// <summary>Seconds the squad upgrade's effect stays in the scene.</summary>
    public const float UPGRADE_EFFECT_SECONDS = 3f;

    public void SpawnAnimalWithRewardedAd() => RewardedRequest.Show(this, SpawnAnimalReward);

    public void SpawnManWithRewardedAd() => RewardedRequest.Show(this, SpawnManReward);

    /// <summary>Money for a dinosaur; the price button, which the money now allows, pulses.</summary>
    private void SpawnAnimalReward()
    {
        AddRewardMoney(dinoStartingPrice * AD_PRICE_FACTOR);
        if (scaleUpDownDinoBtnAnimator is not null) scaleUpDownDinoBtnAnimator.enabled = true;
    }

    private void SpawnManReward()
    {
        AddRewardMoney(manStartingPrice * AD_PRICE_FACTOR);
        if (scaleUpDownManAnimator is not null) scaleUpDownManAnimator.enabled = true;
    }

    /// <summary>The win panel's reward control: freezes the needle's reward and asks for the ad.</summary>
    public void DoubleRewardWithRewardedAd() => AskNeedleReward(DoubleReward);

    /// <summary>The fail panel's reward control.</summary>
    public void DoubleRewardWithRewardedAdAfterFail() => AskNeedleReward(DoubleRewardAfterFail);

    /// <summary>
    /// Whether the needle's reward can still be asked for: once per panel (a scene shows one result panel), and
    /// not while the level is being left, when the reward would land in the next level. A tap while no video is
    /// ready does not count.
    /// </summary>
    public bool NeedleRewardOpen => !needleRewardAsked && !SceneManager.isLoading;

    /// <summary>Whether this panel's one request of the needle's reward has been made.</summary>
    public bool NeedleRewardUsed => needleRewardAsked;

    private void AskNeedleReward(Action onRewarded)
    {
        if (!NeedleRewardOpen)
        {
            Log.Info("The needle's reward is asked for once per panel, and not while the level is being left.");
            return;
        }
        FreezeNeedleReward();
        if (RewardedRequest.Show(this, onRewarded, () => needleRewardAsked = false)) needleRewardAsked = true;
    }

    /// <summary>Seconds the needle's reward is seen arriving on its panel (once its video has gone) before the level is left.</summary>
    public const float REWARD_SHOW_SECONDS = 0.6f;

    /// <summary>The win's reward and the level step are taken together; only the scene change waits for the reward to be seen.</summary>
    private void DoubleReward()
    {
        PayNeedleReward();
        GameManager.instance?.NextLevel(REWARD_SHOW_SECONDS);
    }

    private void DoubleRewardAfterFail()
    {
        PayNeedleReward();
        if (GameManager.instance is { } gm) gm.StartCoroutine(GameManager.LeaveOnceSeen(REWARD_SHOW_SECONDS, gm.Restart));
    }

    private static void FreezeNeedleReward()
    {
        RandomRewardPrice.rewardButtonPressed = true;
        Log.Info(RandomRewardPrice.rewardButtonPressed.ToString() + "And Price IS " + RandomRewardPrice.randomPrice.ToString(CultureInfo.InvariantCulture));
    }

    private void PayNeedleReward()
    {
        Log.Info("Current Money is: " + SaveStore.GetFloat(SaveKeys.MONEY, 0f).ToString(CultureInfo.InvariantCulture));
        SaveStore.SetFloat(SaveKeys.MONEY, SaveStore.GetFloat(SaveKeys.MONEY, 0f) + RandomRewardPrice.randomPrice);
        Log.Info("After Ad Money is: " + SaveStore.GetFloat(SaveKeys.MONEY, 0f).ToString(CultureInfo.InvariantCulture));
        ShowHeldMoney();
    }

    /// <summary>
    /// Whether the squad upgrade can be taken: once, before the fight, and with a unit on the board (an upgrade
    /// of an empty board would close the shop on a squad that can never fight).
    /// </summary>
    public bool SquadUpgradeOpen => !squadUpgraded && SquadOpen && HasUnitOnBoard();

    public void UpgradeSoldiersWithRewarded()
    {
        if (!SquadUpgradeOpen)
        {
            Log.Info("The squad upgrade is taken once, before the fight, for a squad on the board.");
            return;
        }
        RewardedRequest.Show(this, LevelUpSoldiers);
    }

    /// <summary>
    /// Every unit on the grid gains ten levels, with full health for its new level, for this battle only: no
    /// key is written, so the next scene load brings the saved levels back. The shop closes for the battle.
    /// </summary>
    public void LevelUpSoldiers()
    {
        if (!SquadUpgradeOpen) return;
        squadUpgraded = true;
        CloseShop();
        for (int i = 0; i < gridBoxes.Length; i++)
        {
            if (gridBoxes[i].Unit?.GetComponent<SquadUnit>() is not { } fighter) continue;
            fighter.levelNumber += UPGRADE_LEVELS;
            fighter.maxHealth = fighter.levelNumber * 100f;
            fighter.CurrentHealth = fighter.maxHealth;
            fighter.GetComponentInChildren<Sprindle.LevelLabel>(true)?.SetLevel(fighter.levelNumber);
        }
        var sound = SoundManager.instance;
        sound?.PlaySound(sound.soldiersUpgradeSound);
        if (levelUpParticles is not null && gridBoxes.Length > 0 && gridBoxes[0].transform.parent is { } board)
        {
            var fx = Instantiate(levelUpParticles, board.position + new System.Numerics.Vector3(0f, 1f, 0f), levelUpParticles.Peek<Transform>()!.rotation);
            Destroy(fx, UPGRADE_EFFECT_SECONDS);
        }
    }

    /// <summary>
    /// The bonus after three levels won in a row, alternating human first: a human bonus pays 1.1 x the human
    /// price and gives a free level-1 human; a dinosaur bonus pays 1.1 x the dinosaur price and buys a dinosaur
    /// with it through the shop, which takes the price back and raises it.
    /// </summary>
    public void CashBonus()
    {
        bool room = FirstFreeCell() is not null;
        if (ishuman)
        {
            AddRewardMoney(manStartingPrice * AD_PRICE_FACTOR);
            SpawnManButtonOnBonus();
            ishuman = false;
        }
        else
        {
            AddRewardMoney(dinoStartingPrice * AD_PRICE_FACTOR);
            SpawnAnimalButton();
            ishuman = true;
        }
        continuesWin = 0;
        // The offer promised a unit: on a full board it brings only the money, and says why.
        if (!room) Toast.Show(BONUS_NO_ROOM);
    }

    /// <summary>What the player reads when a cash bonus finds no free cell for its unit.</summary>
    public const string BONUS_NO_ROOM = "No free cell for the bonus unit";

    /// <summary>A free level-1 human fighter on the first free cell; nothing when every cell is taken.</summary>
    public void SpawnManButtonOnBonus()
    {
        if (scaleUpDownManAnimator is not null) scaleUpDownManAnimator.enabled = false;
        var cell = FirstFreeCell();
        if (cell is not null) SpawnManOnBonus(1, cell, false, false);
    }

    /// <summary>A free level-1 dinosaur on the first free cell; nothing when every cell is taken.</summary>
    public void SpawnAnimalButtonOnBonus()
    {
        if (scaleUpDownDinoBtnAnimator is not null) scaleUpDownDinoBtnAnimator.enabled = false;
        var cell = FirstFreeCell();
        if (cell is not null) SpawnAnimalOnBonus(1, cell, false, false);
    }

    /// <summary>Spawns a free human fighter of a level at a cell and saves it under the cell's human key.</summary>
    public void SpawnManOnBonus(int number, GridBox box, bool merged, bool purchased) => GiveUnit(men, number, box, Kind.Man);

    /// <summary>Spawns a free dinosaur of a level at a cell and saves it under the cell's key.</summary>
    public void SpawnAnimalOnBonus(int number, GridBox box, bool merged, bool purchased) => GiveUnit(animals, number, box, Kind.Dino);

    private void GiveUnit(Prefab[] templates, int number, GridBox box, Kind kind)
    {
        if (number < 1 || number > templates.Length) return;
        if (!SquadOpen)
        {
            Log.Info("No unit is given once the fight has begun or the level is being left.");
            return;
        }
        var cell = box.transform.childCount == 0 ? box : FirstFreeCell();
        if (cell is not null) PlaceGiven(templates[number - 1], number, cell, kind);
    }

    /// <summary>The money for a unit of the dearer kind (the human kind when the prices are equal), without an ad.</summary>
    public void SpawnAnimelOnStart()
    {
        if (dinoStartingPrice > manStartingPrice) SpawnAnimalReward();
        else SpawnManReward();
    }

    /// <summary>What the flying dragon and the daily reward pay: the dinosaur price when it is the higher, else the whole human price.</summary>
    public float DearerUnitReward() => dinoStartingPrice > manStartingPrice ? dinoStartingPrice : MathF.Truncate(manStartingPrice);

    /// <summary>Adds an amount to "Money" and shows the new sum.</summary>
    public void AddRewardMoney(float amount)
    {
        SaveStore.SetFloat(SaveKeys.MONEY, SaveStore.GetFloat(SaveKeys.MONEY, 0f) + amount);
        ShowHeldMoney();
    }
}
