/*
 * Draws the simulated ads and runs the life of the full-screen one. TryPresent stores the request
 * in showing and fills one reused set of widgets; Tick then advances elapsed, grants the reward
 * and reveals the close control; Close or Interrupt goes through End, which frees the overlay and
 * reports the outcome. showing is the state the rest hangs on: null means nothing is presented,
 * and UpdateStatus may run only while it is set. Banners are separate: CreateBanner builds a new
 * strip for each call and hands it over as a BannerStrip, through which its owner shows, moves and
 * removes it.
 */
using System;
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game;

namespace VelmoraStudio.Sdk;

public enum FullScreenKind { Interstitial, Rewarded, Landing }

/// <summary>How a full-screen ad ended: watched through, closed before its end, or taken down by the platform.</summary>
public enum FullScreenOutcome { Completed, Skipped, Interrupted }

/// <summary>A full-screen ad to present, and whom to tell how it went.</summary>
public sealed class FullScreenRequest
{
    /// <summary>
    /// The kind decides when the close control appears, whether a reward can be earned and which
    /// outcome Close reports.
    /// </summary>
    public FullScreenKind Kind;
    public string Network = "";
    public Color Accent = Color.gray;
    public bool TestAd;
    /// <summary>
    /// Length of the countdown; at 0 or below an interstitial can be closed from the start. Not
    /// used to time a landing page.
    /// </summary>
    public float Seconds;
    /// <summary>A rewarded ad's countdown has run out: the viewer has earned the reward.</summary>
    public Action? RewardEarned;
    /// <summary>
    /// Called on every press of the action button; the ad stays up afterwards.
    /// </summary>
    public Action? Clicked;
    /// <summary>
    /// Called once when the ad ends, after the overlay has been freed, so the handler may present
    /// another ad.
    /// </summary>
    public Action<FullScreenOutcome>? Closed;
}

/// <summary>
/// Where the simulated ads are really shown: banner strips on a canvas above the game's, and one
/// full-screen ad at a time on a canvas above everything, which takes the pointer while it shows.
/// </summary>
public sealed class AdOverlay
{
    public const int BANNER_SORTING_ORDER = 900;
    public const int FULL_SCREEN_SORTING_ORDER = 1000;

    private readonly SimulatedAdsPlatform platform;
    private readonly Transform bannerLayer;
    private readonly GameObject fullScreen;
    private readonly Text header, status, title, tagline, art;
    private readonly Image card, artPanel, progress;
    private readonly GameObject closeButton, actionButton;
    private readonly Text actionLabel;
    /// <summary>
    /// The ad on screen, or null when the overlay is free. Its fields are read on every tick, so
    /// changes to the request take effect while it shows.
    /// </summary>
    private FullScreenRequest? showing;
    private float elapsed;
    private bool rewardGiven;
    /// <summary>
    /// The whole second last written to the status line. -1 can't equal a remaining time, which is
    /// never negative, so it forces the first write.
    /// </summary>
    private int shownSecond = -1;
    /// <summary>
    /// Reused for each countdown text to spare a string per second. 32 is enough: the longer lead,
    /// "Reward in ", takes 10 characters and a non-negative int at most 10 more.
    /// </summary>
    private readonly char[] statusChars = new char[32];

