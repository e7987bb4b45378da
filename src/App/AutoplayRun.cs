using System.Globalization;

namespace Dravolt.App;

/// <summary>
/// The balance run: the autoplay bot plays the asked number of battles headless from a fresh save (the
/// player's own save is never touched), prints one line per battle, writes them all as CSV and, when asked,
/// plots the run. Exit code 1 when the run logged an exception or a battle got stuck.
/// </summary>
internal static class AutoplayRun
{
    public static int Run(AppSettings settings, TextWriter output)
    {
        var (battles, faults) = AutoplayBot.Run(settings.AutoplayBattles, output, seed: settings.Seed, eagerMerge: settings.AutoplayEagerMerge);
        string csv = settings.AutoplayCsv ?? AppSettings.DefaultAutoplayCsv;
        AutoplayBot.WriteCsv(battles, csv);
        int won = battles.Count(b => b.Result == "won");
        int stuck = battles.Count(b => b.Result == "stuck");
        var last = battles[^1];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{battles.Count} battles: {won} won, {battles.Count - won - stuck} lost, {stuck} stuck; reached level {last.LevelNumber} (sub-level {last.SubLevel}, session {last.Session}); {faults.Count} exceptions logged. CSV: {csv}"));
        foreach (var f in faults.Take(10)) output.WriteLine("  " + f);
        if (settings.AutoplayReport is not null)
        {
            AutoplayReport.Save(battles, settings.AutoplayReport);
            output.WriteLine("Report: " + settings.AutoplayReport);
        }
        return faults.Count > 0 || stuck > 0 ? 1 : 0;
    }
}
