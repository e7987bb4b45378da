namespace Dravolt.App.Tests;

/// <summary>The program as a process: exit codes, messages, the data folder lock and a shutdown by signal.</summary>
public sealed class ProgramTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly TempFolder folder = new("dravolt-program-");
    private readonly string data;

    // The data folder is not made beforehand: the program makes it.
    public ProgramTests() => data = folder.File("data");

    public void Dispose() => folder.Dispose();

    private ProgramRun.Result Run(string? terminateOn, params string[] args)
        => ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"), args, display: null, Limit, terminateOn);

    [Theory]
    [InlineData(0, "Usage:", new[] { "--help" })]
    [InlineData(2, "Unknown option --bogus", new[] { "--bogus" })]
    [InlineData(2, "Usage:", new[] { "--window-size", "big" })]
    public void Options_decide_the_exit_code(int code, string said, string[] args)
    {
        var run = Run(null, args);
        Assert.True(run.ExitCode == code, run.Output);
        Assert.Contains(said, run.Output);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_keeps_its_log_in_the_data_folder()
    {
        var run = Run(null, "--headless", "30", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Ran 30 frames headless", run.Output);
        Assert.Contains("Ran 30 frames headless", File.ReadAllText(Path.Combine(data, GameLauncher.LogFileName)));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused()
    {
        Directory.CreateDirectory(data);
        using (InstanceLock.TryAcquire(data))
        {
            var run = Run(null, "--headless", "5", "--data-dir", data);
            Assert.True(run.ExitCode == 1, run.Output);
            Assert.Contains("Another Dravolt is running", run.Output);
        }
    }

    [Fact]
    public void SIGTERM_ends_the_run_through_the_normal_way_out()
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = Run("Dravolt starting", "--headless", "100000000", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"Ran \d+ frames headless", run.Output);
        Assert.True(File.Exists(Path.Combine(data, GameLauncher.SaveFileName)), "no save written\n" + run.Output);
    }
}
