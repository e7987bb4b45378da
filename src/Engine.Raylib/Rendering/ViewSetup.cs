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
    /// <summary>Width over height of the framed rectangle (the camera's view rectangle), in pixels.</summary>
    public float Aspect;
    /// <summary>The framed rectangle of the screen (x, y, width, height, 0 to 1, origin bottom-left).</summary>
    public Vector4 Frame;
    /// <summary>Tangents of the half angles that take in the whole screen, the part beyond the frame included.</summary>
    public float ScreenTanX, ScreenTanY;
    public float Near;
    public float Far;
    /// <summary>Screen pixels covered by one world unit at depth 1 (divide by the depth for farther points).</summary>
    public float PixelsPerUnit;

    /// <summary>The camera's view from its drawn pose (between its last two fixed-step states when the steps move it).</summary>
    public static ViewSetup For(Camera camera, int pixelWidth, int pixelHeight)
        => Create(camera.transform.drawnPosition, camera.transform.drawnRotation, camera.fieldOfView, pixelWidth, pixelHeight, camera.nearClipPlane, camera.farClipPlane, camera.viewRect);

    public static ViewSetup Create(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, int pixelWidth, int pixelHeight, float near, float far)
        => Create(position, rotation, fieldOfViewDegrees, pixelWidth, pixelHeight, near, far, new Vector4(0f, 0f, 1f, 1f));

    private static ViewSetup Create(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, int pixelWidth, int pixelHeight, float near, float far, Vector4 frame)
    {
        frame = new Vector4(frame.X, frame.Y, MathF.Max(frame.Z, 1e-3f), MathF.Max(frame.W, 1e-3f));
        float aspect = (float)Math.Max(1, pixelWidth) * frame.Z / (Math.Max(1, pixelHeight) * frame.W);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), out var view);
        float tanHalf = MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        near = MathF.Max(near, 1e-3f);
        far = MathF.Max(far, near * 2f);
        // The frame's -1..1 in clip space moved to where the frame sits on the screen.
        float ox = 2f * frame.X + frame.Z - 1f, oy = 2f * frame.Y + frame.W - 1f;
        var toFrame = new Matrix4x4(
            frame.Z, 0, 0, 0,
            0, frame.W, 0, 0,
            0, 0, 1, 0,
            ox, oy, 0, 1);
        return new ViewSetup
        {
            View = view,
            ViewProjection = view * FlipZ * Perspective(tanHalf, aspect, near, far) * toFrame,
            TanHalfY = tanHalf,
            Aspect = aspect,
            Frame = frame,
            ScreenTanX = tanHalf * aspect * MathF.Max(MathF.Abs(-1f - ox), MathF.Abs(1f - ox)) / frame.Z,
            ScreenTanY = tanHalf * MathF.Max(MathF.Abs(-1f - oy), MathF.Abs(1f - oy)) / frame.W,
            Near = near,
            Far = far,
            PixelsPerUnit = Math.Max(1, pixelHeight) * frame.W / (2f * tanHalf),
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
        float ty = ScreenTanY, tx = ScreenTanX;
        if (MathF.Abs(c.X) - radius * MathF.Sqrt(1f + tx * tx) > c.Z * tx) return false;
        if (MathF.Abs(c.Y) - radius * MathF.Sqrt(1f + ty * ty) > c.Z * ty) return false;
        return true;
    }

    /// <summary>A world point in window pixels from the top left, with its depth along the camera's forward axis in Z.</summary>
    public readonly Vector3 ScreenOf(Vector3 world, int pixelWidth, int pixelHeight)
    {
        var c = Vector3.Transform(world, View);
        float z = c.Z == 0f ? 1e-6f : c.Z;
        float x = Frame.X + Frame.Z * (c.X / (z * TanHalfY * Aspect) * 0.5f + 0.5f);
        float y = Frame.Y + Frame.W * (c.Y / (z * TanHalfY) * 0.5f + 0.5f);
        return new Vector3(x * pixelWidth, (1f - y) * pixelHeight, c.Z);
    }

    /// <summary>Depth of a world point along the camera's forward axis.</summary>
    public readonly float DepthOf(Vector3 world) => Vector3.Transform(world, View).Z;
}
