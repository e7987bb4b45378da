using Dravolt.Engine;

/// <summary>Hides its object for the rest of the battle once the squad is upgraded (and, if asked, once the fight starts).</summary>
public sealed class HideOnSquadUpgrade : Behaviour
{
    public bool alsoWhenFighting;

    protected override void Update()
    {
        var squad = DravoltGameManager.instance;
        if (squad is not null && (squad.squadUpgraded || (alsoWhenFighting && squad.isFighting))) gameObject.SetActive(false);
    }
}
