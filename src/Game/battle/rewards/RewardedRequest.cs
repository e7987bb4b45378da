using System;
using Dravolt.Engine;
using VelmoraStudio;

namespace Dravolt.Game.Battle;

/// <summary>
/// A rewarded ad asked for by a behaviour of the battle scene on behalf of that scene. None is asked while the
/// scene is being left, and a reward that arrives once its scene has gone or is being left is not applied: it
/// would land in the next scene, on a level or a squad it was never meant for. When no network has a video
/// ready the player is told so, and the request counts for nothing.
/// </summary>
public static class RewardedRequest
{
    /// <summary>What the player reads when a reward control is tapped while no video is ready.</summary>
    public const string NO_VIDEO_READY = "No video ready: try again soon";

    /// <summary>
    /// Asks for a rewarded ad; <paramref name="onRewarded"/> runs when it is earned, if <paramref name="owner"/>'s
    /// scene still stands then. False when no ad can come of it (the scene is being left, or no video is ready). When
    /// a network that was handed the show finds afterwards that it cannot show it, and no other stands in, the player
    /// is told then and <paramref name="onNotShown"/> runs (while the scene stands), so the request spends nothing.
    /// </summary>
    public static bool Show(Behaviour owner, Action onRewarded, Action? onNotShown = null)
    {
        if (!SceneStands(owner))
        {
            Log.Info("No rewarded ad is asked for while the scene is being left.");
            return false;
        }
        bool shown = VelmoraAds.Instance.ShowRewardedVideo(GameManager.AD_SCENE, () =>
        {
            if (SceneStands(owner)) onRewarded();
            else Log.Warning("A reward arrived after its scene was left; it is not applied.");
        }, () =>
        {
            if (!SceneStands(owner)) return;
            Toast.Show(NO_VIDEO_READY);
            onNotShown?.Invoke();
        });
        if (!shown) Toast.Show(NO_VIDEO_READY);
        return shown;
    }

    /// <summary>Whether the scene of <paramref name="owner"/> is still the one being played and is not being left.</summary>
    public static bool SceneStands(Behaviour owner) => owner.IsAlive() && !SceneManager.isLoading;
}
