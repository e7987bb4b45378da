using System.Collections.Generic;
using System.Text;
using System.Text.RegularExpressions;
using Dravolt.Engine;

namespace VelmoraStudio;

/// <summary>Keeps the last few log lines, without their colour markup, for the ad test screen.</summary>
public sealed partial class DemoLogView : ILogSink
{
    /// <summary>Characters of a line that fit the screen's log box.</summary>
    private const int WIDTH = 60;
    private readonly Queue<string> lines = new();
    private readonly int keep;
    private readonly object gate = new();
    private string text = "";

    public DemoLogView(int keep = 7) => this.keep = keep;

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
            string plain = Markup().Replace(line, "").Replace("VelmoraStudio.", "");
            lines.Enqueue(plain.Length > WIDTH ? plain[..(WIDTH - 3)] + "..." : plain);
            while (lines.Count > keep) lines.Dequeue();
            var b = new StringBuilder();
            foreach (var l in lines) b.Append(l).Append('\n');
            text = b.ToString().TrimEnd('\n');
            Version++;
        }
    }
}
