using System;
using System.Collections.Generic;

/// <summary>
/// The strips at the top and the bottom edge of the screen that banner ads take, in the reference units of a
/// full-screen canvas (540 x 960 fitted to the window). The game's screens keep clear of them. A banner holds
/// its strip from the moment it is asked to show until it is hidden, removed or fails to load, so that a screen
/// does not jump when the banner arrives a moment later.
/// </summary>
public static class BannerSpace
{
    private readonly record struct Strip(object Owner, bool AtTop, float Height);

    private static readonly List<Strip> strips = new();

    /// <summary>Height taken at the top edge.</summary>
    public static float Top { get; private set; }
    /// <summary>Height taken at the bottom edge.</summary>
    public static float Bottom { get; private set; }

    /// <summary>Holds a strip for <paramref name="owner"/> (a banner), in place of any it held before.</summary>
    public static void Reserve(object owner, bool atTop, float height)
    {
        Remove(owner);
        strips.Add(new Strip(owner, atTop, MathF.Max(0f, height)));
        Measure();
    }

    public static void Release(object owner)
    {
        if (Remove(owner)) Measure();
    }

    /// <summary>Frees every strip: a new run starts without banners.</summary>
    public static void Reset()
    {
        strips.Clear();
        Measure();
    }

    private static bool Remove(object owner) => strips.RemoveAll(s => ReferenceEquals(s.Owner, owner)) > 0;

    private static void Measure()
    {
        float top = 0f, bottom = 0f;
        foreach (var s in strips)
        {
            if (s.AtTop) top = MathF.Max(top, s.Height);
            else bottom = MathF.Max(bottom, s.Height);
        }
        Top = top;
        Bottom = bottom;
    }
}
