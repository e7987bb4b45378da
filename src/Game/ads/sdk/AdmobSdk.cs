using System;
using System.Collections.Generic;
using Dravolt.Engine;

namespace VelmoraStudio.Sdk;

/// <summary>Positions of a simulated AdMob banner, as that SDK numbers them.</summary>
public enum AdmobBannerPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5 }

/// <summary>A simulated AdMob banner size in screen units; a width of -1 spans the screen (the smart banner).</summary>
public readonly record struct AdmobAdSize(int Width, int Height)
{
    public static readonly AdmobAdSize Banner = new(320, 50);
    public static readonly AdmobAdSize MediumRectangle = new(300, 250);
    public static readonly AdmobAdSize SmartBanner = new(-1, 50);
}

public enum AdmobChildDirectedTag { Unspecified, False, True }

/// <summary>Settings that apply to every simulated AdMob request.</summary>
public sealed class AdmobRequestConfiguration
{
    public AdmobChildDirectedTag ChildDirectedTreatment { get; init; }
}

/// <summary>An ad request. The default one carries no targeting and no extras.</summary>
public sealed class AdmobRequest
{
}

/// <summary>Why a simulated AdMob load failed; its text form is what adapters log.</summary>
public sealed class AdmobLoadError : EventArgs
{
    public const int INTERNAL_ERROR = 0, INVALID_REQUEST = 1, NO_FILL = 3;

    public int Code { get; }
    public string Message { get; }

    public AdmobLoadError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public override string ToString() => "Code " + Code + ": " + Message;
}

/// <summary>Why a simulated AdMob full-screen ad could not be shown.</summary>
public sealed class AdmobShowError : EventArgs
{
    public string Message { get; }

    public AdmobShowError(string message) => Message = message;

    public override string ToString() => Message;
}

/// <summary>The reward a simulated AdMob rewarded ad pays.</summary>
public sealed class AdmobReward : EventArgs
{
    public string Type { get; init; } = "reward";
    public double Amount { get; init; } = 1;
}

public sealed class AdmobInitStatus
{
    public bool Ready { get; init; }
}

/// <summary>Unit ids of the simulated AdMob network that always serve test ads.</summary>
public static class AdmobTestUnitIds
{
    public const string BANNER = "admob-sim-test/banner";
    public const string INTERSTITIAL = "admob-sim-test/interstitial";
    public const string REWARDED = "admob-sim-test/rewarded";

    public static bool IsTest(string? unitId) => unitId is BANNER or INTERSTITIAL or REWARDED;
}

/// <summary>
/// The simulated AdMob SDK: global settings, initialisation, and the load answer shared by its ad objects.
/// Every event of its ad objects is delivered on the game's main loop.
/// </summary>
public static class AdmobSdk
{
    public const string NETWORK_LABEL = "Admob";
    public static readonly Color ACCENT = new(0.24f, 0.48f, 0.93f);
    private const float INIT_SECONDS = 0.3f;

    internal sealed class State
    {
        public AdmobRequestConfiguration? requestConfiguration;
        public bool pauseAppWhileAdShown;
        public bool initializeCalled;
        public bool initialized;
        public readonly Dictionary<string, int> loads = new();
    }

    private static State S => SimulatedAdsPlatform.Current.State<State>();

    public static bool IsInitialized => S.initialized;
    public static AdmobRequestConfiguration? RequestConfiguration => S.requestConfiguration;
    public static bool PausesAppWhileAdShown => S.pauseAppWhileAdShown;

    /// <summary>How many loads of a unit id have been asked for in this run.</summary>
    public static int LoadRequests(string unitId) => S.loads.GetValueOrDefault(unitId);

    public static void SetRequestConfiguration(AdmobRequestConfiguration configuration) => S.requestConfiguration = configuration;

    /// <summary>Asks that the app be paused while a full-screen ad covers it (honoured on phones of one maker only; kept here).</summary>
    public static void SetPauseAppWhileAdShownOnIos(bool pause) => S.pauseAppWhileAdShown = pause;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the main loop once it is ready.</summary>
    public static void Initialize(Action<AdmobInitStatus> onComplete)
    {
        var platform = SimulatedAdsPlatform.Current;
        var s = platform.State<State>();
        s.initializeCalled = true;
        platform.After(INIT_SECONDS, () => platform.Post(() =>
        {
            s.initialized = true;
            onComplete(new AdmobInitStatus { Ready = true });
        }));
    }

    /// <summary>Answers a load of <paramref name="unitId"/> on the main loop: null when an ad came, else the error.</summary>
    internal static void Fill(string? unitId, Action<AdmobLoadError?> done)
    {
        var platform = SimulatedAdsPlatform.Current;
        var counts = platform.State<State>().loads;
        counts[unitId ?? ""] = counts.GetValueOrDefault(unitId ?? "") + 1;
        AdmobLoadError? refused = !platform.State<State>().initializeCalled
            ? new AdmobLoadError(AdmobLoadError.INTERNAL_ERROR, "The SDK has not been initialised.")
            : string.IsNullOrEmpty(unitId) ? new AdmobLoadError(AdmobLoadError.INVALID_REQUEST, "The ad unit id is empty.") : null;
        if (refused is not null)
        {
            platform.After(SimulatedAdsPlatform.MIN_LOAD_SECONDS, () => platform.Post(() => done(refused)));
            return;
        }
        platform.RequestFill(platform.Settings.Of(AdNetworks.Admob), outcome => done(outcome switch
        {
            FillOutcome.Filled => null,
            FillOutcome.NoFill => new AdmobLoadError(AdmobLoadError.NO_FILL, "No fill."),
            _ => new AdmobLoadError(AdmobLoadError.INTERNAL_ERROR, "Internal error: the ad server could not be reached."),
        }));
    }

    /// <summary>
    /// Shows a full-screen ad of this network and tells <paramref name="shown"/> or <paramref name="failed"/>
    /// on the main loop how that went; false when another ad is on screen.
    /// </summary>
    internal static bool Present(FullScreenKind kind, string? unitId, Action? rewardEarned, Action<FullScreenOutcome> closed, Action shown, Action<AdmobShowError> failed)
    {
        var platform = SimulatedAdsPlatform.Current;
        bool presented = platform.Overlay.TryPresent(new FullScreenRequest
        {
            Kind = kind,
            Network = NETWORK_LABEL,
            Accent = ACCENT,
            TestAd = AdmobTestUnitIds.IsTest(unitId),
            Seconds = kind == FullScreenKind.Rewarded ? platform.Settings.RewardedSeconds : platform.Settings.InterstitialSeconds,
            RewardEarned = rewardEarned is null ? null : () => platform.Post(rewardEarned),
            Closed = outcome => platform.Post(() => closed(outcome)),
        });
        if (presented) platform.Post(shown);
        else
        {
            Log.Info("Admob: another ad is on screen; this one stays loaded");
            platform.Post(() => failed(new AdmobShowError("Another ad is on screen.")));
        }
        return presented;
    }

    /// <summary>Tells an ad object's listener on the main loop that the ad is not loaded and so cannot be shown.</summary>
    internal static void NotLoaded(Action<AdmobShowError> failed)
        => SimulatedAdsPlatform.Current.Post(() => failed(new AdmobShowError("The ad is not loaded.")));
}
