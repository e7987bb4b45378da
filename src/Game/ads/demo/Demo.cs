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

    protected override void Update()
    {
        if (logView is null || logText is null || logView.Version == shownVersion) return;
        shownVersion = logView.Version;
        logText.text = logView.Text;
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
