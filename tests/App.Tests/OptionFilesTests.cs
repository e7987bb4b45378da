using Dravolt.Testing;

namespace Dravolt.App.Tests;

/// <summary>The files the options name are checked before anything runs, and every failure is a usage error naming the option and why.</summary>
public sealed class OptionFilesTests : IDisposable
{
    private readonly TempFolder folder = new("dravolt-option-files-");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("--log-file", "")]
    [InlineData("--record", "")]
    [InlineData("--screenshot", ".png")]
    [InlineData("--write-icon", ".png")]
    [InlineData("--csv", "")]
    [InlineData("--report", ".png")]
    [InlineData("--font", "")]
    public void APathTooLongOrALinkLoopIsRefusedWithItsReason(string option, string ending)
    {
        // Two links that lead to each other, and a file name longer than any file system takes.
        string loop = folder.File("loop" + ending), back = folder.File("back" + ending);
        File.CreateSymbolicLink(loop, back);
        File.CreateSymbolicLink(back, loop);
        foreach (var (path, reason) in new[] { (folder.File(new string('n', 300) + ending), "the path is too long"), (loop, "its links lead round in a loop") })
        {
            string[] args = option is "--csv" or "--report" ? ["--autoplay", "1", option, path] : [option, path];
            var settings = CommandLine.Parse(args, _ => null);
            var e = Assert.Throws<UsageException>(() => OptionFiles.Check(settings, [folder.File("data")]));
            Assert.StartsWith(option, e.Message);
            Assert.EndsWith(reason + ".", e.Message);
        }
    }
}
