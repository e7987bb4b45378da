using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>
/// Keeps the latest log lines, without their colour markup, for the ad test screen, each wrapped at word breaks to
/// the width of the screen's log box (the rest of a line goes on indented), so every line reads whole. The box
/// shows the newest lines that fit it, each of them whole where it can.
/// </summary>
public sealed partial class DemoLogView : ILogSink
{
    /// <summary>Characters of a line that fit the log box.</summary>
    public const int WIDTH = 40;
    /// <summary>Lines the log box holds.</summary>
    public const int LINES = 7;
    private const string INDENT = "  ";

    private readonly Queue<string> entries = new();
    private readonly object gate = new();
    private string text = "";

    public int Version { get; private set; }

    public string Text
    {
        get { lock (gate) return text; }
    }

    [GeneratedRegex("</?(color|b|i)(=[^>]*)?>")]
    private static partial Regex Markup();

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            entries.Enqueue(Markup().Replace(line, "").Replace("VelmoraStudio.", "").Replace('\n', ' ').Trim());
            // More lines than the box holds can never all show.
            while (entries.Count > LINES) entries.Dequeue();
            text = Layout();
            Version++;
        }
    }

    /// <summary>The newest entries that fit the box, oldest first; the newest alone is cut to the box if it must be.</summary>
    private string Layout()
    {
        var shown = new List<List<string>>();
        int lines = 0;
        var all = entries.ToArray();
        for (int i = all.Length - 1; i >= 0; i--)
        {
            var entry = Wrap(all[i]);
            if (lines + entry.Count > LINES)
            {
                if (shown.Count == 0)
                {
                    entry = entry.GetRange(0, LINES);
                    entry[^1] = entry[^1].Length > WIDTH - 3 ? entry[^1][..(WIDTH - 3)] + "..." : entry[^1] + "...";
                    shown.Add(entry);
                }
                break;
            }
            shown.Add(entry);
            lines += entry.Count;
        }
        var b = new StringBuilder();
        for (int i = shown.Count - 1; i >= 0; i--)
            foreach (var l in shown[i]) b.Append(l).Append('\n');
        return b.ToString().TrimEnd('\n');
    }

    /// <summary>A line broken at spaces into pieces of at most <see cref="WIDTH"/> characters (a word longer than that is cut).</summary>
    private static List<string> Wrap(string line)
    {
        var wrapped = new List<string>();
        string rest = line;
        string lead = "";
        while (lead.Length + rest.Length > WIDTH)
        {
            int room = WIDTH - lead.Length;
            int cut = rest.LastIndexOf(' ', room);
            if (cut <= 0) cut = room;
            wrapped.Add(lead + rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
            lead = INDENT;
        }
        if (rest.Length > 0 || wrapped.Count == 0) wrapped.Add(lead + rest);
        return wrapped;
    }
}
