/*
 * Holds the fixed set of made-up ads and draws one of them at random, for AdOverlay to fill its
 * full-screen ads and banners.
 */
using System;
using Dravolt.Engine;

namespace VelmoraStudio.Sdk;

/// <summary>The made-up advertisements the simulated networks serve.</summary>
internal readonly record struct AdCreative(string Name, string Tagline, string Initials, string Action, Color Colour)
{
    private static readonly AdCreative[] all =
    {
        new("Tidy Garden", "Grow a garden one tile at a time", "TG", "PLAY", new Color(0.36f, 0.72f, 0.32f)),
        new("Rocket Noodles", "Hot noodles in five minutes flat", "RN", "ORDER", new Color(0.93f, 0.42f, 0.18f)),
        new("Pocket Lighthouse", "Build an island, light up the sea", "PL", "PLAY", new Color(0.2f, 0.5f, 0.9f)),
        new("Puzzle Bakery", "Match sweets, serve the town", "PB", "INSTALL", new Color(0.88f, 0.36f, 0.62f)),
        new("Star Courier", "Deliver parcels across the galaxy", "SC", "INSTALL", new Color(0.45f, 0.32f, 0.85f)),
    };

    /// <summary>
    /// Next excludes its upper bound, so five entries give 0 to 4. Each pick advances the caller's
    /// dice and thereby shifts later draws from them.
    /// </summary>
    public static AdCreative Pick(Random dice) => all[dice.Next(all.Length)];
}
