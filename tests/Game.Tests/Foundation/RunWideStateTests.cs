using System.Reflection;
using Dravolt.Engine;

namespace Dravolt.Game.Tests.Foundation;

/// <summary>
/// The game's class-level fields live for one run: each is kept per thread (as the engine's world is), so runs
/// side by side never share one, and each is put back by its subsystem's reset when a new run begins.
/// </summary>
public sealed class RunWideStateTests
{
    /// <summary>Process-wide on purpose, with the reason.</summary>
    private static readonly Dictionary<string, string> processWide = new()
    {
        ["Dravolt.Game.Dismissible.openings"] = "only the order of openings matters, and it is counted atomically",
    };

    private static readonly Assembly game = typeof(GameRun).Assembly;

    /// <summary>Every static field that can change, of every type of the game (generic ones as the game closes them).</summary>
    private static IEnumerable<FieldInfo> ChangingStatics()
    {
        var types = game.GetTypes().Where(t => !t.IsGenericTypeDefinition).ToList();
        var closed = types.SelectMany(BaseTypes).Where(t => t.IsConstructedGenericType && t.Assembly == game).Distinct();
        foreach (var type in types.Concat(closed))
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<') && !processWide.ContainsKey(Name(f)))
                    yield return f;
    }

    private static IEnumerable<Type> BaseTypes(Type t)
    {
        for (var b = t.BaseType; b is not null; b = b.BaseType) yield return b;
    }

    private static string Name(FieldInfo f)
    {
        var t = f.DeclaringType!;
        string type = (t.Namespace is null ? "" : t.Namespace + ".") + (t.IsGenericType ? t.Name.Split('`')[0] + "<" + string.Join(",", t.GenericTypeArguments.Select(a => a.Name)) + ">" : t.Name);
        return type + "." + f.Name;
    }

    [Fact]
    public void EveryClassLevelFieldOfTheGameIsKeptPerThread()
    {
        var shared = ChangingStatics().Where(f => f.GetCustomAttribute<ThreadStaticAttribute>() is null).Select(Name).ToList();
        Assert.True(shared.Count == 0, "shared by every run of the process: " + string.Join(", ", shared));
    }

    [Fact]
    public void ANewRunPutsEveryClassLevelFieldBackAsTheFirstRunHadIt()
    {
        string? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                GameRun.Begin();
                var fresh = Snapshot();
                PlayAndSpoil();
                GameRun.Begin();
                var again = Snapshot();
                var kept = fresh.Keys.Where(k => !Equals(fresh[k], again[k])).Select(k => $"{k} ({fresh[k]} then {again[k]})").ToList();
                if (kept.Count > 0) failure = "not put back by a new run: " + string.Join(", ", kept);
            }
            catch (Exception e) { failure = e.ToString(); }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
    }

    /// <summary>Values by value; objects by whether there is one.</summary>
    private static Dictionary<string, object?> Snapshot() => ChangingStatics().ToDictionary(Name, f =>
    {
        var v = f.GetValue(null);
        return f.FieldType.IsValueType || f.FieldType == typeof(string) ? v : v is null ? "null" : "an object";
    });

    /// <summary>A run that leaves its mark on the class-level fields: a battle won and one lost, the runner, then every value field set to something odd.</summary>
    private static void PlayAndSpoil()
    {
        using (var game = new GameTestHost(presetSave: s => s.SetInt(SaveKeys.FIRST_LOGIN, 3)))
        {
            game.RunUntilScene(GameScenes.BATTLE);
            game.WinAndGoOn();
            game.LoseAndRetry();
            game.World.Scenes.LoadScene(GameScenes.RUNNER);
            game.RunUntilScene(GameScenes.RUNNER);
        }
        foreach (var f in ChangingStatics())
        {
            if (f.FieldType == typeof(int)) f.SetValue(null, 12345);
            else if (f.FieldType == typeof(bool)) f.SetValue(null, !(bool)f.GetValue(null)!);
            else if (f.FieldType == typeof(float)) f.SetValue(null, 123.5f);
            else if (f.FieldType == typeof(string)) f.SetValue(null, "spoilt");
        }
    }
}
