/*
 * Checks the end of a run: how the crowd is stacked into a tower, how the win is counted, and how
 * the finish line moves to the next level. The tower is driven in a fixed order: Build stops the
 * crowd, FillTowerList works out the row sizes, and BuildTowerRoutine places the rows and starts
 * the travel forward. A win depends on the team's finished count reaching its human count. Stairs
 * and finish line are made through the rig's Extra callback, parked ahead of the crowd and then
 * moved onto it, so contact happens when the test chooses.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

public class FinishTests
{
    /// <summary>
    /// Rows of 1, 2, 3 and so on are laid up to the widest, and what is left over fills further
    /// rows of at most that width, put in by size. 20 with 5 is 1+2+3+4+5 = 15 and a second 5; 16
    /// leaves one over, hence two rows of 1; 4 stops at 1+2, since a row of 3 does not fit. A width
    /// of zero or less gives no rows.
    /// </summary>
    [Theory]
    [InlineData(20, 5, new[] { 1, 2, 3, 4, 5, 5 })]
    [InlineData(4, 5, new[] { 1, 1, 2 })]
    [InlineData(12, 3, new[] { 1, 2, 3, 3, 3 })]
    [InlineData(16, 5, new[] { 1, 1, 2, 3, 4, 5 })]
    [InlineData(12, 0, new int[0])]
    [InlineData(12, -2, new int[0])]
    [InlineData(0, 5, new int[0])]
    [InlineData(1, 5, new[] { 1 })]
    public void TheRowsHoldEveryCountedMemberSmallestFirst(int crowd, int widest, int[] rows)
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = crowd, Pooled = 30 });
        var tower = rig.Leader.GetComponent<BuildTower>()!;
        tower.perRowMaxHumanCount = widest;
        tower.FillTowerList();
        Assert.Equal(rows, tower.towerCountList);
    }

    [Fact]
    public void TheTowerStacksRowsATenthOfASecondApartNewestAtTheBottomThenTravelsForward()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 6, Pooled = 10 });
        var tower = rig.Leader.GetComponent<BuildTower>()!;
        tower.perRowMaxHumanCount = 3;
        tower.distanceBetweenHumans = 0.5f;
        rig.Manager.StartGame();
        rig.Host.Step(20);
        // Off centre, so that the jump to x = 0 at the start of the routine can be seen.
        rig.Leader.transform.position = new Vector3(1.5f, 0, rig.Leader.transform.position.Z);
        rig.Host.Step();

        tower.Build();
        Assert.False(rig.Team.humanCountText!.gameObject.activeSelfFlag);
        Assert.False(rig.Leader.GetComponent<MoveToDirection>()!.enabled);
        Assert.Equal(Vector3.Zero, rig.Leader.GetComponent<Rigidbody>()!.velocity);
        tower.FillTowerList();
        Assert.Equal(new[] { 1, 2, 3 }, tower.towerCountList);
        // The rows were made with the scene: the tower makes no objects of its own.
        int objects = rig.Host.World.CountLiveObjects();
        tower.StartCoroutine(tower.BuildTowerRoutine());
        Assert.Equal(0f, rig.Leader.transform.position.X);
        // The first row is placed as the coroutine starts and the others follow a tenth of a
        // second apart: still one row at 0.05 s, all three by 0.35 s.
        Assert.Single(tower.towerList);
        rig.Host.RunSeconds(0.05f);
        Assert.Single(tower.towerList);
        rig.Host.RunSeconds(0.3f);

        Assert.Equal(new[] { "Tower0", "Tower1", "Tower2" }, tower.towerList.Select(r => r.name));
        Assert.Equal(objects, rig.Host.World.CountLiveObjects());
        // Each new row goes in at height 0 and the earlier ones end up one higher, so the single
        // member finishes on top at 2.
        Assert.Equal(new[] { 2f, 1f, 0f }, tower.towerList.Select(r => r.transform.localPosition.Y));
        for (int r = 0; r < 3; r++)
        {
            var row = tower.towerList[r].transform;
            Assert.Equal(r + 1, row.childCount);
            float sum = 0f;
            for (int m = 0; m < row.childCount; m++)
            {
                var member = row.GetChild(m);
                Assert.Equal(new Vector3(m * 0.5f, 0, 0), member.localPosition);
                Assert.True(member.GetComponent<Collider>()!.isTrigger);
                Assert.False(member.GetComponent<MoveToDirection>()!.enabled);
                Assert.Equal(Constants.IDLE_STATE, member.GetComponent<HumanMovement>()!.anim!.CurrentState);
                sum += member.position.X;
            }
            // Members are spaced from the row's own origin, so the row itself must be shifted to
            // centre them: three at 0, 0.5 and 1 need it at -0.5.
            Assert.Equal(0f, sum / row.childCount, 4);
        }
        Assert.True(tower.move);
        rig.Host.Step(3);
        var mover = rig.Leader.GetComponent<MainPlayerMovement>()!;
        Assert.Equal(new Vector3(0, 0, mover.tempVerticleSpeed), rig.Leader.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void ACrowdOfNobodyBuildsNoRowsAndOnlyTravelsForward()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 0 });
        var tower = rig.Leader.GetComponent<BuildTower>()!;
        tower.Build();
        tower.FillTowerList();
        tower.StartCoroutine(tower.BuildTowerRoutine());
        Assert.Empty(tower.towerList);
        Assert.True(tower.move);
    }

    [Fact]
    public void TheWinComesWithTheContactThatMatchesTheCountAndNeverTwice()
    {
        using var rig = new RunnerRig(new() { DefaultCrowd = 3 });
        var tower = rig.Leader.GetComponent<BuildTower>()!;
        rig.Team.IncreaseFinishedHumanCount();
        rig.Team.IncreaseFinishedHumanCount();
        Assert.Equal(0, rig.Wins);
        Assert.True(tower.enabled);
        rig.Team.IncreaseFinishedHumanCount();
        Assert.Equal(1, rig.Wins);
        Assert.False(tower.enabled);
        Assert.False(rig.Leader.GetComponent<MoveToDirection>()!.enabled);
        // A fourth contact takes the count past the three members and must not win again.
        rig.Team.IncreaseFinishedHumanCount();
        Assert.Equal(1, rig.Wins);
    }

    [Fact]
    public void StepsTakeTheColoursInTurnAndAMemberTouchingAStepStaysOnItAndCounts()
    {
        GameObject? stairs = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 2,
            Extra = _ =>
            {
                stairs = new GameObject("Stairs");
                stairs.transform.position = new Vector3(0, 0, 30);
                // The steps start with one shared material, so colouring them must not touch that
                // material itself; the check further down that it is still white would fail
                // otherwise.
                for (int k = 0; k < 4; k++)
                    new GameObject("Step" + k, stairs.transform).AddComponent<MeshRenderer>().sharedMaterial = RunnerLook.Step;
                var touch = stairs.AddComponent<BoxCollider>();
                touch.isTrigger = true;
                touch.size = new Vector3(6, 2, 1);
                var s = stairs.AddComponent<Stairs>();
                s.colors.AddRange([Color.red, Color.blue]);
            },
        });
        var colours = Enumerable.Range(0, 4).Select(k => stairs!.transform.GetChild(k).GetComponent<MeshRenderer>()!.sharedMaterial.color);
        Assert.Equal(new[] { Color.red, Color.blue, Color.red, Color.blue }, colours);
        Assert.Equal(Color.white, RunnerLook.Step.color);

        var member = rig.Members()[0];
        var at = member.transform.position;
        stairs!.transform.position = at;
        rig.Host.Step(2);
        Assert.Same(stairs.transform, member.transform.parent);
        // Changing parent has to keep the world position, or the member would jump as it lands on
        // the step.
        Assert.True(Vector3.Distance(at, member.transform.position) < 1e-4f);
        Assert.Equal(2, rig.Team.finishedHumanCount);
        Assert.Equal(1, rig.Wins);
    }

    /// <summary>
    /// The numbers fit three levels, 0 to 2: 2 wraps to 0, and 7 counts as level 0 and so leads to
    /// 1. A saved -1 makes the test delete the key, which also counts as level 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    // Past the last level: the first was played, the second comes next.
    [InlineData(7, 1)]
    public void TheFinishLineStoresTheNextLevelOrTheFirstAfterTheLastAndReloadsTheRunnerOnce(int saved, int next)
    {
        GameObject? finish = null;
        using var rig = new RunnerRig(new()
        {
            DefaultCrowd = 5,
            Extra = _ =>
            {
                finish = new GameObject("Finish");
                finish.transform.position = new Vector3(0, 0, 50);
                var box = finish.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(9, 3, 1);
                finish.AddComponent<FinishLine>();
            },
        });
        if (saved >= 0) rig.World.Save.SetInt(SaveKeys.CURRENT_RUNNING_LEVEL, saved);
        else rig.World.Save.DeleteKey(SaveKeys.CURRENT_RUNNING_LEVEL);
        int loads = rig.World.Scenes.LoadCount;
        // Leader and members all touch the line in one step; it acts on the first contact only.
        finish!.transform.position = rig.Leader.transform.position;
        rig.Host.Step();
        Assert.Equal(next, rig.World.Save.GetInt(SaveKeys.CURRENT_RUNNING_LEVEL, -1));
        Assert.Equal(loads + 1, rig.World.Scenes.LoadCount);
        Assert.Equal(GameScenes.RUNNER, rig.World.Scenes.Active.buildIndex);
    }
}
