using Dravolt.Engine;
using Dravolt.Game;

/// <summary>
/// A cell of the battle board. Its object name is the save key of the dinosaur on it, the name followed by
/// "Man" that of the human fighter; it holds at most one unit, as its first child. When created it asks the
/// squad controller to place the units saved under its keys. Its tile is white, red for the drop candidate.
/// </summary>
public sealed class GridBox : Behaviour
{
    private MeshRenderer? tile;
    private string? humanKey;

    /// <summary>The key of the human fighter on this cell.</summary>
    public string HumanKey => humanKey ??= SaveKeys.HumanKey(gameObject.name);

    /// <summary>The unit standing on the cell, if any.</summary>
    public Transform? Unit => transform.childCount > 0 ? transform.GetChild(0) : null;

    protected override void Awake()
    {
        var squad = DravoltGameManager.instance;
        if (squad is null) return;
        squad.SpawnAnimal(SaveStore.GetInt(gameObject.name, 0), this, false, true);
        squad.SpawnMan(SaveStore.GetInt(HumanKey, 0), this, false, true);
    }

    /// <summary>Tints the cell's tile (its own material, so other cells keep theirs).</summary>
    public void Tint(Color color)
    {
        tile ??= GetComponent<MeshRenderer>();
        if (tile is not null) tile.material.color = color;
    }

    /// <summary>The tile's colour now.</summary>
    public Color TileColor => (tile ??= GetComponent<MeshRenderer>())?.sharedMaterial.color ?? Color.white;
}
