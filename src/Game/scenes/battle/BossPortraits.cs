using System;
using System.Collections.Generic;
using System.Numerics;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// The boss pictures shown at the end of the level progress bar: one monster face per six sub-levels, each
/// with its own colours, horns, eyes and teeth. Painted once per process and kept (immutable pictures).
/// </summary>
public static class BossPortraits
{
    private const int S = 128;
    private static readonly List<Sprite> painted = new();
    private static readonly object gate = new();

    private static readonly Color[] Skins =
    {
        Color.FromHex("#7BC950"), Color.FromHex("#E5683C"), Color.FromHex("#5B8DEF"), Color.FromHex("#B565D9"),
        Color.FromHex("#E0B43A"), Color.FromHex("#4FC1B0"), Color.FromHex("#D94F70"), Color.FromHex("#8D99AE"),
    };

    /// <summary>The pictures for a scene with <paramref name="subLevelCount"/> sub-levels: count / 6 + 1 of them.</summary>
    public static Sprite[] For(int subLevelCount)
    {
        var result = new Sprite[subLevelCount / GameManager.BOSS_EVERY + 1];
        for (int i = 0; i < result.Length; i++) result[i] = Get(i);
        return result;
    }

    public static Sprite Get(int index)
    {
        lock (gate)
        {
            while (painted.Count <= index) painted.Add(Paint(painted.Count));
            return painted[index];
        }
    }

    private static Sprite Paint(int index)
    {
        var skin = Skins[index % Skins.Length];
        var deep = skin * 0.68f;
        var horn = index % 2 == 0 ? Color.FromHex("#FFF1D6") : Color.FromHex("#3A3348");
        var ink = Color.FromHex("#1E1A2B");
        var eye = index % 3 == 0 ? Color.FromHex("#FFE14D") : index % 3 == 1 ? Color.white : Color.FromHex("#FF6B6B");
        var p = new SpritePainter(S, S, "Boss" + (index + 1));

        // Horns: curved pairs, straight spikes or a crest, by index.
        switch (index % 3)
        {
            case 0:
                p.Polygon(horn, new(22, 46), new(8, 10), new(40, 34));
                p.Polygon(horn, new(106, 46), new(120, 10), new(88, 34));
                break;
            case 1:
                p.Polygon(horn, new(30, 40), new(26, 4), new(48, 30));
                p.Polygon(horn, new(98, 40), new(102, 4), new(80, 30));
                p.Polygon(horn, new(54, 26), new(64, 2), new(74, 26));
                break;
            default:
                for (int k = 0; k < 5; k++) p.Polygon(horn, new(28 + k * 15, 30), new(36 + k * 15, 6 + (k % 2) * 8), new(44 + k * 15, 30));
                break;
        }

        // Head and jaw.
        p.Circle(64, 68, 54, deep).Circle(64, 66, 50, skin);
        p.Ellipse(64, 96, 40, 22, deep).Ellipse(64, 94, 37, 19, skin);
        p.Ellipse(46, 84, 10, 6, skin * 1.15f).Ellipse(82, 84, 10, 6, skin * 1.15f);

        // Brows and eyes: one big eye on every fourth boss.
        if (index % 4 == 3)
        {
            p.Circle(64, 56, 20, Color.white).Circle(64, 58, 12, eye).Circle(64, 58, 6, ink);
            p.Line(40, 34, 88, 34, 8, deep);
        }
        else
        {
            p.Circle(44, 58, 13, Color.white).Circle(84, 58, 13, Color.white);
            p.Circle(46, 60, 7, eye).Circle(82, 60, 7, eye).Circle(46, 60, 3.5f, ink).Circle(82, 60, 3.5f, ink);
            p.Line(30, 42, 56, 50, 7, ink).Line(98, 42, 72, 50, 7, ink);
        }

        // Mouth with teeth.
        p.RoundRect(38, 88, 52, 18, 8, ink);
        int teeth = 3 + index % 3;
        float w = 52f / teeth;
        for (int k = 0; k < teeth; k++)
            p.Polygon(Color.white, new(38 + k * w + 1, 88), new(38 + (k + 0.5f) * w, 97), new(38 + (k + 1) * w - 1, 88));
        if (index % 2 == 1)
        {
            p.Polygon(Color.white, new(44, 106), new(48, 96), new(52, 106));
            p.Polygon(Color.white, new(76, 106), new(80, 96), new(84, 106));
        }

        // A scar or spots for variety.
        if (index % 5 == 2) p.Line(92, 70, 104, 90, 4, deep);
        if (index % 5 == 4) p.Circle(30, 76, 5, deep).Circle(100, 78, 4, deep).Circle(96, 40, 4, deep);
        return p.ToSprite();
    }
}
