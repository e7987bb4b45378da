using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game;
using VelmoraStudio;

/// <summary>
/// Runs one battle level: at scene start it picks the enemy formation, labels the level, draws the level
/// progress and the money and shows a pending offer; when the fight ends it plays the result, shows the
/// win or fail panel two seconds later and leaves through the loading scene to the next or the same level.
/// The scene is loaded fresh for every level; only the class-level counters and the save store carry over.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Seconds from the end of a fight to its panel.</summary>
    public const float PANEL_DELAY = 2f;
    /// <summary>The sub-level that play returns to after the last one.</summary>
    public const int WRAP_SUB_LEVEL = 14;
    /// <summary>Every this many levels is a boss level, and a boss picture covers this many sub-levels.</summary>
    public const int BOSS_EVERY = 6;
    public const float CONFETTI_HEIGHT = 5f;
    /// <summary>The ad scene every battle ad request names.</summary>
    public const int AD_SCENE = 0;

    public GameObject? winPanal;
    public GameObject? failPanel;
    public Prefab? winConfettiParticles;
    public Text? moneyText;
    public Text? levlNumberText;
    /// <summary>Set by the player unit that ends the battle as won.</summary>
    public bool levelComplete;
    /// <summary>Set by <see cref="LevelFail"/>.</summary>
    public bool levelFailed;
    public GameObject? offerForLevelFailed;
    public GameObject? bonusOfferPanel;
    /// <summary>Parent of the sub-levels (enemy formations); one child is made active per scene load.</summary>
    public GameObject? subLevels;
    public Sprite[] bossesSprites = Array.Empty<Sprite>();
    public Sprite? levelClearedSprite;
    public Sprite? levelNotClearedSprite;
    /// <summary>Parent of the progress dots; its last child is the boss icon.</summary>
    public GameObject? levelProgressBar;
    public GameObject? humanImg;
    public GameObject? animalImg;
    public int currentLevel = 1;
    public int levelNumber = 1;

    [ThreadStatic] public static GameManager? instance;
    /// <summary>Failed battles since the last won battle or the last offer.</summary>
    [ThreadStatic] public static int levelFailedCounter;

    private bool leaving;
    /// <summary>The win confetti, made while the scene loads and switched on at a win.</summary>
    private GameObject? confetti;
    private Action completePanel = null!, failPanelAppear = null!;

    protected override void Awake()
    {
        instance = this;
        completePanel = LevelCompletePanelAppear;
        failPanelAppear = LevelFailPanelAppear;
    }

    protected override void Start()
    {
        if (winConfettiParticles is not null)
        {
            confetti = Instantiate(winConfettiParticles);
            confetti.SetActive(false);
        }
        Device.SleepTimeout = DeviceServices.NeverSleep;
        levelNumber = SaveStore.GetInt(SaveKeys.LEVEL_NUMBER, levelNumber);
        if (levelNumber < 1)
        {
            // Only a damaged save holds this: every hit would take money away, and level 0 would be titled a boss level.
            Log.Warning($"Stored level {levelNumber} is not a level; playing level 1.");
            levelNumber = 1;
            SaveStore.SetInt(SaveKeys.LEVEL_NUMBER, 1);
        }
        ShowProgress();
        ActivateSubLevel();
        if (moneyText is not null) moneyText.text = ConvertScore(SaveStore.GetFloat(SaveKeys.MONEY, 100f));
        Log.Info(levelFailedCounter.ToString(CultureInfo.InvariantCulture));
        if (levelFailedCounter > 1)
        {
            levelFailedCounter = 0;
            offerForLevelFailed?.SetActive(true);
        }
        if (DravoltGameManager.continuesWin == 3)
        {
            DravoltGameManager.continuesWin = 0;
            if (DravoltGameManager.ishuman) humanImg?.SetActive(true);
            else animalImg?.SetActive(true);
            bonusOfferPanel?.SetActive(true);
        }
        ShowBossIcon();
        VelmoraAds.Instance.DestroyBanner(AD_SCENE);
        VelmoraAds.Instance.ShowBanner(AD_SCENE);
    }

    private void ShowProgress()
    {
        int p = levelNumber < 7 ? levelNumber : levelNumber % BOSS_EVERY;
        if (levelProgressBar is not null)
        {
            var bar = levelProgressBar.transform;
            for (int i = 1; i <= bar.childCount - 1; i++)
            {
                var dot = bar.GetChild(i - 1).GetComponent<Image>();
                if (dot is not null) dot.sprite = i <= p ? levelClearedSprite : levelNotClearedSprite;
            }
        }
        if (levelNumber % BOSS_EVERY != 0)
        {
            if (levlNumberText is not null) levlNumberText.text = "Level " + levelNumber.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            levelProgressBar?.SetActive(false);
            if (levlNumberText is not null) levlNumberText.text = "Boss Level";
        }
    }

    private void ActivateSubLevel()
    {
        int count = subLevels is null ? 0 : subLevels.transform.childCount;
        if (SaveStore.GetInt(SaveKeys.CURRENT_LEVEL, currentLevel) > count)
        {
            SaveStore.SetInt(SaveKeys.CURRENT_LEVEL, WRAP_SUB_LEVEL);
            SaveStore.SetInt(SaveKeys.SESSION_NUMBER, SaveStore.GetInt(SaveKeys.SESSION_NUMBER, 1) + 1);
            // The squad controller read the pass when the scene was created; the enemies about to start take it
            // from there, so the first level of the new pass is already one level stronger.
            if (DravoltGameManager.instance is { } squad) squad.sessionNumber = SaveStore.GetInt(SaveKeys.SESSION_NUMBER, 1);
        }
        currentLevel = SaveStore.GetInt(SaveKeys.CURRENT_LEVEL, currentLevel);
        if (currentLevel < 1)
        {
            // Only a damaged save holds this; play the first formation rather than start without enemies.
            Log.Warning($"Stored sub-level {currentLevel} is not a sub-level; playing sub-level 1.");
            currentLevel = 1;
            // Kept, so that the next level is sub-level 2 and a boss title comes with a boss formation again.
            SaveStore.SetInt(SaveKeys.CURRENT_LEVEL, 1);
        }
        if (currentLevel <= count) subLevels!.transform.GetChild(currentLevel - 1).gameObject.SetActive(true);
    }

    private void ShowBossIcon()
    {
        if (levelProgressBar is null || levelProgressBar.transform.childCount == 0) return;
        var icon = levelProgressBar.transform.GetChild(levelProgressBar.transform.childCount - 1).GetComponent<Image>();
        if (icon is not null) icon.sprite = bossesSprites[currentLevel / BOSS_EVERY];
    }

    /// <summary>The battle is won. Called once per battle by the first player unit that finds no enemy left.</summary>
    public void LevelComplete()
    {
        SoundManager.instance?.PlaySound(SoundManager.instance.winSound);
        Invoke(completePanel, PANEL_DELAY);
        if (confetti is not null)
        {
            confetti.transform.position = transform.position + new Vector3(0, CONFETTI_HEIGHT, 0);
            confetti.SetActive(true);
            confetti.GetComponent<ParticleEmitter>()?.Play();
        }
        levelFailedCounter = 0;
    }

    public void LevelCompletePanelAppear()
    {
        var squad = DravoltGameManager.instance;
        if (squad?.winEarnedMoneyText is not null) squad.winEarnedMoneyText.text = ConvertScore(squad.earnedMoneyCounter);
        winPanal?.SetActive(true);
        VelmoraAds.Instance.ShowInterstitial(AD_SCENE);
    }

    /// <summary>The battle is lost. Called by an enemy unit that finds no player unit left; later calls are ignored.</summary>
    public void LevelFail()
    {
        if (levelFailed) return;
        levelFailed = true;
        SoundManager.instance?.PlaySound(SoundManager.instance.failSound);
        levelFailedCounter++;
        Invoke(failPanelAppear, PANEL_DELAY);
        DravoltGameManager.continuesWin = 0;
    }

    public void LevelFailPanelAppear()
    {
        var squad = DravoltGameManager.instance;
        if (squad?.failEarnedMoneyText is not null) squad.failEarnedMoneyText.text = ConvertScore(squad.earnedMoneyCounter);
        failPanel?.SetActive(true);
        VelmoraAds.Instance.ShowInterstitial(AD_SCENE);
    }

    /// <summary>Goes on to the next level through the loading scene. Only the first call of a scene counts, so a double tap cannot skip a level.</summary>
    public void NextLevel() => NextLevel(0f);

    /// <summary>
    /// Goes on to the next level, the scene leaving <paramref name="loadAfterSeconds"/> of play later (a reward seen
    /// arriving first). The level is stepped at once, so that a game quit or ended in between does not play the won
    /// level, and pay its reward, again. Only the first call of a scene counts.
    /// </summary>
    public void NextLevel(float loadAfterSeconds)
    {
        if (!BeginLeaving()) return;
        SaveStore.SetInt(SaveKeys.CURRENT_LEVEL, SaveStore.GetInt(SaveKeys.CURRENT_LEVEL, currentLevel) + 1);
        SaveStore.SetInt(SaveKeys.LEVEL_NUMBER, SaveStore.GetInt(SaveKeys.LEVEL_NUMBER, levelNumber) + 1);
        DravoltGameManager.continuesWin++;
        if (loadAfterSeconds > 0f) StartCoroutine(LeaveOnceSeen(loadAfterSeconds, LoadNextLevel));
        else LoadNextLevel();
    }

    private static void LoadNextLevel() => SceneManager.LoadSceneAsync(GameScenes.LOADING);

    /// <summary>
    /// Runs <paramref name="leave"/> <paramref name="seconds"/> after the full-screen ad over the level (the video
    /// whose reward this is) has gone, so the reward is seen landing on its panel.
    /// </summary>
    public static IEnumerator LeaveOnceSeen(float seconds, Action leave)
    {
        while (VelmoraAds.Instance.FullScreenAdOnScreen) yield return null;
        yield return new WaitForSeconds(seconds);
        leave();
    }

    /// <summary>Plays the same level again through the loading scene; no key changes.</summary>
    public void Restart()
    {
        if (!BeginLeaving()) return;
        SceneManager.LoadSceneAsync(GameScenes.LOADING);
    }

    /// <summary>Accepts the bonus offer, which pays once: only while its panel shows, which this closes.</summary>
    public void BonusGetCashed()
    {
        if (bonusOfferPanel is not null && !bonusOfferPanel.ActiveSelf)
        {
            Log.Info("The bonus offer is not open; nothing is paid.");
            return;
        }
        DravoltGameManager.instance?.CashBonus();
        bonusOfferPanel?.SetActive(false);
    }

    /// <summary>The money text of an amount (see <see cref="MoneyFormat"/>).</summary>
    public string ConvertScore(float Score) => MoneyFormat.Convert(Score);

    public void RateUS() => OpenPage(OutsidePages.StorePage(GameSettings.Current, Device.ApplicationId));

    public void MoreGames() => OpenPage(OutsidePages.PublisherPage(GameSettings.Current));

    public void PrivacyPolicy() => OpenPage(OutsidePages.PrivacyPage(GameSettings.Current));

    /// <summary>What the player reads when no browser opened an outside page.</summary>
    public const string PAGE_NOT_OPENED = "No browser to open the page";

    private static void OpenPage(string address)
    {
        if (!Device.OpenUrl(address)) Toast.Show(PAGE_NOT_OPENED);
    }

    private bool BeginLeaving()
    {
        if (leaving)
        {
            Log.Info("The level is already being left; the second request is ignored.");
            return false;
        }
        leaving = true;
        // The result panels stay on screen while the next scene loads; their controls can do nothing sound now.
        GreyControls(winPanal);
        GreyControls(failPanel);
        return true;
    }

    private static void GreyControls(GameObject? panel)
    {
        if (panel is null) return;
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.interactable = false;
    }
}
