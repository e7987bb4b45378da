/*
 * Checks the road's layout by turning boxes of the world into window rectangles and comparing them
 * with the rectangles of the UI. Open starts a run in a window of the given size; ScreenBox
 * projects through the main camera, and the helpers for crowd, gates and boards build on it, while
 * a label's rectangle is worked out from its size and distance. In these rectangles X and Y are
 * the lower left corner, Z the width and W the height. The camera is read as it stands at the
 * moment of the call, so a test has to move the leader and step the host before it measures.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Quorvik;

namespace Dravolt.Game.Tests.Runner;

/// <summary>
/// What the player sees of the road: the gates ahead in view and clear of the top bar in time to choose, and the
/// start prompt and the crowd's count never over the crowd or the gates. Rectangles are in window pixels, origin
/// bottom-left (x, y, width, height).
/// </summary>
public class RunnerViewTests
{
    /// <summary>
    /// Width, height and track of each case: both window shapes on track 0, then the tall one on
    /// track 11 and the wide one on track 6.
    /// </summary>
    public static TheoryData<int, int, int> WindowsAndTracks() => new()
    {
        { 540, 960, 0 }, { 1280, 720, 0 }, { 540, 960, 11 }, { 1280, 720, 6 },
    };

    /// <summary>
    /// The size is set before the two steps so that those frames already run in that window. The
    /// caller owns the returned run and has to dispose it.
    /// </summary>
    private static RunnerHost Open(int width, int height, int track)
    {
        var run = new RunnerHost(track);
        run.World.Screen.Set(width, height);
        run.Host.Step(2);
        return run;
    }

    /// <summary>
    /// Looked up at each use instead of being kept in a field, since each test opens a host of its
    /// own. It may only be read while a run with a main camera is open.
    /// </summary>
    private static Camera Cam => Camera.main!;

    /// <summary>The window rectangle that a box of the world covers.</summary>
    private static Vector4 ScreenBox(Vector3 min, Vector3 max)
    {
        // The limits start inside out, so the first corner replaces all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i pick the smaller or larger side on X, Y and Z: i = 5 (binary
            // 101) gives max.X, min.Y, max.Z. In perspective any of the eight corners can be the
            // outermost, so two opposite ones would not do.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var s = Cam.WorldToScreenPoint(corner);
            // A point behind the camera has no meaningful place in the window, and one such corner
            // would spoil the whole rectangle.
            Assert.True(s.Z > 0f, $"{corner} is behind the camera");
            x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
        }
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one from 0
    /// to 10 and one starting at 10 pass.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b)
        => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>
    /// Needs at least one box, because Min and Max throw on an empty list. The list is made first
    /// so that the boxes are projected once and not again for each of the four limits.
    /// </summary>
    private static Vector4 Union(IEnumerable<Vector4> boxes)
    {
        var list = boxes.ToList();
        float x0 = list.Min(b => b.X), y0 = list.Min(b => b.Y), x1 = list.Max(b => b.X + b.Z), y1 = list.Max(b => b.Y + b.W);
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Where the runners' figures are drawn: from their feet to above their heads.</summary>
    private static Vector4 CrowdOnScreen(RunnerHost run) => Union(run.Members().Select(m =>
    {
        // The position counts as the feet: the box starts at its height and is 0.4 wide, 0.95 high
        // and 0.2 deep.
        var p = m.transform.position;
        return ScreenBox(p - new Vector3(0.2f, 0f, 0.1f), p + new Vector3(0.2f, 0.95f, 0.1f));
    }));

    /// <summary>Both gates of a pair, posts and sign boards.</summary>
    private static Vector4 GatesOnScreen(GateGroupPlan g)
        => ScreenBox(new Vector3(-RunnerLevelBuilder.GateX - 1.52f, 0f, g.Z - 0.1f), new Vector3(RunnerLevelBuilder.GateX + 1.52f, 2.5f, g.Z + 0.1f));

    /// <summary>The sign boards that carry the numbers.</summary>
    private static Vector4 BoardsOnScreen(GateGroupPlan g)
        => ScreenBox(new Vector3(-RunnerLevelBuilder.GateX - 1.4f, 1.3f, g.Z), new Vector3(RunnerLevelBuilder.GateX + 1.4f, 2.4f, g.Z));

    /// <summary>A world label's text as drawn: its letters' height from its size and distance, about 0.6 of that per letter.</summary>
    private static Vector4 LabelOnScreen(WorldLabel label)
    {
        var s = Cam.WorldToScreenPoint(label.transform.drawnPosition);
        // At distance d the view is 2 * d * tan(fov / 2) high, so a label takes its share of the
        // view's pixels. With size 1, a 60 degree view, 960 pixels, viewRect.W of 1 and distance
        // 10 this gives 960 / 1.155 / 10, about 83 pixels.
        float pixels = label.size * Cam.pixelHeight * Cam.viewRect.W / (2f * MathF.Tan(Cam.fieldOfView * 0.5f * MathX.Deg2Rad)) / s.Z;
        // An empty text is measured as one letter, so the rectangle keeps a width.
        float w = MathF.Max(1, label.buffer.Length) * 0.6f * pixels;
        return new Vector4(s.X - w / 2f, s.Y - pixels / 2f, w, pixels);
    }

    private static Vector4 OnScreen(UIRect r) => r.ScreenRect;

    /// <summary>
    /// The lowest bottom edge among these objects is taken as the bottom of the bar. They are found
    /// by name and need a UIRect.
    /// </summary>
    private static readonly string[] TopBar = { "LevelPill", "LevelLabel", "BattleButton", "MoneyLabel", "SoundOnButton" };

    /// <summary>
    /// Puts the leader in front of one gate pair after another instead of running the whole road,
    /// with a crowd grown by 80.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowsAndTracks))]
    public void EveryGatePairIsInViewBelowTheTopBarAndReadableThreeSecondsBeforeTheCrowdReachesIt(int width, int height, int track)
    {
        using var run = Open(width, height, track);
        run.GrowCrowd(80);
        float speed = run.Leader.GetComponent<MainPlayerMovement>()!.tempVerticleSpeed;
        // The furthest forward place in the formation. The three seconds are counted from the
        // front row and not from the leader: with a gate at 50, speed 5 and front 2 the leader
        // goes to 33, the front row stands at 35 and has 15 left to run.
        float front = run.Members().Max(m => m.GetComponent<MoveToTargetDirection>()!.target.Z);
        var bar = TopBar.Select(n => OnScreen(run.Find(n).GetComponent<UIRect>()!)).ToList();
        float barBottom = bar.Min(r => r.Y);
        foreach (var g in run.Plan.Gates)
        {
            run.Leader.transform.position = new Vector3(0, 0, g.Z - 3f * speed - front);
            // One frame lets the view follow the leader before anything is measured.
            run.Host.Step();
            var boards = BoardsOnScreen(g);
            Assert.True(boards.X >= 0 && boards.X + boards.Z <= width && boards.Y >= 0, $"track {track} at {g.Z}: the gates at {boards} leave the {width} x {height} window");
            Assert.True(boards.Y + boards.W <= barBottom, $"track {track} at {g.Z}: the gates' boards at {boards} reach under the top bar (its bottom at {barBottom})");
            var creators = new List<HumanCreator>();
            run.Manager.placedLevel!.GetComponentsInChildren(creators);
            // A gate's number labels are found through the creators standing at its Z; the small
            // tolerance allows for float rounding.
            foreach (var label in creators.Where(c => MathF.Abs(c.transform.position.Z - g.Z) < 0.01f).Select(c => c.text!))
                Assert.True(LabelOnScreen(label).W >= 16f, $"track {track} at {g.Z}: the number {label.text} is {LabelOnScreen(label).W:0} pixels high");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheStartPromptAndTheCountStandClearOfTheCrowdAndTheGates(int width, int height)
    {
        using var run = Open(width, height, 0);
        run.Host.Step(60);
        var crowd = CrowdOnScreen(run);
        var count = LabelOnScreen(run.Team.humanCountText!);
        // A pair whose lower edge lies at or above the window's top is out of sight and left out.
        // The check that some remain keeps the loop below from passing without comparing anything.
        var gates = run.Plan.Gates.Select(GatesOnScreen).Where(g => g.Y < height).ToList();
        Assert.NotEmpty(gates);
        foreach (var name in new[] { "TrackPill", "Track", "TapToRun", "Hint" })
        {
            var r = OnScreen(run.Find(name).GetComponent<UIRect>()!);
            Assert.True(r.X >= 0 && r.X + r.Z <= width && r.Y >= 0, $"{name} at {r} leaves the window");
            Assert.False(Overlap(r, crowd), $"{name} at {r} covers the crowd at {crowd}");
            Assert.False(Overlap(r, count), $"{name} at {r} covers the count at {count}");
            foreach (var g in gates) Assert.False(Overlap(r, g), $"{name} at {r} covers the gates at {g}");
        }
        Assert.False(Overlap(count, crowd), $"the count at {count} stands over the crowd at {crowd}");
    }

    /// <summary>
    /// The sizes are passed to GrowCrowd, in the tall window for the first two and in the wide one
    /// for the largest.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 20)]
    [InlineData(540, 960, 135)]
    [InlineData(1280, 720, 265)]
    public void TheCountNeverStandsOverACrowdOfAnySizeNorOverTheGatesItRunsInto(int width, int height, int size)
    {
        using var run = Open(width, height, 11);
        run.GrowCrowd(size);
        run.Host.Step(120);
        // Here the distance is measured from the leader, not from the front row, so at 3 a deep
        // crowd is already close to the gates or among them.
        foreach (var g in run.Plan.Gates.Take(3))
            foreach (float before in new[] { 12f, 6f, 3f })
            {
                run.Leader.transform.position = new Vector3(0, 0, g.Z - before);
                run.Host.Step(2);
                var crowd = CrowdOnScreen(run);
                var count = LabelOnScreen(run.Team.humanCountText!);
                Assert.True(count.Y >= 0 && count.X >= 0 && count.X + count.Z <= width, $"a count of {size} at {count} leaves the window");
                Assert.False(Overlap(count, crowd), $"a count of {size} at {count} stands over the crowd at {crowd}");
                Assert.False(Overlap(count, GatesOnScreen(g)), $"a count of {size} at {count} stands over the gates at {GatesOnScreen(g)}");
            }
    }
}
