using Dravolt.Engine;

/// <summary>Shows above the dragon what catching it pays ("+324"), rewritten only when the amount changes.</summary>
public sealed class DragonRewardLabel : Behaviour
{
    public WorldLabel? label;
    private float shown = float.NaN;

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        var level = GameManager.instance;
        if (label is null || squad is null || level is null) return;
        float reward = squad.DearerUnitReward();
        if (reward == shown) return;
        shown = reward;
        label.text = "+" + level.ConvertScore(reward);
    }
}
