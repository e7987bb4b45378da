using System.Globalization;

namespace Dravolt.App;

/// <summary>Parsing and checking of option values; every failure names the option and what was expected.</summary>
internal static class OptionValues
{
    public static int Int(string option, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new UsageException($"{option} needs a whole number from {min} to {max}, not {Shown(value)}.");
        return n;
    }

    public static bool Switch(string option, string value) => value.Trim().ToLowerInvariant() switch
    {
        "" or "0" or "false" or "no" or "off" => false,
        "1" or "true" or "yes" or "on" => true,
        _ => throw new UsageException($"{option} is on or off (1/0, true/false, yes/no), not {Shown(value)}."),
    };

    /// <summary>An absolute http or https address, ending in "/" so that paths can be appended.</summary>
    public static string BaseAddress(string option, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new UsageException($"{option} needs an http or https address such as https://example.com/, not {Shown(value)}.");
        string s = uri.GetLeftPart(UriPartial.Path);
        return s.EndsWith('/') ? s : s + "/";
    }

    /// <summary>An identifier of letters, digits and the given punctuation.</summary>
    public static string Identifier(string option, string value, string punctuation)
    {
        if (value.Length == 0 || value.Length > 200 || !char.IsAsciiLetterOrDigit(value[0]))
            throw new UsageException($"{option} needs an identifier starting with a letter or digit, not {Shown(value)}.");
        foreach (char c in value)
            if (!char.IsAsciiLetterOrDigit(c) && punctuation.IndexOf(c) < 0)
                throw new UsageException($"{option} may hold letters, digits and '{punctuation}' only, not {Shown(value)}.");
        return value;
    }

    public static (int Width, int Height) Size(string option, string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length != 2) throw new UsageException($"{option} needs WIDTHxHEIGHT such as 540x960, not {Shown(value)}.");
        return (Int(option + " width", parts[0], PlayerSettings.MinWidth, PlayerSettings.MaxSide),
            Int(option + " height", parts[1], PlayerSettings.MinHeight, PlayerSettings.MaxSide));
    }

    public static string Png(string option, string value)
    {
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"{option} writes a PNG file: give a name ending in .png, not {Shown(value)}.");
        return Path(option, value);
    }

    /// <summary>
    /// A value as an error message quotes it: in quotes, control characters written out (a terminal would act on them)
    /// and a long one cut, so that the message stays one readable line.
    /// </summary>
    public static string Shown(string value)
    {
        const int Longest = 60;
        var b = new System.Text.StringBuilder("'");
        foreach (char c in value.Length > Longest ? value[..Longest] : value)
            b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        b.Append('\'');
        if (value.Length > Longest) b.Append(CultureInfo.InvariantCulture, $" (cut, {value.Length} characters in all)");
        return b.ToString();
    }

    /// <summary>
    /// A path; a leading "~/" is the home folder, as a shell would have it (it leaves "--data-dir=~/x", a desktop entry
    /// and the environment alone): taken as it is, it made a folder named "~" in the working folder.
    /// </summary>
    public static string Path(string option, string value)
    {
        if (value.Length == 0 || value.Contains('\0', StringComparison.Ordinal)) throw new UsageException($"{option} needs a path.");
        if (value != "~" && !value.StartsWith("~/", StringComparison.Ordinal)) return value;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length == 0) throw new UsageException($"{option} starts with ~ but there is no home folder to stand for; give the whole path.");
        return System.IO.Path.Join(home, value[1..]);
    }
}
