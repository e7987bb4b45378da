using System.Numerics;

namespace Dravolt.Engine.RaylibBackend;

/// <summary>
/// How one camera sees the engine's world. Geometry stays in the engine's left-handed space (+X right,
/// +Y up, +Z forward); the view turns it into OpenGL's eye space by flipping Z after the camera transform,
/// so left stays left on screen. That flip mirrors the winding too: a triangle wound clockwise from
/// outside, as the engine builds them, reaches the rasteriser clockwise, which OpenGL calls a back face,
/// so the 3D passes cull OpenGL's front faces.
/// </summary>
internal struct ViewSetup
{
    /// <summary>World to the camera's own space (x right, y up, z forward), as the engine's camera computes it.</summary>
    public Matrix4x4 View;
    /// <summary>World to clip space, acting on row vectors.</summary>
    public Matrix4x4 ViewProjection;
    public float TanHalfY;
    public float Aspect;
    public float Near;
    public float Far;
    /// <summary>Screen pixels covered by one world unit at depth 1 (divide by the depth for farther points).</summary>
    public float PixelsPerUnit;

    /// <summary>The camera's view from its drawn pose (between its last two fixed-step states when the steps move it).</summary>
    public static ViewSetup For(Camera camera, int pixelWidth, int pixelHeight)
        => Create(camera.transform.drawnPosition, camera.transform.drawnRotation, camera.fieldOfView, pixelWidth, pixelHeight, camera.nearClipPlane, camera.farClipPlane);

    public static ViewSetup Create(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, int pixelWidth, int pixelHeight, float near, float far)
    {
        float aspect = (float)Math.Max(1, pixelWidth) / Math.Max(1, pixelHeight);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var view);
        float tanHalf = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        near = MathF.Max(near, 1e-3f);
        far = MathF.Max(far, near * 2f);
        return new ViewSetup
        {
            View = view,
            ViewProjection = view * FlipZ * Perspective(tanHalf, aspect, near, far),
            TanHalfY = tanHalf,
            Aspect = aspect,
            Near = near,
            Far = far,
            PixelsPerUnit = Math.Max(1, pixelHeight) / (2f * tanHalf),
        };
    }

    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>OpenGL's perspective projection (eye space looking down -Z, depth -1..1), in row-vector form.</summary>
    private static Matrix4x4 Perspective(float tanHalf, float aspect, float near, float far)
    {
        float f = 1f / tanHalf;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Whether a sphere may be seen (a conservative test against the view frustum).</summary>
    public readonly bool Sees(Vector3 worldCentre, float radius)
    {
        var c = Vector3.Transform(worldCentre, View);
        if (c.Z + radius < Near || c.Z - radius > Far) return false;
        float ty = TanHalfY, tx = TanHalfY * Aspect;
        if (MathF.Abs(c.X) - radius * MathF.Sqrt(1f + tx * tx) > c.Z * tx) return false;
        if (MathF.Abs(c.Y) - radius * MathF.Sqrt(1f + ty * ty) > c.Z * ty) return false;
        return true;
    }

    /// <summary>A world point in window pixels from the top left, with its depth along the camera's forward axis in Z.</summary>
    public readonly Vector3 ScreenOf(Vector3 world, int pixelWidth, int pixelHeight)
    {
        var c = Vector3.Transform(world, View);
        float z = c.Z == 0f ? 1e-6f : c.Z;
        float x = c.X / (z * TanHalfY * Aspect) * 0.5f + 0.5f, y = c.Y / (z * TanHalfY) * 0.5f + 0.5f;
        return new Vector3(x * pixelWidth, (1f - y) * pixelHeight, c.Z);
    }

    /// <summary>Depth of a world point along the camera's forward axis.</summary>
    public readonly float DepthOf(Vector3 world) => Vector3.Transform(world, View).Z;
}
