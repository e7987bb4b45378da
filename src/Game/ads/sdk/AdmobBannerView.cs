/*
 * Keeps one banner's strip, its hold on the screen edge and its events in step. Load reserves the
 * space and asks AdmobSdk.Fill for an answer; the first fill creates the strip, and later ones
 * reuse it. Show and Hide set both the strip's visibility and the reservation, also while a load
 * is pending. Destroy is final: later loads and late answers are dropped.
 */
using System;
using System.Numerics;
using Dravolt.Game;

namespace VelmoraStudio.Sdk;

/// <summary>
/// A simulated AdMob banner of one unit id, size and position. Loading also displays it; a tap opens the
/// advertiser's page, and coming back from it raises <see cref="Closed"/>. While it is to be seen (loading or
/// shown) it holds its strip of the screen in <see cref="BannerSpace"/>.
/// </summary>
public sealed class AdmobBannerView
{
    private readonly string? unitId;
    private BannerStrip? strip;
    /// <summary>
    /// Number of the latest load. An answer carrying an older number is ignored, so after two quick
    /// loads only the second raises an event.
    /// </summary>
    private int generation;
    /// <summary>
    /// Remembered apart from the strip, because Hide may come before the strip exists; the fill
    /// then creates it unseen.
    /// </summary>
    private bool hidden;
    private bool destroyed;

    public AdmobAdSize Size { get; }
    public AdmobBannerPosition Position { get; }

    public event EventHandler? Loaded;
    public event EventHandler<AdmobLoadError>? FailedToLoad;
    public event EventHandler? Closed;

    public AdmobBannerView(string? unitId, AdmobAdSize size, AdmobBannerPosition position)
    {
        this.unitId = unitId;
        Size = size;
        Position = position;
    }

    /// <summary>True while the banner is on screen.</summary>
    public bool IsVisible => strip is { Visible: true };
    internal BannerStrip? Strip => strip;

    public void Load(AdmobRequest request)
    {
        if (destroyed) return;
        int g = ++generation;
        if (!hidden) HoldStrip();
        AdmobSdk.Fill(unitId, error =>
        {
            if (destroyed || g != generation) return;
            if (error is not null)
            {
                // Space is given back only if nothing was ever shown; after a failed reload the
                // earlier ad stays up and keeps its place.
                if (strip is null) BannerSpace.Release(this);
                FailedToLoad?.Invoke(this, error);
                return;
            }
            strip ??= SimulatedAdsPlatform.Current.Overlay.CreateBanner(AdmobSdk.NETWORK_LABEL, AdmobSdk.ACCENT, AdmobTestUnitIds.IsTest(unitId),
                new Vector2(Size.Width, Size.Height), Anchor(Position), OpenAdvertiserPage);
            strip.SetVisible(!hidden);
            Loaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        hidden = false;
        strip?.SetVisible(true);
        if (!destroyed) HoldStrip();
    }

    public void Hide()
    {
        hidden = true;
        strip?.SetVisible(false);
        BannerSpace.Release(this);
    }

    public void Destroy()
    {
        destroyed = true;
        strip?.Remove();
        strip = null;
        BannerSpace.Release(this);
    }

    /// <summary>
    /// An anchor height above 0.5 reserves at the top edge, otherwise at the bottom.
    /// </summary>
    private void HoldStrip() => BannerSpace.Reserve(this, Anchor(Position).Y > 0.5f, Size.Height);

    private void OpenAdvertiserPage()
    {
        var platform = SimulatedAdsPlatform.Current;
        // If a full-screen ad is already up, the request is refused and Closed is not raised for
        // this tap.
        platform.Overlay.TryPresent(new FullScreenRequest
        {
            Kind = FullScreenKind.Landing,
            Network = AdmobSdk.NETWORK_LABEL,
            Accent = AdmobSdk.ACCENT,
            TestAd = AdmobTestUnitIds.IsTest(unitId),
            Closed = _ => platform.Post(() => { if (!destroyed) Closed?.Invoke(this, EventArgs.Empty); }),
        });
    }

    /// <summary>
    /// Top and any unlisted value fall to the last case, the top centre.
    /// </summary>
    internal static Vector2 Anchor(AdmobBannerPosition position) => position switch
    {
        AdmobBannerPosition.Bottom => new Vector2(0.5f, 0f),
        AdmobBannerPosition.TopLeft => new Vector2(0f, 1f),
        AdmobBannerPosition.TopRight => new Vector2(1f, 1f),
        AdmobBannerPosition.BottomLeft => new Vector2(0f, 0f),
        AdmobBannerPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 1f),
    };
}
