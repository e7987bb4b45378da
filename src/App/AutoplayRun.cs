using System.Globalization;
using Dravolt.Engine;
using Dravolt.Game.Tools;

namespace Dravolt.App;

/// <summary>
/// The balance run: the autoplay bot plays the asked number of battles headless from a fresh save (the
/// player's own save is never touched), prints one line per battle, writes them all as CSV and, when asked,
/// plots the run. Exit code 1 when the run logged an exception or a battle got stuck. With a save folder it
/// plays on that folder's save instead and reports every flush of it; as the endurance run it also plays
/// the runner and checks that every level starts with the same world.
/// </summary>
internal static class AutoplayRun
{
    public static int Run(AppSettings settings, TextWriter output)
    {
        if (settings.Soak) return RunSoak(settings, output);
        if (settings.AutoplaySaveDir is null) return Report(settings, output, AutoplayBot.Run(settings.AutoplayBattles, output, seed: settings.Seed, eagerMerge: settings.AutoplayEagerMerge));

        string dir = Path.GetFullPath(settings.AutoplaySaveDir);
        using var instance = InstanceLock.Claim(dir, "the save folder");
        if (instance is null) return 1;
        var save = GameLauncher.OpenSave(dir);
        if (save is null) return 1;
        // The line goes out before the flush takes the store, so a crash test knows every state that can be on disk.
        save.FlushStarting += n => output.WriteLine($"save flush {n} starting: {SaveDigest.Of(save)}");
        save.FlushDone += n => output.WriteLine($"save flush {n} on disk");
        output.WriteLine($"save opened: {SaveDigest.Of(save)}");
        int code = Report(settings, output, AutoplayBot.Run(settings.AutoplayBattles, output, save, settings.Seed, settings.AutoplayEagerMerge));
        if (save.AllOnDisk) return code;
        Console.Error.WriteLine($"The save {save.FilePath} was NOT saved: {save.Problem ?? "the last writes did not reach the disk"}.");
        return 1;
    }

    private static int Report(AppSettings settings, TextWriter output, (IReadOnlyList<AutoplayBattle> Battles, IReadOnlyList<string> Faults) run)
    {
        var (battles, faults) = run;
        string csv = settings.AutoplayCsv ?? AppSettings.DefaultAutoplayCsv;
        if (!Write("the CSV file", csv, () => AutoplayBot.WriteCsv(battles, csv))) return 1;
        int won = battles.Count(b => b.Result == "won");
        int stuck = battles.Count(b => b.Result == "stuck");
        var last = battles[^1];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{battles.Count} battles: {won} won, {battles.Count - won - stuck} lost, {stuck} stuck; reached level {last.LevelNumber} (sub-level {last.SubLevel}, session {last.Session}); {faults.Count} exceptions logged. CSV: {csv}"));
        foreach (var f in faults.Take(10)) output.WriteLine("  " + f);
        if (settings.AutoplayReport is { } report)
        {
            if (!Write("the report", report, () => AutoplayReport.Save(battles, report))) return 1;
            output.WriteLine("Report: " + report);
        }
        return faults.Count > 0 || stuck > 0 ? 1 : 0;
    }

    /// <summary>Writes a file of the run; false, with the path and the reason on standard error, when it cannot.</summary>
    private static bool Write(string what, string path, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (FileProblem.IsFileError(e))
        {
            Console.Error.WriteLine($"Could not write {what} {Path.GetFullPath(path)}: {FileProblem.Describe(e)}.");
            return false;
        }
    }

    private static int RunSoak(AppSettings settings, TextWriter output)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var soak = Soak.Run(settings.AutoplayBattles, output, settings.Seed);
        int code = Report(settings, output, (soak.Battles, soak.Faults));
        int runnerWon = soak.RunnerResults.Count(r => r == "won");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Soak: {soak.Battles.Count} battles and {soak.RunnerResults.Count} runner levels ({runnerWon} won) in {clock.Elapsed.TotalSeconds:0} s."));
        output.WriteLine($"  first level start after the warm-up: {soak.First}");
        output.WriteLine($"  last level start:                   {soak.Last}");
        output.WriteLine($"  median, first half:                 {soak.EarlyMedian}");
        output.WriteLine($"  median, second half:                {soak.LateMedian}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  process working set at the end {Environment.WorkingSet / 1048576.0:0} MB"));
        foreach (var p in soak.Problems.Take(10)) output.WriteLine("  problem: " + p);
        output.WriteLine(soak.Passed ? "Soak passed." : $"Soak failed: {soak.Problems.Count} problems, {soak.Faults.Count} exceptions.");
        return soak.Passed ? code : 1;
    }
}