    internal AdOverlay(Transform root, SimulatedAdsPlatform platform)
    {
        this.platform = platform;
        bannerLayer = MakeCanvas("AdBanners", root, BANNER_SORTING_ORDER).transform;

        fullScreen = MakeCanvas("AdFullScreen", root, FULL_SCREEN_SORTING_ORDER);
        // Unlike the card, the blocker stays a raycast target, so presses beside the buttons end
        // here rather than in the game below.
        var blocker = Box("Blocker", fullScreen.transform, new Color(0.02f, 0.02f, 0.05f, 0.92f));
        blocker.Rect!.Stretch();
        card = Box("Card", fullScreen.transform, Color.gray, 24f);
        card.Rect!.Stretch(26f);
        card.raycastTarget = false;
        var c = card.transform;

        header = Label("Header", c, 22f, TextAnchor.MiddleLeft);
        Top(header.Rect!, 28f, 20f, 90f);
        status = Label("Status", c, 26f, TextAnchor.MiddleCenter);
        // Its longest text is written while an ad shows.
        status.buffer.Reserve(statusChars.Length);
        Top(status.Rect!, 84f, 20f, 20f);

        // Switched off as a raycast target, like the card and the bar, because only the action and
        // close boxes are meant to be pressed.
        artPanel = Box("Art", c, Color.white, 28f);
        artPanel.raycastTarget = false;
        artPanel.Rect!.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(330, 330));
        art = Label("ArtText", artPanel.transform, 150f, TextAnchor.MiddleCenter);
        art.Rect!.Stretch();
        art.outline = new Color(0, 0, 0, 0.35f);

        title = Label("Title", c, 42f, TextAnchor.MiddleCenter);
        title.Rect!.Place(new Vector2(0.5f, 0.34f), Vector2.Zero, new Vector2(440, 60));
        tagline = Label("Tagline", c, 24f, TextAnchor.MiddleCenter);
        tagline.bold = false;
        tagline.Rect!.Place(new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(440, 40));

        var action = Box("Action", c, new Color(0.2f, 0.78f, 0.35f), 38f);
        action.Rect!.Place(new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(300, 76));
        actionButton = action.gameObject;
        actionButton.AddComponent<Button>().onClick.AddListener(Click);
        actionLabel = Label("Label", action.transform, 32f, TextAnchor.MiddleCenter);
        actionLabel.Rect!.Stretch();

