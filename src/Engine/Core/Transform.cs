using System.Numerics;
using System.Runtime.CompilerServices;

namespace Dravolt.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// World space is left-handed as seen on screen: +X right, +Y up, +Z forward (away from a default camera).
/// A yaw of +90 degrees about Y turns +Z into +X.
/// <para>
/// What the fixed steps move is drawn between its last two states: a transform changed during a fixed step
/// remembers where it stood before that step, and its drawn pose (<see cref="DrawnLocalToWorld"/>) lies the
/// frame's <see cref="TimeState.fixedStepFraction"/> of the way from there to where it is, under its parent's
/// drawn pose. A change made outside the fixed steps (a teleport, a follow in LateUpdate) or a new parent is
/// drawn at once. The logic always reads and writes the real pose.
/// </para>
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    // The world pose is stale when the local pose changed (dirty) or the parent's world pose was worked out again
    // since (its count of workings moved past the one this was worked under). A change marks only its own
    // transform, so moving the leader of a crowd of thousands touches none of them; a read checks the chain
    // above it, at most once for each pose version of the world.
    private bool dirty = true;
    private int worked;
    private int workedUnderParent;
    private long checkedVersion = -1;
    // The local pose before the last fixed step that changed it, and the number of that step (-1: none since
    // the last change outside the fixed steps, so it is drawn where it is).
    private Vector3 stepFromPos;
    private Quaternion stepFromRot = Quaternion.Identity;
    private Vector3 stepFromScl = Vector3.One;
    private long movedInStep = -1;
    // The drawn pose, worked out at most once per pose version of the world.
    private Matrix4x4 drawnToWorld = Matrix4x4.Identity;
    private Quaternion drawnRot = Quaternion.Identity;
    private long drawnVersion = -1;
    private bool drawnBetween;
    internal Transform? parentField;
    internal readonly OrderedList<Transform> children = new(0);

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    /// <summary>Colliders on this object and below it, so that a walk looking for them passes by the subtrees without any.</summary>
    internal int collidersInSubtree;

    /// <summary>Adds <paramref name="change"/> to the count of colliders of this transform and every parent above it.</summary>
    internal void CountColliders(int change)
    {
        if (change == 0) return;
        for (var t = this; t is not null; t = t.parentField) t.collidersInSubtree += change;
    }

    /// <summary>Makes room for <paramref name="count"/> children, so that a parent a pool fills in play (a crowd) takes them without allocating.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { Changing(); localPos = value; dirty = true; }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { Changing(); localRot = Quaternion.Normalize(value); dirty = true; }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { Changing(); localScl = value; dirty = true; }
    }

    public Vector3 position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            Changing();
            localPos = parentField is null ? value : parentField.InverseTransformPoint(value);
            dirty = true;
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            Changing();
            localRot = parentField is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parentField.rotation) * value);
            dirty = true;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var m = LocalToWorld;
        // The inverse of the last matrix inverted is kept: a gate puts hundreds of members under one leader at once.
        var w = this.world;
        if (w.invertedFor != this || w.inverted != m)
        {
            Matrix4x4.Invert(m, out w.inverse);
            w.invertedFor = this;
            w.inverted = m;
        }
        return Vector3.Transform(world, w.inverse);
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    // Compiled optimized from the first call: a gate re-parents hundreds of figures in one frame, long before tiered
    // compilation would have got to it.
    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> its world placement is kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentField) return;
        for (var p = newParent; p is not null; p = p.parentField)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // A root's world pose is its own: nothing to work out.
        if (worldPositionStays && parentField is null) { wp = localPos; wr = localRot; ws = localScl; }
        else if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var world = this.world;
        if (parentField is null) world.RootDetached(gameObject);
        else
        {
            parentField.children.Remove(this);
            parentField.CountColliders(-collidersInSubtree);
        }

        parentField = newParent;
        newParent?.CountColliders(collidersInSubtree);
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
        // A new parent is a jump, not a move: drawn where it now is.
        movedInStep = -1;
        world.poseVersion++;
        dirty = true;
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

    /// <summary>Where the renderer draws this transform: between its last two fixed-step poses, under its parent's drawn pose.</summary>
    public Matrix4x4 DrawnLocalToWorld { get { UpdateDrawn(); return drawnToWorld; } }

    /// <summary>The drawn world position (see <see cref="DrawnLocalToWorld"/>); what a follow camera follows.</summary>
    public Vector3 drawnPosition { get { UpdateDrawn(); return drawnToWorld.Translation; } }

    public Quaternion drawnRotation { get { UpdateDrawn(); return drawnRot; } }

    /// <summary>Notes the pose before a change: inside a fixed step the first change keeps it to draw from; outside, the pose is drawn as it becomes.</summary>
    private void Changing()
    {
        var w = world;
        w.poseVersion++;
        var time = w.Time;
        if (!time.InFixedStep)
        {
            movedInStep = -1;
            return;
        }
        if (movedInStep == time.fixedStepCount) return;
        movedInStep = time.fixedStepCount;
        stepFromPos = localPos;
        stepFromRot = localRot;
        stepFromScl = localScl;
    }

    private void UpdateDrawn()
    {
        var w = world;
        if (drawnVersion == w.poseVersion) return;
        drawnVersion = w.poseVersion;
        var p = parentField;
        p?.UpdateDrawn();
        var time = w.Time;
        bool own = movedInStep >= 0 && movedInStep == time.fixedStepCount && time.fixedStepFraction < 1f;
        drawnBetween = own || (p is not null && p.drawnBetween);
        if (!drawnBetween)
        {
            Refresh();
            drawnToWorld = localToWorld;
            drawnRot = worldRot;
            return;
        }
        var pos = localPos;
        var rot = localRot;
        var scl = localScl;
        if (own)
        {
            float a = time.fixedStepFraction;
            pos = Vector3.Lerp(stepFromPos, localPos, a);
            rot = Quaternion.Slerp(stepFromRot, localRot, a);
            scl = Vector3.Lerp(stepFromScl, localScl, a);
        }
        if (p is null) Compose(pos, rot, scl, Matrix4x4.Identity, Quaternion.Identity, false, out drawnToWorld, out drawnRot);
        else Compose(pos, rot, scl, p.drawnToWorld, p.drawnRot, true, out drawnToWorld, out drawnRot);
    }

    /// <summary>A local pose placed under a parent's world pose (none for a root).</summary>
    private static void Compose(Vector3 pos, Quaternion rot, Vector3 scl, in Matrix4x4 parentMatrix, Quaternion parentRot, bool hasParent,
        out Matrix4x4 matrix, out Quaternion worldRotation)
    {
        var local = Matrix4x4.CreateScale(scl) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        matrix = hasParent ? local * parentMatrix : local;
        worldRotation = hasParent ? Quaternion.Normalize(parentRot * rot) : rot;
    }

    private void Refresh()
    {
        var version = world.poseVersion;
        if (checkedVersion == version) return;
        checkedVersion = version;
        var p = parentField;
        if (p is null)
        {
            if (!dirty) return;
            Compose(localPos, localRot, localScl, Matrix4x4.Identity, Quaternion.Identity, false, out localToWorld, out worldRot);
        }
        else
        {
            p.Refresh();
            if (!dirty && workedUnderParent == p.worked) return;
            Compose(localPos, localRot, localScl, p.localToWorld, p.worldRot, true, out localToWorld, out worldRot);
            workedUnderParent = p.worked;
        }
        dirty = false;
        worked++;
    }
}
