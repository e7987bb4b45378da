using System;
using Dravolt.Engine;

namespace VelmoraStudio.Sdk;

/// <summary>A simulated AdMob interstitial for one unit id: load it, ask whether it is loaded, show it once.</summary>
public sealed class AdmobInterstitial
{
    private readonly string? unitId;
    private int generation;
    private bool loaded;
    private bool destroyed;

    public event EventHandler<AdmobLoadError>? FailedToLoad;
    public event EventHandler? Closed;
    /// <summary>The ad is on screen.</summary>
    public event EventHandler? Shown;
    /// <summary>A show could not happen (not loaded, or another ad on screen).</summary>
    public event EventHandler<AdmobShowError>? FailedToShow;

    public AdmobInterstitial(string? unitId) => this.unitId = unitId;

    public string? UnitId => unitId;

    public void Load(AdmobRequest request)
    {
        if (destroyed) return;
        int g = ++generation;
        loaded = false;
        AdmobSdk.Fill(unitId, error =>
        {
            if (destroyed || g != generation) return;
            if (error is null) loaded = true;
            else FailedToLoad?.Invoke(this, error);
        });
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            Log.Info("Admob: the interstitial is not loaded");
            AdmobSdk.NotLoaded(ShowFailed);
            return;
        }
        if (!AdmobSdk.Present(FullScreenKind.Interstitial, unitId, null, _ => Closed?.Invoke(this, EventArgs.Empty),
                () => Shown?.Invoke(this, EventArgs.Empty), ShowFailed)) return;
        loaded = false;
    }

    private void ShowFailed(AdmobShowError error) => FailedToShow?.Invoke(this, error);

    /// <summary>Frees the ad; a load still under way is forgotten.</summary>
    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}
