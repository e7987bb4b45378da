/*
 * Forwards ray queries to the physics of whichever world is current when called.
 */
namespace Dravolt.Engine;

/// <summary>The current world's physics queries.</summary>
public static class Physics
{
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.MaxValue)
        => World.Current.Physics.Raycast(ray, out hit, maxDistance);
}
