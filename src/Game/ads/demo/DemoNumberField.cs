using System.Globalization;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>A text field for a whole number, edited with its minus and plus buttons (the game reads no keyboard).</summary>
public sealed class DemoNumberField : Behaviour
{
    public Text? label;
    private string value = "0";

    public string text
    {
        get => value;
        set
        {
            this.value = value ?? "";
            if (label is not null) label.text = this.value;
        }
    }

    /// <summary>Adds <paramref name="delta"/> to the number; text that is no number starts again from 0.</summary>
    public void Step(int delta)
    {
        int n = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
        text = (n + delta).ToString(CultureInfo.InvariantCulture);
    }
}
