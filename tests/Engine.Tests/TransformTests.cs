/*
 * Tests the transform hierarchy and the rotation conventions against values worked out by hand or
 * by a plain model kept beside the real objects. The tests that need game objects boot a host
 * first and dispose it at the end; the Euler round trip is maths alone and boots none. Two of them
 * run 2000 steps of random changes and reads from a fixed seed, so that results kept between reads
 * would show up as stale, and a failure comes back the same on the next run.
 */
using System.Numerics;

namespace Dravolt.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// The comparison is strict and on distance, so the tolerance bounds the whole vector's error
    /// and not each component's; a NaN in either vector fails it too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle and not component by component, because a quaternion and its negation
    /// stand for the same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathX.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void YawTurnsForwardToTheRightAndEulerOrderIsZThenXThenY()
    {
        using var host = EngineFixture.Boot(_ => { });
        var t = new GameObject("t").transform;
        // A positive yaw of 90 takes forward from +Z to +X, and a positive pitch of 90 takes it
        // from +Z to -Y, which fixes the sign of both angles.
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.forward);
        t.eulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.forward);

        // Roll first, then pitch, then yaw: the right axis after (0, 90, 90) points down.
        t.eulerAngles = new Vector3(0, 90, 90);
        // The innermost call is applied first: +X rolled a quarter turn about Z becomes +Y, the
        // pitch of 0 changes nothing, and the yaw about Y leaves it in place, so the expected
        // vector is (0, 1, 0).
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Near(expected, t.right);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-30, 200, 10)]
    [InlineData(80, -120, 170)]
    [InlineData(10, 350, 359)]
    [InlineData(90, 30, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var back = MathX.ToEuler(q);
        // The rotations are compared rather than the angles, because at a pitch of 90 different
        // pairs of yaw and roll give the same rotation.
        SameRotation(q, MathX.FromEuler(back));
        if (MathF.Abs(x) < 89f)
        {
            // The remainder keeps the sign of its left side in C#, hence the added turn: -30 gives
            // -30, then 330, and 200 gives 560, then 200. ToEuler is thus held to angles from 0 up
            // to 360.
            static float Wrap(float d) => ((d % 360f) + 360f) % 360f;
            Near(new Vector3(Wrap(x), Wrap(y), Wrap(z)), back, 0.01f);
        }
    }

    [Fact]
    public void ChildWorldPlacementFollowsParentRotationScaleAndPosition()
    {
        using var host = EngineFixture.Boot(_ => { });
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathX.FromEuler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        child.localRotation = MathX.FromEuler(90, 0, 0);

        // Local +Z of the parent is world +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.position);
        // The child's own pitch applies first, then the parent's yaw.
        SameRotation(parent.rotation * child.localRotation, child.rotation);
        // Pitching the child by 90 sends its forward to -Y, and the parent's yaw about Y can't
        // move it from there.
        Near(new Vector3(0, -1, 0), child.forward);
        Near(Vector3.Transform(Vector3.UnitZ * 3, child.LocalToWorld), child.TransformPoint(Vector3.UnitZ * 3));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));

        // Setting world values writes the matching local ones.
        child.position = new Vector3(10, 4, 0);
        // The child is 4 above the parent; the yaw doesn't touch the Y axis, and dividing by the
        // parent's scale of 2 leaves 2.
        Near(new Vector3(0, 2, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        // A world rotation of identity under a turned parent needs a local rotation that undoes
        // the parent's.
        SameRotation(Quaternion.Inverse(parent.rotation), child.localRotation);
        SameRotation(Quaternion.Identity, child.rotation);

        // A moved parent carries the child.
        parent.position += new Vector3(0, 0, 5);
        Near(new Vector3(10, 4, 5), child.position);
        // Going back to local space follows the move, and each transform inverts its own matrix.
        Near(new Vector3(0, 2, 0), parent.InverseTransformPoint(child.position));
        // The child now has no world rotation but still inherits the scale of 2, so the parent, 4
        // below it, lies at -2 in its space.
        Near(new Vector3(0, -2, 0), child.InverseTransformPoint(parent.position));
        // Asked again after the child's inverse was worked out, so that an inverse kept for one
        // transform can't pass for the other's.
        Near(new Vector3(0, 2, 0), parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void EveryReadSeesTheChangesAboveItWhateverTheOrderOfChangesReadsAndNewParents()
    {
        using var host = EngineFixture.Boot(_ => { });
        var chain = new Transform[4];
        for (int i = 0; i < chain.Length; i++) chain[i] = new GameObject("t" + i, i == 0 ? null : chain[i - 1]).transform;
        // This root is never placed under the chain, so moving chain[2] between it and chain[1]
        // can't close a cycle.
        var other = new GameObject("other").transform;
        var rng = new Random(7);
        // NextDouble lies in [0, 1), so the result runs from -range up to, but not including,
        // range.
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;

        // Works the world matrix out afresh from local values alone, with nothing kept between
        // calls. System.Numerics treats vectors as rows, so scale, rotation and translation are
        // multiplied in that order and each parent's matrix goes on the right.
        static Matrix4x4 Expected(Transform t)
        {
            var m = Matrix4x4.Identity;
            for (var p = t; p is not null; p = p.parent)
                m *= Matrix4x4.CreateScale(p.localScale) * Matrix4x4.CreateFromQuaternion(p.localRotation) * Matrix4x4.CreateTranslation(p.localPosition);
            return m;
        }

        for (int step = 0; step < 2000; step++)
        {
            // One draw in five changes the other root, which matters to the chain just while
            // chain[2] hangs below it.
            var t = rng.Next(5) == 4 ? other : chain[rng.Next(chain.Length)];
            switch (rng.Next(5))
            {
                case 0: t.localPosition = new Vector3(R(3), R(3), R(3)); break;
                case 1: t.localRotation = MathX.FromEuler(R(180), R(180), R(180)); break;
                // Scales stay between 0.5 and 1.5, so no matrix collapses to zero.
                case 2: t.localScale = new Vector3(1 + R(0.5f), 1 + R(0.5f), 1 + R(0.5f)); break;
                // A link of the chain moves between two parents, which may have been worked out as often as each other.
                case 3: chain[2].SetParent(chain[2].parent == other ? chain[1] : other, false); break;
                // The link read is drawn separately from the one picked for changes, and several
                // changes may have piled up since the last read, above it or below it.
                default:
                    var read = chain[rng.Next(chain.Length)];
                    var want = Expected(read);
                    Near(want.Translation, read.position);
                    // Taking the origin away leaves rotation and scale, so an error there isn't
                    // mixed up with one in position.
                    Near(Vector3.Transform(Vector3.UnitZ, want) - want.Translation, read.TransformPoint(Vector3.UnitZ) - read.position);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldPlacementOrLocalValues(bool worldPositionStays)
    {
        using var host = EngineFixture.Boot(_ => { });
        var a = new GameObject("a").transform;
        a.position = new Vector3(1, 2, 3);
        a.rotation = MathX.FromEuler(0, 45, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(-5, 0, 2);
        b.rotation = MathX.FromEuler(0, -90, 30);
        // The uneven scale makes the TransformPoint check below depend on the order of scale and
        // rotation. World scale itself is not compared.
        b.localScale = new Vector3(1, 2, 1);
        var c = new GameObject("c", a).transform;
        c.localPosition = new Vector3(0, 1, 1);
        c.localRotation = MathX.FromEuler(10, 20, 0);
        var worldPos = c.position;
        var worldRot = c.rotation;
        var localPos = c.localPosition;

        c.SetParent(b, worldPositionStays);

        Assert.Same(b, c.parent);
        Assert.Equal(1, b.childCount);
        Assert.Equal(0, a.childCount);
        // What is kept on one side has to change on the other: with true the local values are
        // rewritten to hold the world placement, with false the world placement follows from the
        // old local values under b.
        if (worldPositionStays)
        {
            Near(worldPos, c.position);
            SameRotation(worldRot, c.rotation);
        }
        else
        {
            Near(localPos, c.localPosition);
            Near(b.TransformPoint(localPos), c.position);
        }

        c.SetParent(null, true);
        Assert.Contains(c.gameObject, SceneManager.GetActiveScene().RootObjects);
        c.SetParent(b);
        // c is a child of b at this point, so putting b under c would close a loop.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(c));
    }

    [Fact]
    public void ChildrenAndRootsKeepTheirOrderWhateverLeavesAndJoinsBetweenReads()
    {
        using var host = EngineFixture.Boot(_ => { });
        var scene = SceneManager.GetActiveScene();
        var leader = new GameObject("leader").transform;
        var figures = new List<Transform>();
        for (int i = 0; i < 40; i++) figures.Add(new GameObject("figure " + i).transform);
        var expectedChildren = new List<Transform>();
        // A copy, so that the model doesn't follow the scene's own list as it changes.
        var expectedRoots = new List<GameObject>(scene.RootObjects);
        var random = new System.Random(7);
        for (int step = 0; step < 2000; step++)
        {
            var f = figures[random.Next(figures.Count)];
            switch (random.Next(4))
            {
                // A draw of 0 or 1 toggles the figure: a root joins the leader at the end of its
                // children, and the next case sends a child back to the end of the roots.
                case 0 or 1 when f.parent is null:
                    f.SetParent(leader, true);
                    expectedRoots.Remove(f.gameObject);
                    expectedChildren.Add(f);
                    break;
                case 0 or 1:
                    f.SetParent(null, true);
                    expectedChildren.Remove(f);
                    expectedRoots.Add(f.gameObject);
                    break;
                // A 2 drawn for a figure that is a root fails this guard and ends in the default
                // case, as a read.
                case 2 when f.parent is not null:
                    f.SetAsLastSibling();
                    expectedChildren.Remove(f);
                    expectedChildren.Add(f);
                    break;
                default:
                    // Reads in between, at any place: the first, the last, or one in the middle.
                    if (leader.childCount > 0) Assert.Same(expectedChildren[^1], leader.GetChild(leader.childCount - 1));
                    if (leader.childCount > 2) Assert.Same(expectedChildren[1], leader.GetChild(1));
                    Assert.Same(expectedRoots[^1], scene.RootObjects[scene.RootObjects.Count - 1]);
                    break;
            }
            // Just the count is checked at each step; the order is looked at now and then, so that
            // changes can pile up between reads, and compared in full after the loop.
            Assert.Equal(expectedChildren.Count, leader.childCount);
        }
        Assert.Equal(expectedChildren, Enumerable.Range(0, leader.childCount).Select(leader.GetChild));
        Assert.Equal(expectedRoots, scene.RootObjects);
        Assert.Throws<ArgumentOutOfRangeException>(() => leader.GetChild(leader.childCount));

        // Destroyed children and roots leave their lists with the order of the rest kept.
        var gone = expectedChildren.Where((_, i) => i % 3 == 0).ToList();
        // Takes the children at 0, 3, 6 and so on, so gaps open at the start and throughout the
        // list. The lists are compared after a frame step, not straight after the calls.
        foreach (var t in gone) EngineObject.Destroy(t.gameObject);
        EngineObject.Destroy(expectedRoots[0]);
        host.Step();
        Assert.Equal(expectedChildren.Except(gone), Enumerable.Range(0, leader.childCount).Select(leader.GetChild));
        Assert.Equal(expectedRoots.Skip(1), scene.RootObjects);
    }

    [Fact]
    public void LookAtAndRotateFollowTheConventions()
    {
        using var host = EngineFixture.Boot(_ => { });
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 1, 1);
        // The target is 5 units away along -Z, so this is a half turn that has to leave the up
        // axis upright.
        t.LookAt(new Vector3(1, 1, -4));
        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);

        t.rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitX, 90);
        Near(-Vector3.UnitY, t.forward);
        // A second turn is about the object's own (already pitched) up axis.
        t.Rotate(Vector3.UnitY, 90);
        // After the pitch the object's own up axis points along +Z, and a turn about it takes
        // forward from -Y to +X. A turn about the world's up axis would have left forward at -Y.
        Near(Vector3.UnitX, t.forward);
    }
}
