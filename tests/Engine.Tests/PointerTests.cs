/*
 * Checks how pointer input travels from the screen to colliders and UI controls in a headless
 * host. Boot builds the shared scene of a camera, three boxes and a canvas, and the tests add
 * controls to that canvas where they need them. Screen points come from ScreenOf, which turns a
 * world position into the place to press. Fed input takes effect in the next frame, so a Step or a
 * Tap stands between feeding and checking. PointerProbe components log what reached their box,
 * while click counters do the same for buttons.
 */
using System.Numerics;

namespace Dravolt.Engine.Tests;

public class PointerTests
{
    private sealed class PointerProbe : Behaviour
    {
        /// <summary>
        /// Entries carry the frame number, so a test can check not only that an event came but also
        /// in which frame.
        /// </summary>
        public readonly List<string> events = new();
        protected internal override void OnPointerDown() => events.Add($"down {Time.frameCount}");
        protected internal override void OnPointerDrag() => events.Add($"drag {Time.frameCount}");
        protected internal override void OnPointerUp() => events.Add($"up {Time.frameCount}");
    }

    /// <summary>
    /// The fields are filled while the scene is being built, so they are null until the fixture's
    /// Boot has returned.
    /// </summary>
    private sealed class Board
    {
        public PointerProbe left = null!, right = null!, behindLeft = null!;
        public Camera camera = null!;
        public Canvas canvas = null!;
    }

    private static PointerProbe Box(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<PointerProbe>();
    }