        var barBack = Box("ProgressBack", c, new Color(1, 1, 1, 0.18f), 5f);
        barBack.raycastTarget = false;
        barBack.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(420, 10));
        progress = Box("Progress", barBack.transform, new Color(1f, 0.85f, 0.2f), 5f);
        progress.raycastTarget = false;
        // As a filled image the bar shows its progress through fillAmount, so its rectangle can
        // stay stretched over the back.
        progress.filled = true;
        progress.Rect!.Stretch();

        var close = Box("Close", c, new Color(0, 0, 0, 0.55f), 28f);
        close.Rect!.Place(new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(64, 64));
        closeButton = close.gameObject;
        closeButton.AddComponent<Button>().onClick.AddListener(Close);
        var x = Label("X", close.transform, 34f, TextAnchor.MiddleCenter);
        x.text = "X";
        x.Rect!.Stretch();

        // Esc closes the ad as its close control does, and only while that control shows.
        fullScreen.ClosedByBack(closeButton.GetComponent<Button>());
        fullScreen.SetActive(false);
    }

    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool IsPresenting => showing is not null;
    public FullScreenKind? PresentingKind => showing?.Kind;
    /// <summary>The close control of the full-screen ad (shown once the ad may be closed).</summary>
    public Button CloseButton => closeButton.GetComponent<Button>()!;
    public Button ActionButton => actionButton.GetComponent<Button>()!;
    public string StatusText => status.text;
    public string HeaderText => header.text;

    /// <summary>Puts a full-screen ad on screen; false when one is already showing.</summary>
    public bool TryPresent(FullScreenRequest request)
    {
        // A second request is refused, not queued: none of its callbacks will run, so the caller
        // must act on the false.
        if (showing is not null) return false;
        showing = request;
        // The widgets and counters are reused, so whatever the last ad left behind has to be reset
        // before the first status update.
        elapsed = 0f;
        rewardGiven = false;
        shownSecond = -1;
        // Drawn for a landing page too, which shows only the colour. The draw comes from the
        // platform's shared dice, so dropping it would change the later results of a given seed.
        var creative = AdCreative.Pick(platform.dice);
        card.color = Dim(request.Accent, 0.55f);
        header.text = request.Network + (request.TestAd ? "  -  Test Ad" : "  -  Ad");
        bool landing = request.Kind == FullScreenKind.Landing;
        artPanel.color = creative.Colour;
        art.text = landing ? "Hi!" : creative.Initials;
        title.text = landing ? "Thanks for looking!" : creative.Name;
        tagline.text = landing ? "The advertiser's page would open here." : creative.Tagline;
        actionLabel.text = creative.Action;
        actionButton.SetActive(!landing);
        // Rewarded ads and landing pages can be left from the start; a 3 second interstitial gets
        // its control from Tick once the 3 seconds are over.
        closeButton.SetActive(request.Kind != FullScreenKind.Interstitial || request.Seconds <= 0f);
        progress.fillAmount = 0f;
        // The parent is the bar's back, so hiding it hides the bar as well.
        progress.transform.parent!.gameObject.SetActive(!landing);
        fullScreen.SetActive(true);
        UpdateStatus();
        return true;
    }

    /// <summary>Closes the ad as its close control does: before the end of a rewarded ad, it is skipped.</summary>
    public void Close()
    {
        var r = showing;
        if (r is null) return;
        // Close can also be called from code while the control is hidden, so the waiting time of
        // an interstitial is enforced here too.
        if (r.Kind == FullScreenKind.Interstitial && elapsed < r.Seconds) return;
        // Only a rewarded ad can be skipped: closed at 2 of 6 seconds it reports Skipped, after 6
        // seconds Completed. Landing pages and interstitials that get this far count as Completed.
        bool completed = r.Kind != FullScreenKind.Rewarded || rewardGiven;
        End(completed ? FullScreenOutcome.Completed : FullScreenOutcome.Skipped);
    }

    /// <summary>Takes the ad down from outside (the platform interrupts it): no reward, the outcome is unknown.</summary>
    public void Interrupt()
    {
        // Ignores the interstitial's waiting time, and does nothing when no ad shows.
        if (showing is not null) End(FullScreenOutcome.Interrupted);
    }

    private void End(FullScreenOutcome outcome)
    {
        var r = showing!;
        // Cleared before the callback, so that code run by Closed sees the overlay free and
        // TryPresent accepts its request. The request is kept in r because the field no longer
        // holds it.
        showing = null;
        fullScreen.SetActive(false);
        r.Closed?.Invoke(outcome);
    }

    private void Click() => showing?.Clicked?.Invoke();

    /// <summary>
    /// Moves the current ad on by dt seconds. A landing page doesn't age: it stays until it is
    /// closed or interrupted.
    /// </summary>
    internal void Tick(float dt)
    {
        var r = showing;
        if (r is null || r.Kind == FullScreenKind.Landing) return;
        elapsed += dt;
        // A length of 0 would divide by zero, so it counts as full. Otherwise 1.5 of 6 seconds
        // gives 0.25; the ratio passes 1 while an ended ad stays open.
        progress.fillAmount = r.Seconds <= 0f ? 1f : elapsed / r.Seconds;
        if (elapsed >= r.Seconds)
        {
            if (r.Kind == FullScreenKind.Rewarded && !rewardGiven)
            {
                // Ticks go on while the finished ad waits to be closed, and this flag keeps them
                // from granting the reward again. Close reads it too, to tell watched from
                // skipped.
                rewardGiven = true;
                r.RewardEarned?.Invoke();
            }
            // Matters for interstitials, whose control starts hidden; the check leaves it alone on
            // later ticks.
            if (!closeButton.ActiveSelf) closeButton.SetActive(true);
        }
        UpdateStatus();
    }

    private void UpdateStatus()
    {
        var r = showing!;
        // Rounded up, so that 0 appears only when the time is really over: with 3 seconds, 0.4
        // elapsed leaves 2.6 and shows 3, while 2.9 elapsed still shows 1.
        int left = (int)MathF.Ceiling(MathF.Max(0f, r.Seconds - elapsed));
        // Called every tick, but the text changes only once a second, so the other calls stop
        // here.
        if (left == shownSecond) return;
        shownSecond = left;
        if (r.Kind == FullScreenKind.Landing) { status.buffer.Set(""); return; }
        if (left == 0)
        {
            status.buffer.Set(r.Kind == FullScreenKind.Rewarded ? "Reward earned!" : "You can close the ad");
            return;
        }
        string lead = r.Kind == FullScreenKind.Rewarded ? "Reward in " : "Close in ";
        lead.AsSpan().CopyTo(statusChars);
        // The digits are written straight after the lead and n is their count: "Close in " fills 9
        // characters, a 3 makes n = 1, and the first 10 are shown. Leftovers of a longer text lie
        // beyond that and are not copied.
        left.TryFormat(statusChars.AsSpan(lead.Length), out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        status.buffer.Set(statusChars.AsSpan(0, lead.Length + n));
    }

    // ---- banners -------------------------------------------------------------------------------------

    /// <summary>A banner strip of a network, hidden until shown. <paramref name="anchor"/> is a corner or edge centre of the screen (0..1).</summary>
    internal BannerStrip CreateBanner(string network, Color accent, bool testAd, Vector2 size, Vector2 anchor, Action? clicked)
    {
        var creative = AdCreative.Pick(platform.dice);
        var strip = Box("Banner " + network, bannerLayer, accent, 8f);
        var go = strip.gameObject;
        var button = go.AddComponent<Button>();
        // With no handler the strip still has its button, but a press has no action.
        if (clicked is not null) button.onClick.AddListener(clicked);
        var t = strip.transform;
        // Picks one of two layouts: above 100 units the parts are stacked around the middle,
        // otherwise they sit in a row with the icon left and the action box right.
        bool tall = size.Y > 100f;

        var badge = Box("Badge", t, new Color(1f, 0.8f, 0.15f), 4f);
        badge.raycastTarget = false;
        var badgeText = Label("Text", badge.transform, tall ? 14f : 11f, TextAnchor.MiddleCenter);
        badgeText.color = Color.black;
        badgeText.text = testAd ? "Test Ad" : "Ad";
        badgeText.Rect!.Stretch();

        var icon = Box("Icon", t, creative.Colour, 6f);
        icon.raycastTarget = false;
        var name = Label("Name", t, tall ? 30f : 19f, tall ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        var open = Box("Open", t, new Color(0.2f, 0.78f, 0.35f), 12f);
        open.raycastTarget = false;
        var openText = Label("Text", open.transform, tall ? 24f : 15f, TextAnchor.MiddleCenter);
        openText.text = creative.Action;
        openText.Rect!.Stretch();
        name.text = creative.Name;
        var badgeSize = new Vector2(testAd ? 50 : 24, tall ? 20 : 14);
        if (tall)
        {
            badge.Rect!.Place(new Vector2(0f, 1f), new Vector2(6, -6), badgeSize);
            icon.Rect!.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(110, 110));
            name.Rect!.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(size.X - 20, 40));
            open.Rect!.Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(150, 36));
        }
        else
        {
            // A square icon with 7 units free above and below: 36 by 36 in a strip 50 high.
            icon.Rect!.Place(new Vector2(0f, 0.5f), new Vector2(7, 0), new Vector2(size.Y - 14, size.Y - 14));
            badge.Rect!.Place(new Vector2(0f, 1f), new Vector2(size.Y, -4), badgeSize);
            name.Rect!.anchorMin = new Vector2(0f, 0f);
            name.Rect.anchorMax = new Vector2(1f, 1f);
            name.Rect.pivot = new Vector2(0f, 0.5f);
            name.Rect.anchoredPosition = new Vector2(size.Y, -7);
            // With stretched anchors this is relative to the strip, so it also suits one that
            // fills the screen's width. At 320 by 50 the name starts at 50 and is 320 - 50 - 90 =
            // 180 wide, leaving 90 on the right for the action box.
            name.Rect.sizeDelta = new Vector2(-size.Y - 90, -20);
            open.Rect!.Place(new Vector2(1f, 0.5f), new Vector2(-8, 0), new Vector2(72, size.Y - 20));
        }
        var banner = new BannerStrip(strip.Rect!, size);
        banner.MoveTo(anchor);
        // The strip is placed but stays inactive until its owner calls SetVisible(true).
        go.SetActive(false);
        return banner;
    }

    // ---- building ------------------------------------------------------------------------------------

    private static GameObject MakeCanvas(string name, Transform parent, int order)
    {
        // Each canvas gets its own sorting order, which alone keeps banners above the game and
        // full-screen ads above banners.
        var go = new GameObject(name, parent);
        go.AddComponent<Canvas>().sortingOrder = order;
        go.AddComponent<UIRect>();
        // Scaled like the game's own screens; the ads themselves take the whole screen.
        go.AddComponent<CanvasFitter>().keepClearOfBanners = false;
        return go;
    }

    private static Image Box(string name, Transform parent, Color colour, float radius = 0f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>();
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = radius;
        return image;
    }

    private static Text Label(string name, Transform parent, float size, TextAnchor alignment)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>();
        var text = go.AddComponent<Text>();
        text.fontSize = size;
        text.alignment = alignment;
        text.color = Color.white;
        return text;
    }

    /// <summary>A band across the top of the parent, <paramref name="down"/> units below its top edge.</summary>
    private static void Top(UIRect r, float down, float left, float right)
    {
        r.anchorMin = new Vector2(0f, 1f);
        r.anchorMax = new Vector2(1f, 1f);
        r.pivot = new Vector2(0f, 1f);
        // The band's top lies down - 24 units below the parent's: 28 gives 4 and 84 gives 60, and
        // each band is 44 high.
        r.anchoredPosition = new Vector2(left, -down + 24);
        r.sizeDelta = new Vector2(-left - right, 44);
    }

    /// <summary>
    /// Scales the colour channels by k and makes the result opaque, whatever alpha the accent had.
    /// </summary>
    private static Color Dim(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f);
}

