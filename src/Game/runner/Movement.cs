using System.Numerics;
using Dravolt.Engine;

/// <summary>A mover: applies a direction at every physics step. Started as soon as it is created.</summary>
public abstract class Movement : Behaviour
{
    protected override void Awake() => StartMovement();

    public abstract void Move(Vector3 direction);
    public abstract void StopMovement();
    public abstract void StartMovement();
}
