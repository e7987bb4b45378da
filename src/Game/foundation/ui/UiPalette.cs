using System;
using Dravolt.Engine;

namespace Dravolt.Game;

/// <summary>
/// The colours of every screen, so that panels, buttons and labels look alike across the game.
/// Buttons: green goes on (play, accept), orange buys, blue is a neutral choice, red closes or gives up,
/// violet is for rewarded ads.
/// </summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromHex("#23263A");
    public static readonly Color InkSoft = Color.FromHex("#4A4F6A");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    public static readonly Color PaperDim = Color.FromHex("#F1E6D2");
    public static readonly Color White = Color.white;
    public static readonly Color Outline = new(0.08f, 0.09f, 0.16f, 0.85f);

    public static readonly Color Go = Color.FromHex("#3FBF5A");
    public static readonly Color Buy = Color.FromHex("#FF9F1C");
    public static readonly Color Choice = Color.FromHex("#3A8DFF");
    public static readonly Color Stop = Color.FromHex("#F0503C");
    public static readonly Color Reward = Color.FromHex("#9B5CF6");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDeep = Color.FromHex("#E79A12");

    /// <summary>Dark glass strip behind labels on the 3D view.</summary>
    public static readonly Color Hud = new(0.10f, 0.12f, 0.22f, 0.62f);
    /// <summary>Full-screen dimming behind a modal panel.</summary>
    public static readonly Color Shade = new(0.03f, 0.04f, 0.10f, 0.66f);
    /// <summary>Drop shadow under cards and buttons.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    public static readonly Color Cleared = Color.FromHex("#52D273");
    public static readonly Color NotCleared = Color.FromHex("#C9CED8");
}
