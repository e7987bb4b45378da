using System;
using System.Collections;
using System.Globalization;
using Dravolt.Engine;
using Dravolt.Game;

namespace DailyRewardSystem
{
    /// <summary>
    /// The daily reward of the battle scene: a panel with a claim button, opened and closed by two buttons, and a
    /// notification while a reward waits. A reward is ready at once on the very first start and then
    /// <see cref="nextRewardDelay"/> hours after the last claim; readiness is checked every
    /// <see cref="checkForRewardDelay"/> seconds. A claim pays the price of the dearer unit kind.
    /// </summary>
    public sealed class DailyRewards : Behaviour
    {
        /// <summary>How a claim time is written: the invariant round-trip form, which reads back the same anywhere.</summary>
        public const string CLAIM_TIME_FORMAT = "o";

        public Text? coinsText;
        public GameObject? rewardsCanvas;
        public Button? openButton;
        public Button? closeButton;
        public Image? rewardImage;
        public Text? rewardAmountText;
        public Button? claimButton;
        public GameObject? rewardsNotification;
        public GameObject? noMoreRewardsPanel;
        public Sprite? iconMetalsSprite;
        public Sprite? iconCoinsSprite;
        public Sprite? iconGemsSprite;
        public RewardsDatabase? rewardsDB;
        public ParticleEmitter? fxCoins;
        public ParticleEmitter? fxMetals;
        public ParticleEmitter? fxGems;
        /// <summary>Hours from one claim until the next reward is ready.</summary>
        public double nextRewardDelay = 23.0;
        /// <summary>Seconds between two readiness checks.</summary>
        public float checkForRewardDelay = 5.0f;
        public int nextRewardIndex;
        public bool isRewardReady;

        private WaitForSeconds? checkWait;

        protected override void Start()
        {
            Initialize();
            StopAllCoroutines();
            StartCoroutine(CheckForRewards());
            if (RewardData.StartFirstTime == 0)
            {
                isRewardReady = true;
                ActivateReward();
            }
            if (!isRewardReady) ApplyReadinessTest();
        }

        private void Initialize()
        {
            nextRewardIndex = SaveStore.GetInt(SaveKeys.NEXT_REWARD_INDEX, 0);
            UpdateCoinsTextUI();
            if (openButton is not null)
            {
                openButton.onClick.RemoveAllListeners();
                openButton.onClick.AddListener(OnOpenButtonClick);
            }
            if (closeButton is not null)
            {
                closeButton.onClick.RemoveAllListeners();
                closeButton.onClick.AddListener(OnCloseButtonClick);
            }
            if (claimButton is not null)
            {
                claimButton.onClick.RemoveAllListeners();
                claimButton.onClick.AddListener(OnClaimButtonClick);
            }
            string stored = SaveStore.GetString(SaveKeys.REWARD_CLAIM_DATETIME, "");
            if (stored.Length == 0)
            {
                WriteClaimTime();
            }
            else if (!TryParseClaimTime(stored, out _))
            {
                Log.Warning($"The stored daily reward time \"{stored}\" cannot be read; counting from now.");
                WriteClaimTime();
            }
        }

        private IEnumerator CheckForRewards()
        {
            checkWait ??= new WaitForSeconds(checkForRewardDelay);
            while (true)
            {
                if (!isRewardReady) ApplyReadinessTest();
                yield return checkWait;
            }
        }

        /// <summary>
        /// Hours since the last claim. An absent time reads as now (the text of now is the read's default), and so
        /// does one that does not parse; both give 0 without making the text of now.
        /// </summary>
        public double HoursSinceLastClaim()
        {
            string stored = SaveStore.GetString(SaveKeys.REWARD_CLAIM_DATETIME, "");
            return stored.Length > 0 && TryParseClaimTime(stored, out var last) ? (Device.Now - last).TotalHours : 0.0;
        }

