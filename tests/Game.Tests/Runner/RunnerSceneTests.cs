using Dravolt.Engine;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

public class RunnerSceneTests
{
    [Fact]
    public void Smoke()
    {
        using var run = new RunnerHost();
        run.Host.Step(60);
        Assert.Equal(RunnerScene.DEFAULT_CROWD, run.Team.humanCount);
        run.StartRun();
        run.Host.Step(300);
        Assert.True(run.Leader.transform.position.Z > 20f, $"leader at {run.Leader.transform.position}");
        Assert.True(run.Team.humanCount > RunnerScene.DEFAULT_CROWD, $"count {run.Team.humanCount}");
    }
}
