/*
 * Simulates an ad network in which placements are loaded and shown by string id, with state kept
 * per run in the platform's State object. Initialize must come first and takes effect only when
 * its delayed answer is delivered; until then Load and Show are refused. Load asks the platform
 * for a fill and marks the placement Ready on success, and Show uses that Ready mark up, so each
 * show needs a load of its own. Results reach the caller's listener through the platform's event
 * queue, never from inside the call that caused them.
 */
using System;
using System.Collections.Generic;
using Dravolt.Engine;

namespace VelmoraStudio.Sdk;

public enum UnityInitError { InternalError, InvalidArgument }
public enum UnityLoadError { NotInitialized, InvalidArgument, NoFill, InternalError }
public enum UnityShowError { NotInitialized, NotReady, InvalidArgument, AlreadyShowing, InternalError }

/// <summary>How a shown placement ended: watched through, closed before its end, or not known.</summary>
public enum UnityShowCompletion { Skipped, Completed, Unknown }

/// <summary>Told how the simulated Unity Ads SDK's initialisation went.</summary>
public interface IUnityInitListener
{
    void InitializationCompleted();
    void InitializationFailed(UnityInitError error, string message);
}

/// <summary>Told how a placement's load went.</summary>
public interface IUnityLoadListener
{
    void PlacementLoaded(string placementId);
    void PlacementFailedToLoad(string placementId, UnityLoadError error, string message);
}

/// <summary>Told how a placement's show went.</summary>
public interface IUnityShowListener
{
    /// <summary>
    /// A refused show gets this notice alone, because Show returns before it queues ShowStarted or
    /// hands the overlay a request.
    /// </summary>
    void ShowFailed(string placementId, UnityShowError error, string message);
    void ShowStarted(string placementId);
    void ShowClicked(string placementId);
    void ShowCompleted(string placementId, UnityShowCompletion state);
}

/// <summary>
/// The simulated Unity Ads SDK: one game id, placements loaded and shown by id. A placement whose id
/// contains "Rewarded" runs as a rewarded video (it can be closed at any time, and completes only when
/// watched through); any other as an interstitial. Every notice is delivered on the game's main loop.
/// </summary>
public static class UnityAdsSdk
{
    public const string NETWORK_LABEL = "Unity Ads";
    public static readonly Color ACCENT = new(0.16f, 0.17f, 0.2f);
    private const float INIT_SECONDS = 0.4f;

    /// <summary>
    /// A placement missing from the dictionary is neither loading nor ready: it was not loaded yet,
    /// its last load failed, or it has been shown.
    /// </summary>
    internal enum Placement { Loading, Ready }

