using System;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>
/// On the tutorial overlay, which lets its closing tap through to what lies under it: while it shows, the ad
/// controls under its shade are held, so "Tap anywhere to continue" never starts an ad (the dragon takes no
/// press while it shows); once it has gone they act as usual half a second later.
/// </summary>
public sealed class HoldAdControls : Behaviour
{
    public AdControlGuard[] guards = Array.Empty<AdControlGuard>();

    protected override void Update()
    {
        for (int i = 0; i < guards.Length; i++) guards[i].Hold();
    }
}
