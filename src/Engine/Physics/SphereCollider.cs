/*
 * Answers bounds, ray, closest-point and overlap queries for a sphere in world space. Each query
 * works out centre and radius from the transform anew, so it follows the object as it moves or
 * scales. Overlaps handles two spheres directly and asks any other shape for its ClosestPoint.
 */
using System.Numerics;

namespace Dravolt.Engine;

/// <summary>A sphere; its world radius follows the largest scale axis of the object.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        min = c - r;
        max = c + r;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = ray.origin - c;
        // For a unit direction the hits solve t² + 2bt + cc = 0: starting 3 units before a sphere
        // of radius 0.5, b = -3, cc = 8.75, disc = 0.25 and t = 2.5.
        float b = Vector3.Dot(oc, ray.direction);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        // From inside the sphere the near root is negative, so the exit point is the hit.
        if (t < 0f) t = -b + sq;
        if (t < 0f) return false;
        distance = t;
        return t <= maxDistance;
    }

    public override Vector3 ClosestPoint(Vector3 world)
    {
        var c = WorldCenter;
        var d = world - c;
        float len = d.Length();
        float r = WorldRadius;
        // Points inside come back unchanged, so the centre never reaches the division by a zero
        // length.
        return len <= r ? world : c + d / len * r;
    }

    public override bool Overlaps(Collider other)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        if (other is SphereCollider s)
        {
            float rr = r + s.WorldRadius;
            return Vector3.DistanceSquared(c, s.WorldCenter) <= rr * rr;
        }
        var p = other.ClosestPoint(c);
        return Vector3.DistanceSquared(p, c) <= r * r;
    }
}
