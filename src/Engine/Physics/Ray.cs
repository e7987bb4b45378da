/*
 * Pairs a ray with the hit record of a cast; GetPoint's distance counts world units only for a
 * unit-length direction.
 */
using System.Numerics;

namespace Dravolt.Engine;

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;
    public Transform transform => collider.transform;
}
