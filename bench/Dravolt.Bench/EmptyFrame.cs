using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>The cost of the host loop itself: an empty scene with only a camera.</summary>
public sealed class EmptyFrame : SceneScenario
{
    public override string Name => "empty";
    public override string Description => "an empty scene with a camera";

    protected override void Build(Scene scene)
    {
        AddCamera(Vector3.Zero);
    }
}
