namespace Dravolt.App;

/// <summary>
/// One option of the program: its name on the command line, the placeholder of its value (null for a
/// switch), the environment variable that sets it too (null for none), its help line, and what it does
/// with a value (given the option's name too, for its messages).
/// </summary>
internal sealed record CommandLineOption(string Name, string? Value, string? Environment, string Help, Action<AppSettings, string, string> Set)
{
    public bool IsSwitch => Value is null;

    public void Apply(AppSettings settings, string value) => Set(settings, Name, value);
}
