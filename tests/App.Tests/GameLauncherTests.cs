using Dravolt.Engine;

namespace Dravolt.App.Tests;

/// <summary>The game run in this process on a disk that fails as a full one would: what it says, and its exit code.</summary>
public sealed class GameLauncherTests : IDisposable
{
    private readonly TempFolder folder = new("dravolt-launcher-");
    private string Data => folder.File("data");
    private string SavePath => Path.Combine(Data, GameLauncher.SaveFileName);

    public void Dispose() => folder.Dispose();

    private (int Code, string[] Log) Run(FaultyDisk disk, bool reset = false)
    {
        var settings = new AppSettings { DataDir = Data, HeadlessFrames = 300, ResetProgress = reset, Seed = 1 };
        // Nothing answers there: the ad configuration fails at once instead of waiting for a network.
        settings.Game.ConfigServerBase = "http://127.0.0.1:9/";
        int code = GameLauncher.Run(settings, _ => null, disk);
        return (code, File.ReadAllLines(Path.Combine(Data, GameLauncher.LogFileName)));
    }

    private static FaultyDisk FullDisk() => new() { Fault = (op, path) => op == FaultyDisk.Op.Write ? FaultyDisk.NoSpace(path) : null };

    [Fact]
    public void OnAFullDiskTheRunNeverCallsItsProgressSavedAndExits1()
    {
        // A save with a value that cannot be read: what was read is written back within the first second, on a
        // disk that has just room for the copy of the original.
        Directory.CreateDirectory(Data);
        File.WriteAllText(SavePath, "{\"ints\":{\"LevelNumber\":\"nine\"},\"floats\":{\"Money\":1234}}");
        var disk = new FaultyDisk { Fault = (op, path) => op == FaultyDisk.Op.Write && path.EndsWith(".tmp", StringComparison.Ordinal) ? FaultyDisk.NoSpace(path) : null };
        var (code, log) = Run(disk);
        Assert.True(code == 1, string.Join('\n', log));
        Assert.Single(log, l => l.Contains($"Saving progress to {SavePath} failed: no space left on the disk."));
        Assert.Matches(@"Ran 300 frames headless; active scene: \w+; progress NOT saved: no space left on the disk \(" + System.Text.RegularExpressions.Regex.Escape(SavePath) + @"\)\.$", log[^1]);
        Assert.DoesNotContain(log, l => l.Contains("progress saved"));
    }

    [Fact]
    public void OnADiskFilledByTheRecordingsTheyGiveTheirRoomToTheProgress()
    {
        // The disk has room for the save only once the game's recordings are gone.
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(Path.Combine(Data, GameLauncher.RecordingFileName), new byte[3000]);
        File.WriteAllBytes(Path.Combine(Data, GameLauncher.OlderRecordingName(1)), new byte[2000]);
        var disk = new FaultyDisk
        {
            Fault = (op, path) => op == FaultyDisk.Op.Write && Directory.GetFiles(Data, "*.replay").Length > 0 ? FaultyDisk.NoSpace(path) : null,
        };
        var (code, log) = Run(disk);
        Assert.True(code == 0, string.Join('\n', log));
        Assert.Single(log, l => l.Contains("The disk has no room for the progress: the session is no longer recorded, and 3 recordings"));
        Assert.Contains(log, l => l.Contains($"Saving progress to {SavePath} works again."));
        Assert.EndsWith($"progress saved to {SavePath}.", log[^1]);
        Assert.Empty(Directory.GetFiles(Data, "*.replay"));
    }

    [Fact]
    public void AResetThatCannotBeWrittenSaysSoAndLeavesTheOldSave()
    {
        Directory.CreateDirectory(Data);
        const string old = "{\"ints\":{\"LevelNumber\":9},\"floats\":{\"Money\":1234}}";
        File.WriteAllText(SavePath, old);
        var (code, log) = Run(FullDisk(), reset: true);
        Assert.Equal(1, code);
        Assert.Contains(log, l => l.EndsWith($"Progress NOT reset: {SavePath} could not be written (no space left on the disk); the saved progress is still there."));
        Assert.DoesNotContain(log, l => l.Contains("Progress reset:"));
        Assert.Equal(old, File.ReadAllText(SavePath));
    }

    [Fact]
    public void AResetSaysWhatItClearedAndTheRunSavesFromScratch()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(SavePath, "{\"ints\":{\"LevelNumber\":9},\"floats\":{\"Money\":1234}}");
        var (code, log) = Run(new FaultyDisk(), reset: true);
        Assert.Equal(0, code);
        Assert.Contains(log, l => l.EndsWith($"Progress reset: the 2 saved values were cleared from {SavePath}; starting from a fresh save."));
        Assert.EndsWith($"progress saved to {SavePath}.", log[^1]);
        Assert.Equal(1, SaveFile.Open(SavePath).GetInt("LevelNumber", 1));
    }
}
