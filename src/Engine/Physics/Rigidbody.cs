using System.Numerics;

namespace Dravolt.Engine;

/// <summary>A body moved by its velocity at every physics step. Its own solid colliders are pushed out of solid scenery.</summary>
public sealed class Rigidbody : Behaviour
{
    public Vector3 velocity;
    /// <summary>A kinematic body is moved only by code; its velocity is ignored.</summary>
    public bool isKinematic;
    public bool useGravity;
    /// <summary>Axes along which the body never moves (for example Y for a runner on flat ground).</summary>
    public bool freezeX, freezeY, freezeZ;

    internal override void OnRegister(World world) => world.Physics.Add(this);
    internal override void OnUnregister(World world) => world.Physics.Remove(this);
}
