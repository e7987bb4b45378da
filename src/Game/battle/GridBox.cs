using Dravolt.Engine;

/// <summary>A cell of the battle board. Its object name is the save key of the dinosaur on it; the name followed by "Man" that of the human fighter.</summary>
public sealed class GridBox : Behaviour
{
}
