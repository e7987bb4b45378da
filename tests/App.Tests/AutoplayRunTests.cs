/*
 * Runs the built program as a separate process for four autoplay battles with a fixed seed, then
 * checks the three things it leaves: the printed lines, the CSV and the plot image. The output
 * files go into a temporary folder that is disposed after the test.
 */
using Dravolt.Game.Tools;

namespace Dravolt.App.Tests;

public sealed class AutoplayRunTests : IDisposable
{
    private readonly TempFolder folder = new("dravolt-autoplay-");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheProgramPlaysBattlesPrintsALineEachAndWritesTheCsvAndThePlot()
    {
        string csv = folder.File("run.csv");
        string report = folder.File("run.png");
        var run = ProgramRun.Run(RepoProgram.Assembly("src/App", "Dravolt"),
            ["--autoplay", "4", "--csv", csv, "--report", report, "--seed", "1"], null, TimeSpan.FromSeconds(120));

        // The run's output is the failure message, so a non-zero exit shows what the program
        // printed.
        Assert.True(run.ExitCode == 0, run.Output);
        var battleLines = run.Output.Split('\n').Where(l => l.StartsWith('#')).ToList();
        Assert.Equal(4, battleLines.Count);
        Assert.All(battleLines, l => Assert.Matches(@"level \d+ +sub \d+ +session \d+ +(won|lost)", l));
        Assert.Contains("4 battles:", run.Output);

        var rows = File.ReadAllLines(csv);
        Assert.Equal(AutoplayBattle.CSV_HEADER, rows[0]);
        // Four battles give five lines: the header and one row per battle.
        Assert.Equal(5, rows.Length);
        Assert.StartsWith("1,1,1,1,", rows[1]);

        var png = PngImage.Load(report);
        Assert.Equal((AutoplayReport.Width, AutoplayReport.Height), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 5, "the plot is blank");
    }
}
