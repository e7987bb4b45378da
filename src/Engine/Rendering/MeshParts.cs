using System.Numerics;

namespace Dravolt.Engine;

/// <summary>Sets the poses of a <see cref="MeshParts"/> for the frame about to be drawn.</summary>
public interface IMeshPartsPoser
{
    void Pose(MeshParts set);
}

/// <summary>
/// Several meshes drawn as one object: each part a mesh and a material, placed under the object or under an earlier
/// part, with a pose of its own. A figure of a crowd is one object with its parts in a single array, not an object per
/// limb, so switching it on touches a few objects and moving its limbs touches none. The parts are posed by the
/// <see cref="poser"/> only when the object is drawn and in view: a figure off screen, or a world that draws nothing,
/// costs nothing to animate.
/// </summary>
public sealed class MeshParts : Behaviour
{
    /// <summary>A part: its mesh (none for a pivot that only carries other parts), material and pose under its parent.</summary>
    public struct Part
    {
        public string Name;
        public Mesh? Mesh;
        public Material Material;
        /// <summary>The earlier part it hangs from, or -1 for the object itself.</summary>
        public int Parent;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    private Part[] parts = new Part[8];
    private Matrix4x4[] toObject = new Matrix4x4[8];
    private int count;
    private float reach;

    /// <summary>Sets the poses before each draw; none draws the parts as they stand.</summary>
    public IMeshPartsPoser? poser;

    /// <summary>Between the object and its parts: turns or moves the whole set (a figure that tips over).</summary>
    public Matrix4x4 root = Matrix4x4.Identity;

    public int Count => count;

    /// <summary>
    /// How far from the object's origin, in its own units, any part can reach while the parts turn about their
    /// origins and the root turns or moves the set: what the renderer tests against the view before posing.
    /// </summary>
    public float Reach => reach + root.Translation.Length();

    /// <summary>Adds a part and returns its place; <paramref name="parent"/> is an earlier part's place, or -1.</summary>
    public int Add(string name, Mesh? mesh, Material? material, int parent, Vector3 position, Vector3 scale)
    {
        if (parent < -1 || parent >= count) throw new ArgumentOutOfRangeException(nameof(parent), parent, "A part hangs from the object (-1) or from an earlier part.");
        if (count == parts.Length)
        {
            Array.Resize(ref parts, count * 2);
            Array.Resize(ref toObject, count * 2);
        }
        parts[count] = new Part
        {
            Name = name, Mesh = mesh, Material = material ?? MeshRenderer.DefaultMaterial, Parent = parent,
            Position = position, Rotation = Quaternion.Identity, Scale = scale,
        };
        // A part turns about its own origin, so it stays within its own size of where it hangs; a chain adds up.
        float size = mesh is null ? 0f : MathF.Max(mesh.BoundsMin.Length(), mesh.BoundsMax.Length()) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        float from = parent < 0 ? 0f : HangsAt(parent);
        reach = MathF.Max(reach, from + position.Length() + size);
        return count++;
    }

    /// <summary>The farthest a part's origin can be from the object's origin.</summary>
    private float HangsAt(int index)
    {
        float d = 0f;
        for (int i = index; i >= 0; i = parts[i].Parent) d += parts[i].Position.Length();
        return d;
    }

    public ref readonly Part this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref parts[index];
        }
    }

    /// <summary>The place of the first part named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < count; i++)
            if (parts[i].Name == name) return i;
        return -1;
    }

    public void SetRotation(int index, Quaternion rotation)
    {
        if ((uint)index < (uint)count) parts[index].Rotation = rotation;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) return;
        // A part moved farther out takes the parts below it with it.
        float further = position.Length() - parts[index].Position.Length();
        if (further > 0f) reach += further;
        parts[index].Position = position;
    }

    /// <summary>Asks the poser for this frame's poses and works out where each part stands under the object.</summary>
    public void Pose()
    {
        poser?.Pose(this);
        var parts = this.parts;
        var toObject = this.toObject;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref parts[i];
            var local = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
            toObject[i] = local * (p.Parent < 0 ? root : toObject[p.Parent]);
        }
    }

    /// <summary>Part <paramref name="index"/>'s placement under the object, as of the last <see cref="Pose"/>.</summary>
    public ref readonly Matrix4x4 PartToObject(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return ref toObject[index];
    }

    internal override void OnRegister(World world) => world.Render.Add(this);
    internal override void OnUnregister(World world) => world.Render.Remove(this);
}
