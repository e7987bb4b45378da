using System;
using System.Collections.Generic;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// The strips at the top and the bottom edge of the screen that banner ads take, in the reference units of a
/// full-screen canvas (540 x 960 fitted to the window). The game's screens keep clear of them. A banner holds
/// its strip from the moment it is asked to show until it is hidden, removed or fails to load, so that a screen
/// does not jump when the banner arrives a moment later. The strips belong to the run's world.
/// </summary>
public sealed class BannerSpace
{
    private readonly record struct Strip(object Owner, bool AtTop, float Height);

    private readonly List<Strip> strips = new();
    private float top, bottom;

    /// <summary>The strips of the run on this thread's world (none until a banner asks for one).</summary>
    private static BannerSpace Current
    {
        get
        {
            var world = World.Current;
            return world.Attached<BannerSpace>() ?? world.Attach(new BannerSpace());
        }
    }

    /// <summary>Height taken at the top edge.</summary>
    public static float Top => World.CurrentOrNull?.Attached<BannerSpace>()?.top ?? 0f;
    /// <summary>Height taken at the bottom edge.</summary>
    public static float Bottom => World.CurrentOrNull?.Attached<BannerSpace>()?.bottom ?? 0f;

    /// <summary>Holds a strip for <paramref name="owner"/> (a banner), in place of any it held before.</summary>
    public static void Reserve(object owner, bool atTop, float height)
    {
        var space = Current;
        space.Remove(owner);
        space.strips.Add(new Strip(owner, atTop, MathF.Max(0f, height)));
        space.Measure();
    }

    public static void Release(object owner)
    {
        var space = Current;
        if (space.Remove(owner)) space.Measure();
    }

    private bool Remove(object owner) => strips.RemoveAll(s => ReferenceEquals(s.Owner, owner)) > 0;

    private void Measure()
    {
        float t = 0f, b = 0f;
        foreach (var s in strips)
        {
            if (s.AtTop) t = MathF.Max(t, s.Height);
            else b = MathF.Max(b, s.Height);
        }
        top = t;
        bottom = b;
    }
}
