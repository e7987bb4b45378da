using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z). Screen points are in pixels with the
/// origin bottom-left; viewport points run from 0 to 1; the z of a screen or viewport point is the depth
/// along the camera's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.55f, 0.75f, 0.95f);

    public static Camera? main => World.Current.Render.MainCamera;

    private World World => world;

    /// <summary>
    /// The part of the screen that the field of view frames (x, y, width, height, 0 to 1, origin bottom-left):
    /// what the camera would show on the whole screen is shown in this rectangle, smaller, and the world goes
    /// on around it to the screen's edges. The whole screen by default; a strip an ad takes is left out of it.
    /// </summary>
    public Vector4 viewRect = new(0f, 0f, 1f, 1f);

    /// <summary>Width over height of the framed rectangle, in pixels.</summary>
    public float aspect => (float)World.Screen.Width * Frame.Z / (World.Screen.Height * Frame.W);
    public int pixelWidth => World.Screen.Width;
    public int pixelHeight => World.Screen.Height;

    private float TanHalf => MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);

    /// <summary><see cref="viewRect"/> with a size of at least one thousandth of the screen.</summary>
    internal Vector4 Frame => new(viewRect.X, viewRect.Y, MathF.Max(viewRect.Z, 1e-3f), MathF.Max(viewRect.W, 1e-3f));

    /// <summary>A world point in camera space (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
        => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float z = c.Z == 0f ? 1e-6f : c.Z;
        float t = TanHalf;
        var f = Frame;
        return new Vector3(f.X + f.Z * (c.X / (z * t * aspect) * 0.5f + 0.5f), f.Y + f.W * (c.Y / (z * t) * 0.5f + 0.5f), c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
        => transform.position + Vector3.Transform(CameraDirection(viewport.X, viewport.Y) * viewport.Z, transform.rotation);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var dir = Vector3.Normalize(Vector3.Transform(CameraDirection(screen.X / pixelWidth, screen.Y / pixelHeight), transform.rotation));
        return new Ray(transform.position, dir);
    }

    /// <summary>The camera-space point at depth 1 seen at a viewport point.</summary>
    private Vector3 CameraDirection(float vx, float vy)
    {
        float t = TanHalf;
        var f = Frame;
        float nx = (vx - f.X) / f.Z * 2f - 1f, ny = (vy - f.Y) / f.W * 2f - 1f;
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    internal override void OnRegister(World world) => world.Render.Add(this);
    internal override void OnUnregister(World world) => world.Render.Remove(this);
}
