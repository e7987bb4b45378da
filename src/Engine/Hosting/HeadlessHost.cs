using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// A host without a window: frames of a fixed length, and a pointer driven by a script. Tests read as
/// steps: press the fight button, run until the win panel shows, check the money.
/// </summary>
public sealed class HeadlessHost : Host
{
    private Vector2 pointer;
    private bool held;

    public float FrameTime { get; set; } = 1f / 60f;

    public HeadlessHost(WorldOptions? options = null) : base(options ?? new WorldOptions()) { }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) RunFrame(FrameTime);
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame(FrameTime);
        }
        return condition();
    }

    // ---- scripted pointer -------------------------------------------------------------------------

    public void PointerDown(Vector2 screen)
    {
        pointer = screen;
        held = true;
        World.Pointer.Feed(pointer, true);
    }

    public void PointerMove(Vector2 screen)
    {
        pointer = screen;
        World.Pointer.Feed(pointer, held);
    }

    public void PointerUp()
    {
        held = false;
        World.Pointer.Feed(pointer, false);
    }

    /// <summary>Presses and releases at a screen point, one frame apart.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Lays the screen out as a window does before it draws a frame: the UI where the player sees it now.</summary>
    public void LayOut() => World.UI.Layout();

    /// <summary>Taps the centre of a UI element, as a player would.</summary>
    public void Tap(UIRect element)
    {
        LayOut();
        var r = element.ScreenRect;
        Tap(new Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
    }

    public void Tap(Component uiComponent) => Tap(uiComponent.GetComponent<UIRect>() ?? throw new ArgumentException("Not a UI element.", nameof(uiComponent)));

    /// <summary>The screen point of a world position as the main camera sees it.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = World.Render.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses on an object, drags to a world point over <paramref name="frames"/> frames, and releases.</summary>
    public void Drag(Vector3 fromWorld, Vector3 toWorld, int frames = 10)
    {
        var a = ScreenOf(fromWorld);
        var b = ScreenOf(toWorld);
        PointerDown(a);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(a, b, (float)i / frames));
            Step();
        }
        PointerUp();
        Step();
    }
}
