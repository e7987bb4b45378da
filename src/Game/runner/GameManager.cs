using System;
using System.Globalization;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game;

namespace Quorvik
{
    /// <summary>
    /// The runner scene's level controller: places the saved level, starts the run on request, shows the win or lose
    /// menu when the crowd says so, and reloads the scene for another go. A win pays the run's reward into the
    /// battle's money, once, and offers the needle's multiple of it for a rewarded ad, once.
    /// </summary>
    public sealed class GameManager : Behaviour
    {
        [ThreadStatic] public static GameManager? instance;

        public GameObject? mainPlayer;
        public MoveToDirection? mainPlayerMoveToDirection;
        public Movement? mainPlayerMovement;
        public GameObject? menu;
        public GameObject? winMenu;
        public GameObject? loseMenu;
        public Prefab[] levels = [];

        /// <summary>The copy of the level template placed in this scene.</summary>
        public GameObject? placedLevel;
        /// <summary>Index of the template that was placed.</summary>
        public int placedLevelIndex = -1;

        /// <summary>What the won run paid (0 before the win), and the money held before and after it.</summary>
        public float runReward, moneyBeforeReward, moneyAfterReward;
        /// <summary>The needle's reward asked for on the win menu (0 until asked), and whether it has been paid.</summary>
        public int needleReward;
        public bool needleRewardPaid;

        private bool runRewardPaid;
        private bool needleRewardAsked;

        /// <summary>Whether the win menu's reward control has asked for the needle's reward.</summary>
        public bool NeedleRewardAsked => needleRewardAsked;

        protected override void Awake() => instance = this;

        protected override void Start()
        {
            spawnLevels();
            mainPlayerMoveToDirection = mainPlayer?.GetComponent<MoveToDirection>();
            mainPlayerMovement = mainPlayer?.GetComponent<Movement>();
        }

        public void spawnLevels()
        {
            int index = GameData.CurrentRunningLevel;
            Log.Info(index.ToString(CultureInfo.InvariantCulture));
            if (levels.Length == 0)
            {
                Log.Warning("The runner scene has no levels to place.");
                return;
            }
            if (index < 0 || index >= levels.Length)
            {
                // Only a build with fewer levels than the saved index can get here: play the first level.
                Log.Warning($"Runner level {index} does not exist; playing level 0.");
                index = 0;
            }
            var template = levels[index];
            placedLevel = EngineObject.Instantiate(template, template.Position, Quaternion.Identity);
            placedLevelIndex = index;
        }

        public void StartGame()
        {
            mainPlayerMoveToDirection?.StartMoveToDirection();
            CloseAllMenus();
        }

        public void CloseAllMenus()
        {
            if (menu is null) return;
            var t = menu.transform;
            for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(false);
        }

        public void Win()
        {
            PayRunReward();
            End(winMenu);
        }

        /// <summary>
        /// The stairs pay: every runner on them, at the multiplier of the highest step reached. Once per run; the next
        /// track is saved at the same time, so a won track is not played (and paid) again by leaving before NEXT LEVEL.
        /// </summary>
        private void PayRunReward()
        {
            if (runRewardPaid) return;
            runRewardPaid = true;
            GameData.StoreNextRunningLevel(levels.Length);
            int runners = mainPlayer?.GetComponent<TeamLeader>()?.finishedHumanCount ?? 0;
            int multiplier = placedLevel?.GetComponentInChildren<Stairs>()?.Multiplier ?? 1;
            runReward = RunnerReward.Amount(runners, multiplier, RunnerReward.BattleLevel);
            moneyBeforeReward = SaveStore.GetFloat(SaveKeys.MONEY, 0f);
            moneyAfterReward = RunnerReward.Pay(runReward);
            RandomRewardPriceForMiniGames.wonAmount = RunnerReward.Whole(runReward);
        }

        /// <summary>
        /// The win menu's reward control: freezes the needle's reward and takes it as the one to pay for the ad. False
        /// (nothing to ask for) before the win, when the needle points at nothing, or once it has been asked for.
        /// </summary>
        public bool FreezeNeedleReward()
        {
            if (!runRewardPaid || needleRewardAsked) return false;
            int price = RandomRewardPriceForMiniGames.randomPrice;
            if (price <= 0) return false;
            needleRewardAsked = true;
            RandomRewardPriceForMiniGames.rewardButtonPressed = true;
            needleReward = price;
            return true;
        }

        /// <summary>No video could be shown for the needle's reward: it runs free again and may be asked for once more.</summary>
        public void ReleaseNeedleReward()
        {
            if (needleRewardPaid) return;
            needleRewardAsked = false;
            RandomRewardPriceForMiniGames.rewardButtonPressed = false;
        }

        /// <summary>The rewarded ad for the needle's reward was watched: pays it, once, however often the ad says so.</summary>
        public void PayNeedleReward()
        {
            if (!needleRewardAsked || needleRewardPaid) return;
            needleRewardPaid = true;
            moneyAfterReward = RunnerReward.Pay(needleReward);
        }

        public void Lose() => End(loseMenu);

        private void End(GameObject? panel)
        {
            CloseAllMenus();
            mainPlayerMoveToDirection?.StopMoveToDirection();
            mainPlayerMovement?.StopMovement();
            panel?.SetActive(true);
        }

        /// <summary>Plays the same level again.</summary>
        public void Replay() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

        /// <summary>Reloads the scene; the win has saved the next level already, so the win menu leads to it.</summary>
        public void NextLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }
}
