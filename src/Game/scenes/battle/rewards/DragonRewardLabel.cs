using System;
using Dravolt.Engine;

namespace Dravolt.Game.Scenes;

/// <summary>Shows above the dragon what catching it pays ("+324"), rewritten only when the amount changes.</summary>
public sealed class DragonRewardLabel : Behaviour
{
    public WorldLabel? label;
    private float shown = float.NaN;

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        if (label is null || squad is null) return;
        float reward = squad.DearerUnitReward();
        if (reward == shown) return;
        shown = reward;
        Span<char> text = stackalloc char[1 + MoneyFormat.MAX_LENGTH];
        text[0] = '+';
        int n = MoneyFormat.Format(reward, text[1..]);
        label.buffer.Set(text[..(1 + n)]);
    }
}
