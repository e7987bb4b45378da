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

    private World World => gameObject.world;

    public float aspect => (float)World.Screen.Width / World.Screen.Height;
    public int pixelWidth => World.Screen.Width;
    public int pixelHeight => World.Screen.Height;

    private float TanHalf => MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);

    /// <summary>A world point in camera space (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
        => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float z = c.Z == 0f ? 1e-6f : c.Z;
        float t = TanHalf;
        return new Vector3(c.X / (z * t * aspect) * 0.5f + 0.5f, c.Y / (z * t) * 0.5f + 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalf, z = viewport.Z;
        var c = new Vector3((viewport.X * 2f - 1f) * z * t * aspect, (viewport.Y * 2f - 1f) * z * t, z);
        return transform.position + Vector3.Transform(c, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float t = TanHalf;
        float nx = screen.X / pixelWidth * 2f - 1f, ny = screen.Y / pixelHeight * 2f - 1f;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(nx * t * aspect, ny * t, 1f), transform.rotation));
        return new Ray(transform.position, dir);
    }

    internal override void OnRegister(World world) => world.Render.Add(this);
    internal override void OnUnregister(World world) => world.Render.Remove(this);
}
