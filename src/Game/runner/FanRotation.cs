using System.Numerics;
using Dravolt.Engine;

/// <summary>Turns its object about its own forward axis at rotSpeed degrees per second.</summary>
public sealed class FanRotation : Behaviour
{
    public float rotSpeed = 1f;

    protected override void Update() => transform.Rotate(Vector3.UnitZ, rotSpeed * Time.deltaTime);
}
