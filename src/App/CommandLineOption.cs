namespace Dravolt.App;

/// <summary>
/// One option of the program: its name on the command line, the placeholder of its value (null for a
/// switch), the environment variable that sets it too (null for none), its help line, and what it does
/// with a value (given the option's name too, for its messages). An option whose value may be left out is given ""
/// when the next argument is another option or there is none.
/// </summary>
internal sealed record CommandLineOption(string Name, string? Value, string? Environment, string Help, Action<AppSettings, string, string> Set,
    bool ValueMayBeLeftOut = false)
{
    public bool IsSwitch => Value is null;

    public void Apply(AppSettings settings, string value) => Set(settings, Name, value);
}
