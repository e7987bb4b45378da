/*
 * Plays animator states on unit models built by UnitTemplates and checks that the rig parts move.
 * Place boots a host whose only scene builds one unit, then runs one frame. Each test takes the
 * unit's first child as the model, starts a state by name, advances frames and compares a local
 * rotation or position. The host is disposed when the test ends.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Scenes;

namespace Dravolt.Game.Tests.Units;

/// <summary>The procedural motion of the models follows the states the units play, on both sides.</summary>
public class RigTests
{
    private static (HeadlessHost host, GameObject unit) Place(Func<GameObject> build)
    {
        // A fresh run: no squad controller of an earlier test may adopt the unit.
        var host = new HeadlessHost();
        GameRun.Begin();
        GameObject? unit = null;
        // The scene callback assigns the unit, so it is null until the host builds the scene.
        host.Boot(s => s.Register(0, "Rig", _ => unit = build()));
        host.Step();
        return (host, unit!);
    }

    [Theory]
    [InlineData("die")]
    [InlineData("Death")]
    public void AFallenDinosaurTipsOverOntoItsSide(string state)
    {
        var (host, unit) = Place(() => UnitTemplates.EnemyDino(3, 3, false));
        using var _ = host;
        var model = unit.transform.GetChild(0);
        model.GetComponent<Sprindle.ChildComponents>()!.anim!.Play(state);
        host.RunSeconds(1f);
        var rig = model.Find("Rig")!;
        Assert.Equal(90f, MathX.ToEuler(rig.localRotation).Z, 1);
    }

    [Theory]
    [InlineData("celebrate")]
    [InlineData("Victory")]
    public void ACheeringDinosaurHops(string state)
    {
        var (host, unit) = Place(() => UnitTemplates.PlayerDino(2));
        using var _ = host;
        var model = unit.transform.GetChild(0);
        var rig = model.Find("Rig")!;
        // The rest height must be read before the state plays, since the hop is measured against
        // it.
        float rest = rig.localPosition.Y;
        model.GetComponent<Sprindle.ChildComponents>()!.anim!.Play(state);
        float highest = rest;
        // The peak over 30 frames is kept because a single sample could catch the dinosaur back on
        // the ground.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            highest = MathF.Max(highest, rig.localPosition.Y);
        }
        Assert.True(highest > rest + 0.1f);
    }

    [Fact]
    public void AWalkingDinosaurSwingsItsLegsAndAnAttackingFighterWindsUpItsWeaponArm()
    {
        var (host, unit) = Place(() => UnitTemplates.PlayerDino(4));
        using var _ = host;
        var model = unit.transform.GetChild(0);
        model.GetComponent<Sprindle.ChildComponents>()!.anim!.Play("walk");
        host.Step(5);
        var leg = model.GetComponent<Sprindle.DinoRig>()!.legs[0];
        // The dot product is the cosine of half the angle, so below 0.999 means more than about 5
        // degrees from identity; Abs is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(leg.localRotation, Quaternion.Identity)) < 0.999f);

        var shot = UnitTemplates.Shot(1, enemy: false);
        var man = EngineObject.Instantiate(new Prefab("Man", () => UnitTemplates.PlayerMan(3, shot)));
        var fighter = man.transform.GetChild(0);
        var arm = fighter.GetComponent<Sprindle.FighterRig>()!.armRight!;
        host.Step();
        // The pose is sampled after a frame has run and before the attack starts.
        var rest = arm.localRotation;
        fighter.GetComponent<Animator>()!.Play("Attack");
        host.RunSeconds(0.18f);
        Assert.True(MathX.Angle(rest, arm.localRotation) > 120f);
    }
}
