using System;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The unlock card bursts in: it pops from small past its size and settles, stars fly out from behind it, and
/// the new unit's name and level show under the title, with the unlock fanfare.
/// </summary>
public sealed class UnlockBurst : Behaviour
{
    public const float POP_SECONDS = 0.45f;
    public const float STAR_SECONDS = 0.9f;

    public Image? card;
    public Text? unitName;
    public Image[] stars = Array.Empty<Image>();
    public Sprite[] dinoCards = Array.Empty<Sprite>();
    public Sprite[] heroCards = Array.Empty<Sprite>();
    private float age;
    private Sprite? named;

    protected override void OnEnable()
    {
        age = 0f;
        named = null;
        SoundManager.instance?.PlaySound(SoundBank.Unlock);
        Apply();
    }

    protected override void LateUpdate()
    {
        age += Time.deltaTime;
        // The squad controller puts the card in after showing the panel, so the name follows the card.
        if (card?.sprite is { } sprite && sprite != named) Name(sprite);
        Apply();
    }

    /// <summary>The name shown for the card now on the panel.</summary>
    public string? ShownName => unitName?.text;

    /// <summary>Writes "Lv 3 Raptor" for the card, without garbage.</summary>
    private void Name(Sprite sprite)
    {
        named = sprite;
        if (unitName is null) return;
        int dino = Array.IndexOf(dinoCards, sprite), hero = Array.IndexOf(heroCards, sprite);
        int index = dino >= 0 ? dino : hero;
        if (index < 0)
        {
            unitName.buffer.Set(ReadOnlySpan<char>.Empty);
            return;
        }
        var names = dino >= 0 ? UnitNames.Dinos : UnitNames.Men;
        var name = names[Math.Min(index, names.Length - 1)].AsSpan();
        Span<char> text = stackalloc char[16 + name.Length];
        "Lv ".AsSpan().CopyTo(text);
        (index + 1).TryFormat(text[3..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        int n = 3 + digits;
        text[n++] = ' ';
        name.CopyTo(text[n..]);
        unitName.buffer.Set(text[..(n + name.Length)]);
    }

    private void Apply()
    {
        if (card is not null)
        {
            float k = MathX.Clamp01(age / POP_SECONDS);
            float s = 0.2f + 0.8f * EaseCurves.Evaluate(Ease.OutBack, k);
            card.transform.localScale = new Vector3(s, s, 1f);
        }
        for (int i = 0; i < stars.Length; i++)
        {
            float k = MathX.Clamp01(age / STAR_SECONDS);
            float a = MathF.Tau * i / stars.Length + 0.3f;
            float r = 60f + 260f * EaseCurves.Evaluate(Ease.OutCubic, k);
            var rect = stars[i].Rect!;
            rect.anchoredPosition = new Vector2(MathF.Cos(a) * r, 30f + MathF.Sin(a) * r);
            float size = (1f - k) * 1.2f;
            stars[i].transform.localScale = new Vector3(size, size, 1f);
            stars[i].color = UiPalette.Gold.WithAlpha(1f - k);
        }
    }
}
