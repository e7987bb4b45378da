using System;
using Dravolt.Engine;

namespace VelmoraStudio.Sdk;

/// <summary>A simulated AdMob rewarded ad for one unit id. The reward event comes when the video has run its full time.</summary>
public sealed class AdmobRewarded
{
    private readonly string? unitId;
    private int generation;
    private bool loaded;

    public event EventHandler<AdmobReward>? UserEarnedReward;
    public event EventHandler? Closed;
    public event EventHandler<AdmobLoadError>? FailedToLoad;
    /// <summary>The ad is on screen.</summary>
    public event EventHandler? Shown;
    /// <summary>A show could not happen (not loaded, or another ad on screen).</summary>
    public event EventHandler<AdmobShowError>? FailedToShow;

    public AdmobRewarded(string? unitId) => this.unitId = unitId;

    public string? UnitId => unitId;

    public void Load(AdmobRequest request)
    {
        int g = ++generation;
        loaded = false;
        AdmobSdk.Fill(unitId, error =>
        {
            if (g != generation) return;
            if (error is null) loaded = true;
            else FailedToLoad?.Invoke(this, error);
        });
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded)
        {
            Log.Info("Admob: the rewarded ad is not loaded");
            AdmobSdk.NotLoaded(ShowFailed);
            return;
        }
        if (!AdmobSdk.Present(FullScreenKind.Rewarded, unitId,
                () => UserEarnedReward?.Invoke(this, new AdmobReward()),
                _ => Closed?.Invoke(this, EventArgs.Empty),
                () => Shown?.Invoke(this, EventArgs.Empty), ShowFailed)) return;
        loaded = false;
    }

    private void ShowFailed(AdmobShowError error) => FailedToShow?.Invoke(this, error);
}