/// <summary>One banner on screen: shown, hidden, moved or removed by its network's SDK.</summary>
internal sealed class BannerStrip
{
    private readonly UIRect rect;
    private readonly Vector2 size;

    internal BannerStrip(UIRect rect, Vector2 size)
    {
        this.rect = rect;
        this.size = size;
    }

    /// <summary>
    /// Checks the whole hierarchy, so a strip switched on under an inactive parent doesn't count as
    /// visible.
    /// </summary>
    public bool Visible => rect.gameObject.activeInHierarchy;
    public UIRect Rect => rect;
    public bool Removed => !rect.gameObject.IsAlive();

    public void SetVisible(bool visible)
    {
        // The object may already have been destroyed, by Remove or along with its parent; the call
        // then does nothing.
        if (rect.gameObject.IsAlive()) rect.gameObject.SetActive(visible);
    }

    /// <summary>Anchors the strip at a point of the screen (0..1); a width below 0 fills the screen's width.</summary>
    public void MoveTo(Vector2 anchor)
    {
        if (size.X < 0f)
        {
            rect.anchorMin = new Vector2(0f, anchor.Y);
            rect.anchorMax = new Vector2(1f, anchor.Y);
            // The pivot follows the anchor's height, which keeps the strip inside the screen: at 1
            // it hangs down from the top edge, at 0 it rises from the bottom one.
            rect.pivot = new Vector2(0.5f, anchor.Y);
            rect.anchoredPosition = Vector2.Zero;
            rect.sizeDelta = new Vector2(0f, size.Y);
        }
        else rect.Place(anchor, Vector2.Zero, size);
    }

    public void Remove()
    {
        if (rect.gameObject.IsAlive()) EngineObject.Destroy(rect.gameObject);
    }
}
