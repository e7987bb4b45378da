/*
 * Checks that DataFolder.Default uses an absolute XDG_DATA_HOME and falls back to .local/share
 * under HOME when it is unset or relative; off Linux the cases return without checking anything.
 */
namespace Dravolt.App.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/home/ana", "/xdg/data/dravolt")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/dravolt")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/dravolt")]
    public void TheUserDataFolderFollowsTheXDGRules(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = DataFolder.Default(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, folder);
    }
}
