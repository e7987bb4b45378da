namespace Dravolt.App;

/// <summary>
/// One option of the program: its name on the command line, the placeholder of its value (null for a
/// switch), the environment variable that sets it too (null for none), its help line, and what it does.
/// </summary>
internal sealed record CommandLineOption(string Name, string? Value, string? Environment, string Help, Action<AppSettings, string> Apply)
{
    public bool IsSwitch => Value is null;
}
