using Dravolt.Engine;
using Dravolt.Game.Battle;

namespace Dravolt.Game.Scenes;

/// <summary>Finds two units on the board that a drag can merge: the same kind and level, below the top level.</summary>
public static class EqualPair
{
    /// <summary>The first such pair in the cells' order, or false when the board holds none.</summary>
    public static bool Find(DravoltGameManager squad, out Transform a, out Transform b)
    {
        var cells = squad.gridBoxes;
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i].Unit?.GetComponent<SquadUnit>() is not { dead: false } first) continue;
            int top = first is DragAndDrop ? squad.animals.Length : squad.men.Length;
            if (first.levelNumber >= top) continue;
            for (int j = i + 1; j < cells.Length; j++)
            {
                if (cells[j].Unit?.GetComponent<SquadUnit>() is not { dead: false } second) continue;
                if (second.GetType() != first.GetType() || second.levelNumber != first.levelNumber) continue;
                a = first.transform;
                b = second.transform;
                return true;
            }
        }
        a = b = null!;
        return false;
    }
}
