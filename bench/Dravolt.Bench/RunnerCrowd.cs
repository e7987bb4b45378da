using System.Numerics;
using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Bench;

/// <summary>
/// The runner scene with a crowd of 1,000 members (three-skin figures, colliders, movers and poses) running down an
/// empty track while the pointer swipes left and right: the crowd's own cost per frame.
/// </summary>
public sealed class RunnerCrowd : Scenario
{
    public const int Members = 1000;

    public override string Name => "runner";
    public override string Description => $"the runner scene with a swiped crowd of {Members:N0} members on an empty track";

    public override HeadlessHost Boot()
    {
        var host = GameBench.BootRunner(0);
        var manager = Quorvik.GameManager.instance!;
        EngineObject.Destroy(manager.placedLevel);
        var leader = manager.mainPlayer!;
        var team = leader.GetComponent<TeamLeader>()!;
        var pool = ObjectPooler.SharedInstance!;
        while (team.humanCount < Members) GameBench.JoinCrowd(pool.GetPooledObject(Constants.HUMAN_TAG)!, leader);
        manager.StartGame();
        host.Step();
        return host;
    }

    public override void BeforeFrame(HeadlessHost host, long frame)
    {
        var point = new Vector2(host.World.Screen.Width * (0.5f + 0.2f * MathF.Sin(frame * 0.05f)), host.World.Screen.Height * 0.3f);
        if (frame == 0) host.PointerDown(point);
        else host.PointerMove(point);
    }
}
