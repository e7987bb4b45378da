using System;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// A money label that counts up (or down) to the amount it follows instead of jumping: each change is run through in
/// <see cref="seconds"/>, easing out, so a payment is seen arriving. Written through the label's buffer, without garbage.
/// </summary>
public sealed class CountUpLabel : Behaviour
{
    public Text? label;
    /// <summary>The amount to show; read every frame.</summary>
    public Func<float>? amount;
    /// <summary>Text put before the amount ("+" for a reward).</summary>
    public string lead = "";
    public float seconds = 1.2f;
    /// <summary>Whether a label shown again starts from 0 rather than from what it showed last.</summary>
    public bool fromZeroWhenShown;

    private float shown, from, to, elapsed;
    private bool written;

    /// <summary>The amount on the label now.</summary>
    public float Shown => shown;

    protected override void OnEnable()
    {
        if (fromZeroWhenShown) shown = 0f;
        else if (amount is not null) shown = amount();
        from = to = shown;
        elapsed = seconds;
        written = false;
    }

    protected override void Update()
    {
        float target = amount?.Invoke() ?? 0f;
        if (target != to)
        {
            from = shown;
            to = target;
            elapsed = 0f;
        }
        if (elapsed < seconds)
        {
            elapsed += Time.deltaTime;
            float t = MathX.Clamp01(elapsed / seconds);
            float eased = 1f - (1f - t) * (1f - t);
            float next = t >= 1f ? to : MathF.Floor(from + (to - from) * eased);
            if (next == shown && written) return;
            shown = next;
        }
        else if (written) return;
        Write();
    }

    private void Write()
    {
        written = true;
        if (label is null) return;
        Span<char> text = stackalloc char[16 + MoneyFormat.MAX_LENGTH];
        int n = Math.Min(lead.Length, 16);
        lead.AsSpan(0, n).CopyTo(text);
        n += MoneyFormat.Format(shown, text[n..]);
        label.buffer.Set(text[..n]);
    }
}
