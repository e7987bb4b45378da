/*
 * Tests the pool that hands out effect copies, takes them back when their time is up and uses them
 * again. Pool boots a small scene holding nothing but the pool, and Burst makes templates whose
 * emitter stays silent until something starts it. LiveCount tells how many copies are out and
 * MadeCount how many were built, so reuse shows as a steady MadeCount.
 */
using System.Numerics;
using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Tests.Units;

public class EffectPoolTests
{
    /// <summary>
    /// The pool is made inside the scene's builder, which runs during Boot, so it is set by the
    /// time the pair is returned. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost host, EffectPool pool) Pool()
    {
        // A fresh run: no squad controller of an earlier test may adopt the unit.
        var host = new HeadlessHost();
        GameRun.Begin();
        EffectPool? pool = null;
        host.Boot(s => s.Register(0, "Pool", _ => pool = new GameObject("Pool").AddComponent<EffectPool>()));
        return (host, pool!);
    }

    private static Prefab Burst(string name) => new(name, () =>
    {
        var go = new GameObject(name);
        var e = go.AddComponent<ParticleEmitter>();
        // With this off, a playing emitter can only have been started by the pool.
        e.playOnAwake = false;
        go.AddComponent<PooledEffect>().emitters = new[] { e };
        return go;
    });

    [Fact]
    public void ACopyIsReusedOnlyAfterItsTimeIsUpAndComesBackAtTheNewPlacePlaying()
    {
        var (host, pool) = Pool();
        using var _ = host;
        var hit = Burst("Hit");
        var first = pool.Spawn(hit, new Vector3(1, 0, 0), Quaternion.Identity, 0.5f);
        var second = pool.Spawn(hit, new Vector3(2, 0, 0), Quaternion.Identity, 0.5f);
        // The first copy is still in use, so the second call has to build another.
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.LiveCount);
        host.RunSeconds(0.6f);
        Assert.Equal(0, pool.LiveCount);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        // Both copies are idle by now and either may come back; what counts is that no third is
        // built.
        var again = pool.Spawn(hit, new Vector3(5, 1, 0), Quaternion.Identity, 0.5f);
        Assert.True(again == first || again == second);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 1, 0), again.transform.position);
        Assert.True(again.GetComponent<ParticleEmitter>()!.isPlaying);
        Assert.Equal(2, pool.MadeCount);
    }

    [Fact]
    public void CopiesAreKeptPerTemplateAndACopyDestroyedElsewhereIsNeverHandedOut()
    {
        var (host, pool) = Pool();
        using var _ = host;
        var hit = Burst("Hit");
        var merge = Burst("Merge");
        var a = pool.Spawn(hit, Vector3.Zero, Quaternion.Identity, 0.1f);
        host.RunSeconds(0.2f);
        var b = pool.Spawn(merge, Vector3.Zero, Quaternion.Identity, 0.1f);
        Assert.NotSame(a, b);
        Assert.Equal("Merge", b.name);
        // The copy is idle in the pool when it is destroyed. The step lets that take effect, and
        // the next spawn has to pass it over.
        EngineObject.Destroy(a);
        host.Step();
        var c = pool.Spawn(hit, Vector3.Zero, Quaternion.Identity, 0.1f);
        Assert.NotSame(a, c);
        Assert.True(c.IsAlive());
        // A copy destroyed while in use is dropped when its time comes.
        EngineObject.Destroy(c);
        host.RunSeconds(0.2f);
        Assert.Equal(0, pool.LiveCount);
    }

    /// <summary>
    /// Covers the reserve a battle lays in ahead, so that fighting does not have to build effects.
    /// </summary>
    [Fact]
    public void CopiesReservedForEachUnitWaitSwitchedOffAndOnlyASpawnPastThemMakesOne()
    {
        var (host, pool) = Pool();
        using var _ = host;
        var hit = Burst("Hit");
        // A unit that strikes once a second has an effect of 2 s out at most three times at once.
        pool.ReserveFor(hit, 2f);
        pool.ReserveFor(hit, 2f);
        // Each call asks for three copies, for strikes at 0, 1 and 2 seconds, and the two calls
        // add up to six.
        Assert.Equal(6, pool.MadeCount);
        var copies = Enumerable.Range(0, 6).Select(_ => pool.Spawn(hit, Vector3.Zero, Quaternion.Identity, 2f)).ToList();
        Assert.Equal(6, copies.Distinct().Count());
        Assert.All(copies, c => Assert.True(c.GetComponent<ParticleEmitter>()!.isPlaying));
        Assert.Equal(6, pool.MadeCount);
        pool.Spawn(hit, Vector3.Zero, Quaternion.Identity, 2f);
        Assert.Equal(7, pool.MadeCount);
        // Reserving again counts the copies made past the reservation.
        pool.ReserveFor(hit, 2f);
        // Three reservations need 9 copies and 7 exist, so only two are built, not three.
        Assert.Equal(9, pool.MadeCount);
    }
}
