/*
 * Draws the battles of an autoplay run into one PNG with two plots that share the level number as
 * their x values. AutoplayRun calls it after the CSV is written, and only when a report was asked
 * for. Save works in one pass over a list in order of play, and lets errors out to its caller,
 * which turns a file error into a message and exit code 1.
 */
using Dravolt.Game.Tools;
using Dravolt.Game;
using ScottPlot;

namespace Dravolt.App;

/// <summary>
/// The picture of an autoplay run: money (on a scale of powers of ten) and the squad's strength against the
/// level number, with the enemies' strength for comparison, the lost battles marked, and a line wherever the
/// sub-levels wrap round to a new, stronger pass.
/// </summary>
internal static class AutoplayReport
{
    public const int Width = 1200;
    public const int Height = 900;

    /// <summary>
    /// Needs at least one battle, because the title reads the last one.
    /// </summary>
    public static void Save(IReadOnlyList<AutoplayBattle> battles, string path)
    {
        var multi = new ScottPlot.Multiplot();
        multi.AddPlots(2);
        var money = multi.GetPlot(0);
        var strength = multi.GetPlot(1);
        double[] level = battles.Select(b => (double)b.LevelNumber).ToArray();

        // The logarithm is taken here and the axis stays linear, so the tick labels below undo it:
        // 1000 is plotted at 3 and labelled from 10^3. Amounts under 1 count as 1 and land on 0,
        // since the logarithm of zero is not finite.
        var cash = money.Add.Scatter(level, battles.Select(b => Math.Log10(Math.Max(1f, b.Money))).ToArray());
        cash.LegendText = "money after the battle";
        cash.MarkerSize = 4;
        money.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            LabelFormatter = v => MoneyFormat.Convert((float)Math.Pow(10, v)),
        };
        money.Axes.Left.Label.Text = "money";
        int won = battles.Count(b => b.Result == "won");
        money.Title($"Autoplay: {battles.Count} battles, {won} won, up to level {battles[^1].LevelNumber}");
        money.ShowLegend(ScottPlot.Alignment.UpperLeft);

        var squad = strength.Add.Scatter(level, battles.Select(b => (double)b.Strength).ToArray());
        squad.LegendText = "squad strength (sum of unit levels)";
        squad.MarkerSize = 4;
        var enemy = strength.Add.Scatter(level, battles.Select(b => (double)b.EnemyStrength).ToArray());
        enemy.LegendText = "enemy strength";
        enemy.MarkerSize = 4;
        enemy.LinePattern = ScottPlot.LinePattern.Dashed;
        // Everything not won is marked, stuck battles included.
        var lost = battles.Where(b => b.Result != "won").ToList();
        if (lost.Count > 0)
        {
            var marks = strength.Add.Markers(lost.Select(b => (double)b.LevelNumber).ToArray(), lost.Select(b => (double)b.EnemyStrength).ToArray());
            marks.MarkerShape = ScottPlot.MarkerShape.Eks;
            marks.MarkerSize = 9;
            marks.Color = ScottPlot.Colors.Red;
            marks.LegendText = "lost battle";
        }
        // A repeated sub-level is no wrap, only a drop is: sub-levels 4, 5, 5, 1 draw one line, at
        // the fourth battle.
        for (int i = 1; i < battles.Count; i++)
        {
            if (battles[i].SubLevel >= battles[i - 1].SubLevel) continue;
            var wrap = strength.Add.VerticalLine(battles[i].LevelNumber);
            wrap.LinePattern = ScottPlot.LinePattern.Dotted;
            wrap.Color = ScottPlot.Colors.Gray;
            wrap.Text = $"back to sub-level {battles[i].SubLevel}";
            wrap.LabelOppositeAxis = true;
        }
        strength.Axes.Left.Label.Text = "strength";
        strength.Axes.Bottom.Label.Text = "level";
        strength.ShowLegend(ScottPlot.Alignment.UpperLeft);
        multi.SavePng(path, Width, Height);
    }
}