    /// <summary>
    /// The host is handed over undisposed: the caller owns it and keeps it in a using variable.
    /// </summary>
    private static (HeadlessHost, Board) Boot()
    {
        var b = new Board();
        var host = EngineFixture.Boot(_ =>
        {
            var cam = new GameObject("camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 8, -8);
            cam.transform.LookAt(Vector3.Zero);
            b.camera = cam.AddComponent<Camera>();
            // The line from the camera at (0, 8, -8) to the left box runs along (-2, -8, 8), about
            // 11.5 units long. The third box goes 3 units further along that line, so one screen
            // point covers both and only the distance decides between them.
            b.left = Box("left", new Vector3(-2, 0, 0));
            b.right = Box("right", new Vector3(2, 0, 0));
            // Straight behind the left box as the camera sees it.
            b.behindLeft = Box("behind", new Vector3(-2, 0, 0) + Vector3.Normalize(new Vector3(-2, 0, 0) - cam.transform.position) * 3);
            b.canvas = new GameObject("canvas").AddComponent<Canvas>();
        });
        host.Step();
        return (host, b);
    }

    [Fact]
    public void PressDragAndReleaseReachTheNearestColliderUnderThePointer()
    {
        var (host, b) = Boot();
        using var _ = host;
        // This frame has already run, so the next Step is frame f + 1, where the press must
        // arrive.
        long f = host.World.Time.frameCount;
        host.PointerDown(host.ScreenOf(b.left.transform.position));
        host.Step();
        // Held without moving still drags, every frame, and off the collider too.
        host.Step();
        // The pointer is now over the right box, but the drag still belongs to the left one, which
        // took the press.
        host.PointerMove(host.ScreenOf(b.right.transform.position));
        host.Step();
        host.PointerUp();
        host.Step();
        // A further frame with the pointer up must add nothing, so the list ends with the release.
        host.Step();
        Assert.Equal(new[] { $"down {f + 1}", $"drag {f + 2}", $"drag {f + 3}", $"up {f + 4}" }, b.left.events);
        Assert.Empty(b.right.events);
        Assert.Empty(b.behindLeft.events);

        // A press over nothing reaches nobody; a press and release within one frame count as both.
        host.PointerDown(new Vector2(5, 5));
        host.PointerUp();
        host.Step();
        // Both states are fed before a single Step. If only the latest were kept, the press would
        // be lost; the two events expected are a down and an up.
        host.World.Pointer.Feed(host.ScreenOf(b.right.transform.position), true);
        host.World.Pointer.Feed(host.ScreenOf(b.right.transform.position), false);
        host.Step();
        Assert.Equal(2, b.right.events.Count);
        Assert.Equal(4, b.left.events.Count);
    }

    [Fact]
    public void AnInactiveOrDisabledColliderTakesNoPressAndTheOneBehindGetsIt()
    {
        var (host, b) = Boot();
        using var _ = host;
        b.left.GetComponent<BoxCollider>()!.enabled = false;
        host.Tap(host.ScreenOf(b.left.transform.position));
        Assert.Empty(b.left.events);
        // One tap gives a down and an up, with no held frame between them that would add a drag.
        Assert.Equal(2, b.behindLeft.events.Count);
    }

    [Fact]
    public void UiTakesThePressBeforeTheCollidersAndAButtonClicksOnReleaseOverItself()
    {
        var (host, b) = Boot();
        using var _ = host;
        int clicks = 0;
        var buttonObject = new GameObject("button", b.canvas.transform);
        var rect = buttonObject.AddComponent<UIRect>();
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        // Put the button right over the left box.
        var over = host.ScreenOf(b.left.transform.position);
        // The button covers the point that ScreenOf gives for the left box, so each press below
        // could go to either of them.
        rect.Place(Vector2.Zero, over, new Vector2(80, 80));
        host.Step();

        host.Tap(over);
        Assert.Equal(1, clicks);
        Assert.Empty(b.left.events);
        Assert.Same(button, host.World.UI.Selected);

        // Released elsewhere: no click; the press still never reached the box.
        host.PointerDown(over);
        host.Step();
        Assert.Equal(ButtonVisual.Pressed, button.Visual);
        // The pointer leaves the button for the right box while held. The release there must
        // neither click nor count as an event of that box, because the press was taken by the UI.
        host.PointerMove(host.ScreenOf(b.right.transform.position));
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Empty(b.left.events);
        Assert.Empty(b.right.events);

        // Not interactable: no click, and the picture still keeps the press from the box.
        button.interactable = false;
        host.Tap(over);
        Assert.Equal(1, clicks);
        Assert.Equal(ButtonVisual.Disabled, button.Visual);
        Assert.Empty(b.left.events);

        // Hidden: the box is reached again.
        buttonObject.SetActive(false);
        host.Tap(over);
        Assert.Equal(2, b.left.events.Count);
    }

    /// <summary>
    /// A control that gives way hands a press to a collider marked as drawn in front of the UI where one lies under
    /// the pointer (and clicks not), and keeps every other press: off that collider, or on an ordinary one.
    /// </summary>
    [Fact]
    public void AControlThatGivesWayHandsThePressToAColliderInFrontOfIt()
    {
        var (host, b) = Boot();
        using var _ = host;
        int clicks = 0;
        var buttonObject = new GameObject("button", b.canvas.transform);
        var rect = buttonObject.AddComponent<UIRect>();
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        button.givesWayToColliders = true;
        button.onClick.AddListener(() => clicks++);
        var over = host.ScreenOf(b.left.transform.position);
        // The button is 80 by 300 and starts 40 before the box's point on both axes, so it covers
        // that point as well as this one 150 further along y, where no marked collider lies.
        var off = over + new Vector2(0, 150);
        rect.Place(Vector2.Zero, over - new Vector2(40, 40), new Vector2(80, 300));
        host.Step();

        // Giving way is not enough by itself: the collider is not marked yet, so the button keeps
        // the press.
        host.Tap(over);
        Assert.Equal(1, clicks);
        Assert.Empty(b.left.events);

        // Now both flags are set, and only this pair sends the press to the box. The click count
        // stays at 1 and the box logs its down and up.
        b.left.GetComponent<BoxCollider>()!.pressedOverUI = true;
        host.Tap(over);
        Assert.Equal(1, clicks);
        Assert.Equal(2, b.left.events.Count);
        host.Tap(off);
        Assert.Equal(2, clicks);

        // An ordinary control keeps the press from it.
        button.givesWayToColliders = false;
        // The collider is still marked but the button no longer gives way, so the click count goes
        // from 2 to 3 and the box keeps its two events.
        host.Tap(over);
        Assert.Equal(3, clicks);
        Assert.Equal(2, b.left.events.Count);
    }

    /// <summary>
    /// Only the name matters, since the tests tell the pictures apart by it.
    /// </summary>
    private static Sprite Picture(string name) => new(new Texture2D(2, 2, name));

    [Fact]
    public void SpriteSwapShowsTheHighlightedPictureWhileHoveredAndTheSelectedOneAfterAClick()
    {
        var (host, b) = Boot();
        using var _ = host;
        var go = new GameObject("tab", b.canvas.transform);
        go.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.transition = ButtonTransition.SpriteSwap;
        button.spriteState = new SpriteState { highlightedSprite = Picture("hi"), selectedSprite = Picture("sel") };
        image.sprite = Picture("normal");
        // The tab is anchored at the middle of the canvas without an offset, so the screen's
        // centre is sure to lie on it.
        var centre = new Vector2(host.World.Screen.Width / 2f, host.World.Screen.Height / 2f);

        host.PointerMove(centre);
        host.Step();
        Assert.Equal("hi", image.DisplaySprite!.Name);
        host.Tap(centre);
        // Moving away ends the hover, so what is shown next comes from the selection alone.
        host.PointerMove(new Vector2(1, 1));
        host.Step();
        Assert.Equal("sel", image.DisplaySprite!.Name);
        // A tap where there is no control takes the selection away, which brings the normal
        // picture back.
        host.Tap(new Vector2(1, 1));
        Assert.Equal("normal", image.DisplaySprite!.Name);
    }
}
