/*
 * Turns the remaining wait into hours, minutes and seconds each frame, but touches the label only
 * when the whole second differs from the one last written.
 */
using System;
using DailyRewardSystem;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>Shows how long until the next daily reward ("12:34:56"), rewritten once a second without garbage.</summary>
public sealed class DailyRewardCountdown : Behaviour
{
    public DailyRewards? rewards;
    public Text? label;
    /// <summary>
    /// The computed seconds are never below zero, so -1 makes the first update write the label even
    /// when it shows zero.
    /// </summary>
    private long shownSeconds = -1;

    protected override void Update()
    {
        if (rewards is null || label is null) return;
        double left = (rewards.nextRewardDelay - rewards.HoursSinceLastClaim()) * 3600.0;
        // Rounds up, so 0.2 seconds left still reads 00:00:01 and zeros appear only once the wait
        // is over.
        long seconds = left <= 0 ? 0 : (long)Math.Ceiling(left);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Span<char> text = stackalloc char[24];
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        h.TryFormat(text, out int n, "00", System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = ':';
        m.TryFormat(text[n..], out int mn, "00", System.Globalization.CultureInfo.InvariantCulture);
        n += mn;
        text[n++] = ':';
        s.TryFormat(text[n..], out int sn, "00", System.Globalization.CultureInfo.InvariantCulture);
        label.buffer.Set(text[..(n + sn)]);
    }
}
