/*
 * Checks that a PersistentSingleton stays one and the same object across scene loads, whether a
 * read of Instance creates it, a scene places it, or a scene reads it while still building. The
 * constructor boots a host with three small scenes, which the tests load by index and step before
 * looking. The singleton's state is static, so it is reset before the boot and again on disposal
 * to keep tests apart.
 */
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Foundation;

public sealed class PersistentSingletonTests : IDisposable
{
    public sealed class Probe : PersistentSingleton<Probe>
    {
        public int label;
    }

    private readonly HeadlessHost host = new(new WorldOptions { MinSceneLoadSeconds = 0f });

    public PersistentSingletonTests()
    {
        PersistentSingleton<Probe>.ResetForNewRun();
        host.Boot(scenes =>
        {
            scenes.Register(0, "Empty", _ => { });
            scenes.Register(1, "WithProbe", _ => new GameObject("placed").AddComponent<Probe>().label = 7);
            scenes.Register(2, "ReadsWhileBuilding", _ =>
            {
                new GameObject("placed").AddComponent<Probe>().label = 3;
                // Reads Instance right after the component is added; the label 3 shows that the
                // placed probe was found and no second one was made.
                Assert.Equal(3, Probe.Instance.label);
            });
        });
    }

    public void Dispose()
    {
        PersistentSingleton<Probe>.ResetForNewRun();
        host.Dispose();
    }

    [Fact]
    public void InstanceReadBeforeAnyExistsCreatesExactlyOneThatSurvivesLoads()
    {
        var first = Probe.Instance;
        Assert.Same(first, Probe.Instance);
        host.Step();
        host.World.Scenes.LoadScene(0);
        host.Step(2);
        Assert.Same(first, Probe.Instance);
        Assert.True(first.IsAlive());
        var found = new List<Probe>();
        host.World.FindObjectsOfType(found);
        Assert.Single(found);
    }

    [Fact]
    public void ASceneThatHoldsAnotherOneKeepsTheFirstAndRemovesTheNewObject()
    {
        host.World.Scenes.LoadScene(1);
        host.Step(2);
        var first = Probe.Instance;
        Assert.Equal(7, first.label);
        first.label = 1;

        host.World.Scenes.LoadScene(1);
        host.Step(2);
        Assert.Same(first, Probe.Instance);
        var found = new List<Probe>();
        host.World.FindObjectsOfType(found);
        Assert.Single(found);
        // Both loads name their object "placed", so this also shows that the first probe no longer
        // sits among the scene's own roots.
        Assert.DoesNotContain(host.World.Scenes.Active.RootObjects, o => o.name == "placed");
    }

    [Fact]
    public void OneFoundByAReadBeforeItsCreationHookRanStillSurvivesLoads()
    {
        host.World.Scenes.LoadScene(2);
        host.Step(2);
        var first = Probe.Instance;
        Assert.Equal(3, first.label);

        host.World.Scenes.LoadScene(0);
        host.Step(2);
        Assert.True(first.IsAlive());
        Assert.Same(first, Probe.Instance);
    }
}
