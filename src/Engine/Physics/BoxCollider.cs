/*
 * Answers bounds, ray, nearest-point and overlap queries for a box that may be turned and scaled.
 * Raycast and ClosestPoint take their input through the inverse of the object's matrix, solve
 * against an axis-aligned box there, and carry the result back to world space. Overlaps compares
 * the world bounds from GetBounds, except that a sphere does its own test.
 */
using System.Numerics;

namespace Dravolt.Engine;

/// <summary>A box in the object's local space (so it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var m = transform.LocalToWorld;
        var h = size * 0.5f;
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The low three bits of i pick the sign per axis: i = 5 (101) gives +X, -Y, +Z.
            var corner = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    public override bool Raycast(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        var m = transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(ray.origin, inv);
        var d = Vector3.TransformNormal(ray.direction, inv);
        var h = size * 0.5f;
        var bmin = center - h;
        var bmax = center + h;
        // Starting tmin at 0 drops hits behind the origin, and a ray starting inside gets distance
        // 0. From z = -5 along +Z, faces at -1 and 1 give 4 and 6, so tmin is 4.
        float tmin = 0f, tmax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float mn = axis == 0 ? bmin.X : axis == 1 ? bmin.Y : bmin.Z;
            float mx = axis == 0 ? bmax.X : axis == 1 ? bmax.Y : bmax.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                // Parallel to this pair of faces, the ray can only hit if its origin lies between
                // them.
                if (oa < mn || oa > mx) return false;
                continue;
            }
            float t1 = (mn - oa) / da, t2 = (mx - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        var hitWorld = Vector3.Transform(o + d * tmin, m);
        // Scale makes tmin differ from world length, so the distance is measured between world
        // points.
        distance = Vector3.Distance(ray.origin, hitWorld);
        return distance <= maxDistance;
    }

    public override Vector3 ClosestPoint(Vector3 world)
    {
        var m = transform.LocalToWorld;
        // A zero scale leaves no inverse; the point comes back unchanged.
        if (!Matrix4x4.Invert(m, out var inv)) return world;
        var local = Vector3.Transform(world, inv);
        var h = size * 0.5f;
        var clamped = Vector3.Clamp(local, center - h, center + h);
        return Vector3.Transform(clamped, m);
    }

    public override bool Overlaps(Collider other)
    {
        if (other is SphereCollider s) return s.Overlaps(this);
        GetBounds(out var amin, out var amax);
        other.GetBounds(out var bmin, out var bmax);
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }
}
