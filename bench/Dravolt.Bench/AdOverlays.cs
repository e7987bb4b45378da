using Dravolt.Engine;
using VelmoraStudio;
using VelmoraStudio.Sdk;

namespace Dravolt.Bench;

/// <summary>
/// The battle scene under the ad layer's overlays: the banner of the battle scene, and full-screen ads one after
/// another, rewarded and interstitial in turn, each watched to its end (the countdown, the progress bar) and
/// closed with its close control as a player does. Measured are the frames with a full-screen ad showing, from
/// the one after it opened to the one before it closed, but for those on which an ad network's event is posted or
/// delivered (the ad shown, the reward earned, the next ad loaded): those are events of the networks, whose frames
/// are counted apart in the note, as scene loads are.
/// </summary>
public sealed class AdOverlays : Scenario
{
    private bool presenting;
    private long delivered;
    private int eventFrames;
    private int shown, interstitials;

    public override string Name => "ads";
    public override string Description => "the battle scene with the banner and full-screen ads watched one after another";

    public override string? Note => $"{shown} full-screen ads opened, {interstitials} of them interstitials; {eventFrames} frames with an ad network's event left out";

    public override HeadlessHost Boot()
    {
        var save = SaveFile.InMemory();
        GameBench.SetBattleSave(save, 5);
        return GameBench.BootThroughLoading(save);
    }

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        var overlay = SimulatedAdsPlatform.Current.Overlay;
        // Watched to the end: the countdown has run out when the status says the ad may be closed or has paid.
        if (overlay.IsPresenting && overlay.CloseButton.gameObject.activeInHierarchy && overlay.StatusText is "Reward earned!" or "You can close the ad")
        {
            host.Tap(overlay.CloseButton);
            presenting = false;
            return;
        }
        if (!overlay.IsPresenting)
        {
            // An interstitial every other time, when its pacing lets one show; a rewarded video otherwise.
            var ads = VelmoraAds.Instance;
            if (shown % 2 == 1 && ads.IsInterstitialLoaded(GameManager.AD_SCENE)) ads.ShowInterstitial(GameManager.AD_SCENE);
            if (!overlay.IsPresenting && ads.IsRewardedVideoLoaded(GameManager.AD_SCENE)) ads.ShowRewardedVideo(GameManager.AD_SCENE);
            if (overlay.IsPresenting)
            {
                shown++;
                if (overlay.PresentingKind == FullScreenKind.Interstitial) interstitials++;
            }
        }
        presenting = overlay.IsPresenting && SimulatedAdsPlatform.Current.PendingEvents == 0;
        delivered = SimulatedAdsPlatform.Current.DeliveredEvents;
    }

    public override bool Counts(HeadlessHost host)
    {
        var platform = SimulatedAdsPlatform.Current;
        if (!presenting || !platform.Overlay.IsPresenting) return false;
        if (platform.PendingEvents == 0 && platform.DeliveredEvents == delivered) return true;
        eventFrames++;
        return false;
    }
}
