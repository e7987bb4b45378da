using System.Globalization;
using System.Text;
using Dravolt.Engine;
using Dravolt.Game.Scenes;
using Dravolt.Game;

namespace Dravolt.App;

/// <summary>
/// The progress a player would miss if it were lost, as one line: money, level keys, prices and the unit on
/// every cell ("Money=412.5 LevelNumber=7 ... GridBox3=2 GridBox5Man=1"). Two saves with the same line hold
/// the same progress; crash tests compare a reopened save with what a flush wrote.
/// </summary>
internal static class SaveDigest
{
    private static readonly string[] FloatKeys = [SaveKeys.MONEY, SaveKeys.DINO_PRICE, SaveKeys.MAN_PRICE];
    private static readonly string[] IntKeys = [SaveKeys.LEVEL_NUMBER, SaveKeys.CURRENT_LEVEL, SaveKeys.SESSION_NUMBER];

    public static string Of(SaveFile save)
    {
        var b = new StringBuilder();
        foreach (var k in FloatKeys) b.Append(k).Append('=').Append(save.GetFloat(k, 0f).ToString("R", CultureInfo.InvariantCulture)).Append(' ');
        foreach (var k in IntKeys) b.Append(k).Append('=').Append(save.GetInt(k, 0).ToString(CultureInfo.InvariantCulture)).Append(' ');
        var cells = save.Keys.Where(k => k.StartsWith(BattleBoard.CELL_PREFIX, StringComparison.Ordinal) && save.GetInt(k, 0) != 0).ToList();
        cells.Sort(StringComparer.Ordinal);
        foreach (var k in cells) b.Append(k).Append('=').Append(save.GetInt(k, 0).ToString(CultureInfo.InvariantCulture)).Append(' ');
        return b.ToString().TrimEnd();
    }
}
