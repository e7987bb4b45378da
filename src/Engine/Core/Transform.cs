using System.Numerics;

namespace Dravolt.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// World space is left-handed as seen on screen: +X right, +Y up, +Z forward (away from a default camera).
/// A yaw of +90 degrees about Y turns +Z into +X.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;
    internal Transform? parentField;
    internal readonly OrderedList<Transform> children = new(0);

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            localPos = parentField is null ? value : parentField.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            localRot = parentField is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parentField.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>Rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.FromEuler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentField; p is not null; p = p.parentField) s *= p.localScl;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> its world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentField) return;
        for (var p = newParent; p is not null; p = p.parentField)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var world = gameObject.world;
        if (parentField is null) world.RootDetached(gameObject);
        else parentField.children.Remove(this);

        parentField = newParent;
        if (newParent is null) world.RootAttached(gameObject);
        else
        {
            newParent.children.Add(this);
            // A child belongs to its parent's scene, so it is unloaded (or kept) with it.
            if (gameObject.scene != newParent.gameObject.scene) World.SetScene(gameObject, newParent.gameObject.scene);
        }

        if (worldPositionStays)
        {
            if (newParent is null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                localScl = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        dirty = false;
        MarkDirty();
        PhysicsWorld.BodiesChanged(this);
        world.RefreshActivation(gameObject);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Rotates about a local axis by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 localAxis, float degrees)
    {
        localRotation = localRot * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), MathX.Deg2Rad * degrees);
    }

    /// <summary>Turns the transform so its forward points at <paramref name="worldTarget"/>, with world up.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, worldUp);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentField)
            if (t == other) return true;
        return false;
    }

    public Transform? Find(string childName)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.name == childName) return children[i];
        return null;
    }

    public void SetAsLastSibling()
    {
        if (parentField is null) return;
        parentField.children.Remove(this);
        parentField.children.Add(this);
    }

    private void MarkDirty()
    {
        // A dirty transform's children are dirty already: they cannot be refreshed without refreshing it.
        if (dirty) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentField is null)
        {
            localToWorld = local;
            worldRot = localRot;
        }
        else
        {
            localToWorld = local * parentField.LocalToWorld;
            worldRot = Quaternion.Normalize(parentField.rotation * localRot);
        }
        dirty = false;
    }
}