    internal sealed class State
    {
        /// <summary>
        /// The first flag is set as soon as Initialize is called and blocks repeats; the second is
        /// set only when the delayed answer finds a game id that is not empty.
        /// </summary>
        public bool initializeCalled, initialized;
        public string gameId = "";
        public bool testMode;
        public readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);
        /// <summary>
        /// Counts started loads per placement and only grows, so it serves both as the stamp that
        /// exposes outdated answers and as the figure LoadRequests returns. Loads that were
        /// refused, or answered from a Ready placement, are not counted.
        /// </summary>
        public readonly Dictionary<string, int> generation = new(StringComparer.Ordinal);
    }

    private static State S => SimulatedAdsPlatform.Current.State<State>();

    public static bool IsInitialized => S.initialized;
    /// <summary>How many loads of a placement have been started in this run.</summary>
    public static int LoadRequests(string placementId) => S.generation.GetValueOrDefault(placementId);
    public static bool IsTestMode => S.testMode;

    /// <summary>Whether a placement is loaded and may be shown.</summary>
    public static bool IsReady(string? placementId) => placementId is not null && S.placements.TryGetValue(placementId, out var p) && p == Placement.Ready;

    public static void Initialize(string? gameId, bool testMode, IUnityInitListener listener)
    {
        var platform = SimulatedAdsPlatform.Current;
        var s = platform.State<State>();
        // Only the first call in a run counts; a later one changes neither game id nor test mode,
        // and its listener is not told anything.
        if (s.initializeCalled) return;
        s.initializeCalled = true;
        s.gameId = gameId ?? "";
        s.testMode = testMode;
        platform.After(INIT_SECONDS, () => platform.Post(() =>
        {
            if (string.IsNullOrEmpty(s.gameId))
            {
                listener.InitializationFailed(UnityInitError.InvalidArgument, "The game id is empty.");
                return;
            }
            s.initialized = true;
            listener.InitializationCompleted();
        }));
    }

    /// <summary>Loads a placement without telling anyone how it went.</summary>
    public static void Load(string? placementId) => Load(placementId, null);

    public static void Load(string? placementId, IUnityLoadListener? listener)
    {
        var platform = SimulatedAdsPlatform.Current;
        var s = platform.State<State>();
        string id = placementId ?? "";
        if (!s.initialized || id.Length == 0)
        {
            if (listener is null) return;
            var (error, message) = !s.initialized
                ? (UnityLoadError.NotInitialized, "The SDK is not initialised.")
                : (UnityLoadError.InvalidArgument, "The placement id is empty.");
            // Queued rather than called directly, so the listener does not run before Load has
            // returned.
            platform.Post(() => listener.PlacementFailedToLoad(id, error, message));
            return;
        }
        // A loaded placement is reported again without a new fill request, so repeated loads
        // cannot turn a Ready placement into a failed one.
        if (s.placements.TryGetValue(id, out var state) && state == Placement.Ready)
        {
            if (listener is not null) platform.Post(() => listener.PlacementLoaded(id));
            return;
        }
        s.placements[id] = Placement.Loading;
        // Loading again while a load is under way replaces it. With two such loads g is 1 and then
        // 2; the first answer finds 2 stored and is dropped, so only the second load's listener
        // hears the result.
        int g = s.generation[id] = s.generation.GetValueOrDefault(id) + 1;
        platform.RequestFill(platform.Settings.Of(AdNetworks.Unity), outcome =>
        {
            if (s.generation.GetValueOrDefault(id) != g) return;
            if (outcome == FillOutcome.Filled)
            {
                s.placements[id] = Placement.Ready;
                // Called directly because RequestFill already delivers this callback through the
                // event queue.
                listener?.PlacementLoaded(id);
                return;
            }
            s.placements.Remove(id);
            if (outcome == FillOutcome.NoFill) listener?.PlacementFailedToLoad(id, UnityLoadError.NoFill, "No fill for placement " + id + ".");
            else listener?.PlacementFailedToLoad(id, UnityLoadError.InternalError, "The ad server could not be reached.");
        });
    }

    public static void Show(string? placementId, IUnityShowListener listener)
    {
        var platform = SimulatedAdsPlatform.Current;
        var s = platform.State<State>();
        string id = placementId ?? "";
        // The first matching reason wins. The screen is checked before the placement is used up,
        // so a show refused with AlreadyShowing leaves it Ready for another try.
        UnityShowError? refused = !s.initialized ? UnityShowError.NotInitialized
            : id.Length == 0 ? UnityShowError.InvalidArgument
            : !IsReady(id) ? UnityShowError.NotReady
            : platform.Overlay.IsPresenting ? UnityShowError.AlreadyShowing
            : null;
        if (refused is UnityShowError error)
        {
            string message = error switch
            {
                UnityShowError.NotInitialized => "The SDK is not initialised.",
                UnityShowError.InvalidArgument => "The placement id is empty.",
                UnityShowError.NotReady => "Placement " + id + " is not ready.",
                _ => "Another ad is on screen.",
            };
            platform.Post(() => listener.ShowFailed(id, error, message));
            return;
        }
        // Case is ignored, so "rewarded_video" is also run as a rewarded video.
        bool rewarded = id.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);
        s.placements.Remove(id);
        // No reward callback is passed; a caller learns that the video was watched through from
        // the Completed state in ShowCompleted.
        platform.Overlay.TryPresent(new FullScreenRequest
        {
            Kind = rewarded ? FullScreenKind.Rewarded : FullScreenKind.Interstitial,
            Network = NETWORK_LABEL,
            Accent = ACCENT,
            TestAd = s.testMode,
            Seconds = rewarded ? platform.Settings.RewardedSeconds : platform.Settings.InterstitialSeconds,
            Clicked = () => platform.Post(() => listener.ShowClicked(id)),
            Closed = outcome => platform.Post(() => listener.ShowCompleted(id, outcome switch
            {
                FullScreenOutcome.Completed => UnityShowCompletion.Completed,
                FullScreenOutcome.Skipped => UnityShowCompletion.Skipped,
                _ => UnityShowCompletion.Unknown,
            })),
        });
        platform.Post(() => listener.ShowStarted(id));
    }
}
