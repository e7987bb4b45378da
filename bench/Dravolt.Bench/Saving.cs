using Dravolt.Engine;

namespace Dravolt.Bench;

/// <summary>
/// The save store under play: every frame writes the money and a few cell keys, and the host flushes the
/// file (temporary file, sync, rename) once a second while there are unsaved writes.
/// </summary>
public sealed class Saving : Scenario
{
    private string? folder;

    public override string Name => "saving";
    public override string Description => "writes to the file-backed save store every frame, flushed once a second";
    public override bool RealTime => true;

    private sealed class Earner : Behaviour
    {
        private float money;

        protected override void Update()
        {
            money += 12.5f;
            SaveStore.SetFloat("Money", money);
            SaveStore.SetInt("LevelNumber", (int)Time.frameCount);
        }
    }

    public override HeadlessHost Boot()
    {
        folder = Path.Combine(Path.GetTempPath(), "dravolt-bench-" + Environment.ProcessId);
        var save = SaveFile.Open(Path.Combine(folder, "save.json"));
        // A save of the size the battle keeps: a few dozen keys.
        for (int i = 0; i < 40; i++) save.SetInt("Cell" + i, i % 5);
        var host = new HeadlessHost(new WorldOptions { Seed = 1, SaveFile = save });
        host.Boot(s => s.Register(0, Name, _ => new GameObject("earner").AddComponent<Earner>()));
        return host;
    }

    public override void Finish()
    {
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
