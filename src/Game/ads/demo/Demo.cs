using System.Globalization;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>
/// The ad test screen: drives the facade by hand with the typed scene index and the chosen mechanism, and
/// shows the ad layer's latest log lines.
/// </summary>
public sealed class Demo : Behaviour
{
    public DemoNumberField? sceneIndexInput;
    public DemoDropdown? adShowMechanismDropdown;
    public Text? logText;

    internal DemoLogView? logView;
    /// <summary>The log's version on the box; none written yet leaves the box's own words in it.</summary>
    private int shownVersion;

    protected override void Start()
    {
        if (adShowMechanismDropdown is null) return;
        var current = VelmoraAds.Instance.adShowMechanism;
        adShowMechanismDropdown.SetWithoutNotify(current == AdShowMechanism.RoundRobin ? 1 : 0);
        adShowMechanismDropdown.onValueChanged += OnMechanismChosen;
    }

    /// <summary>The kind of the log box's text in a recorded session.</summary>
    public const string REPLY_KIND = "ad-test-log";

    /// <summary>
    /// Shows the log's latest lines. The log holds lines from outside the game's frames too (the disk, the window, the
    /// recording itself), so a recorded session keeps the box's text as it changes, and its replay shows that text.
    /// </summary>
    protected override void Update()
    {
        if (logView is null || logText is null) return;
        var outside = World.Current.Outside;
        if (outside.Replaying)
        {
            if (outside.TryReplay(REPLY_KIND, out var recorded)) logText.text = recorded;
            return;
        }
        if (logView.Version == shownVersion) return;
        shownVersion = logView.Version;
        string text = logView.Text;
        logText.text = text;
        outside.Record(REPLY_KIND, text);
    }

    protected override void OnDestroy()
    {
        if (logView is not null) World.Current.Log.RemoveSink(logView);
    }

    /// <summary>Writes the chosen position straight into the facade's mechanism and logs its name.</summary>
    public void OnMechanismChosen(int position)
    {
        var ads = VelmoraAds.Instance;
        ads.adShowMechanism = (AdShowMechanism)position;
        Log.Info(ads.adShowMechanism.ToString());
    }

    public void ShowBanner()
    {
        if (SceneIndex() is int i) VelmoraAds.Instance.ShowBanner(i);
    }

    public void HideBanner()
    {
        if (SceneIndex() is int i) VelmoraAds.Instance.HideBanner(i);
    }

    public void DestroyBanner()
    {
        if (SceneIndex() is int i) VelmoraAds.Instance.DestroyBanner(i);
    }

    public void ShowInterstitial()
    {
        if (SceneIndex() is int i) VelmoraAds.Instance.ShowInterstitial(i, paced: false);
    }

    public void ShowRewarded()
    {
        if (SceneIndex() is int i) VelmoraAds.Instance.ShowRewardedVideo(i, () => Log.Info("Rewarded Video Completed! Here is the Reward!"));
    }

    /// <summary>The typed scene index; text that is no whole number is reported and nothing is called.</summary>
    private int? SceneIndex()
    {
        string text = sceneIndexInput?.text ?? "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index)) return index;
        Log.Error("<color=red><b>ERROR:</b></color> The scene index must be a whole number, not \"" + text + "\"");
        return null;
    }
}