        private void ApplyReadinessTest()
        {
            double hours = HoursSinceLastClaim();
            if (hours < 0)
            {
                // A claim later than now: the clock was ahead then or has been set back since. Waiting for the clock to
                // pass that time would hold the reward back for as long (years, for a clock once set far ahead), so the
                // wait counts from now: never more than one period.
                Log.Warning($"The last daily reward claim ({SaveStore.GetString(SaveKeys.REWARD_CLAIM_DATETIME, "")}) is later than now; the next reward counts from now.");
                WriteClaimTime();
                hours = 0;
            }
            if (hours >= nextRewardDelay) ActivateReward();
            else DesactivateReward();
        }

        private void ActivateReward()
        {
            isRewardReady = true;
            noMoreRewardsPanel?.SetActive(false);
            rewardsNotification?.SetActive(true);
            if (rewardImage is not null)
            {
                var reward = CurrentReward();
                rewardImage.sprite = reward.Type switch
                {
                    RewardType.Metals => iconMetalsSprite,
                    RewardType.Coins => iconCoinsSprite,
                    _ => iconGemsSprite,
                };
            }
            ShowRewardAmount();
        }

        /// <summary>
        /// The amount of the waiting reward, as the prices stand now: what a claim pays (the human price without its
        /// fraction when it is the dearer or as dear), so the panel never promises 583.2 and pays 583.
        /// </summary>
        private void ShowRewardAmount()
        {
            var squad = DravoltGameManager.instance;
            var level = GameManager.instance;
            if (rewardAmountText is not null && squad is not null && level is not null)
                rewardAmountText.text = level.ConvertScore(squad.DearerUnitReward());
        }

        private void DesactivateReward()
        {
            isRewardReady = false;
            noMoreRewardsPanel?.SetActive(true);
            rewardsNotification?.SetActive(false);
        }

        /// <summary>Claims the waiting reward; with none waiting (a second tap, a stray call) nothing is paid.</summary>
        private void OnClaimButtonClick()
        {
            if (!isRewardReady)
            {
                Log.Info("No daily reward is waiting; nothing is claimed.");
                return;
            }
            var reward = CurrentReward();
            Log.Info("<color=yellow>" + reward.Type.ToString() + " Claimed : </color>+" + reward.Amount.ToString(CultureInfo.InvariantCulture));
            fxCoins?.Play();
            UpdateCoinsTextUI();
            WriteClaimTime();
            DailyRewardCoinsMoney();
            DesactivateReward();
        }

        /// <summary>Pays the reward: the dinosaur price when it is the higher, otherwise the whole part of the human price.</summary>
        public void DailyRewardCoinsMoney()
        {
            var squad = DravoltGameManager.instance;
            squad?.AddRewardMoney(squad.DearerUnitReward());
            Log.Info("MoneyIsAdded");
            RewardData.StartFirstTime = 1;
        }

        private void UpdateCoinsTextUI()
        {
            if (coinsText is not null) coinsText.text = GameData.Coins.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>Opens the panel, its amount brought up to the prices of now (purchases since raise it).</summary>
        private void OnOpenButtonClick()
        {
            if (isRewardReady) ShowRewardAmount();
            rewardsCanvas?.SetActive(true);
        }

        private void OnCloseButtonClick() => rewardsCanvas?.SetActive(false);

        /// <summary>The entry at <see cref="nextRewardIndex"/>; an index outside the list (a damaged save) takes the first entry.</summary>
        private Reward CurrentReward()
        {
            var db = rewardsDB;
            if (db is null || db.rewardsCount == 0) return new Reward(RewardType.Coins, 0);
            if ((uint)nextRewardIndex < (uint)db.rewardsCount) return db.GetReward(nextRewardIndex);
            Log.Warning($"Daily reward index {nextRewardIndex} is outside the reward list; using the first reward.");
            nextRewardIndex = 0;
            return db.GetReward(0);
        }

        private static void WriteClaimTime() => SaveStore.SetString(SaveKeys.REWARD_CLAIM_DATETIME, FormatClaimTime(Device.Now));

        public static string FormatClaimTime(DateTime time) => time.ToString(CLAIM_TIME_FORMAT, CultureInfo.InvariantCulture);

        /// <summary>Reads a stored claim time: the round-trip form, or any date-time text in the invariant form.</summary>
        public static bool TryParseClaimTime(string text, out DateTime time)
            => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);
    }
}
