using Dravolt.Engine;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Dravolt.Game.Tests.Foundation;

/// <summary>
/// The game's folders point one way, as its subsystems build on each other: foundation uses only the engine; ads
/// and runner use foundation; battle uses ads and foundation; runner and battle never use each other; scenes/,
/// tools/ and the game's entry see everything. The source is read as the compiler reads it, so every type a file
/// names counts (also in the global namespace, through a qualified name or an extension method), by the folder
/// that declares it, and so does every namespace a file takes in with a using directive.
/// </summary>
public sealed class LayerTests
{
    /// <summary>The folders each layered folder may use; a folder left out (scenes, tools, the entry) may use all.</summary>
    private static readonly Dictionary<string, string[]> mayUse = new()
    {
        ["foundation"] = ["foundation"],
        ["ads"] = ["ads", "foundation"],
        ["runner"] = ["runner", "foundation"],
        ["battle"] = ["battle", "ads", "foundation"],
    };

    private const string ENTRY = "(entry)";

    private static readonly Lazy<string> gameFolder = new(() =>
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Dravolt.sln"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("The repository root was not found."), "src", "Game");
    });

    private static readonly CSharpParseOptions parse = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);

    /// <summary>The game's source compiled as its project compiles it: against the platform and the engine.</summary>
    private static readonly Lazy<CSharpCompilation> game = new(() =>
    {
        string platform = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var references = Directory.EnumerateFiles(platform, "*.dll").Append(typeof(World).Assembly.Location)
            .Where(IsAssembly).Select(p => (MetadataReference)MetadataReference.CreateFromFile(p));
        var trees = GameSources().Select(s => CSharpSyntaxTree.ParseText(s.Text, parse, s.Path));
        return CSharpCompilation.Create("LayerCheck", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
    });

    private static bool IsAssembly(string path)
    {
        try { System.Reflection.AssemblyName.GetAssemblyName(path); return true; }
        catch (BadImageFormatException) { return false; }
    }

    /// <summary>The game's source files, by their path under src/Game ("battle/GameManager.cs").</summary>
    private static IEnumerable<(string Path, string Text)> GameSources()
    {
        string root = gameFolder.Value;
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return (rel, File.ReadAllText(file));
        }
    }

    private static string FolderOf(string path) => path.Contains('/') ? path[..path.IndexOf('/')] : ENTRY;

    /// <summary>
    /// Every use that breaks the arrows in <paramref name="checkedTrees"/> (all of the game's when null), as
    /// "file:line: what it uses (its folder)".
    /// </summary>
    internal static List<string> Breaks(CSharpCompilation compilation, IEnumerable<SyntaxTree>? checkedTrees = null)
    {
        // Each file is read on its own, so the files are read side by side.
        return (checkedTrees ?? compilation.SyntaxTrees).AsParallel().AsOrdered().WithDegreeOfParallelism(Math.Max(1, Environment.ProcessorCount / 2)).SelectMany(tree => BreaksIn(compilation, tree)).Distinct().ToList();
    }

    private static List<string> BreaksIn(CSharpCompilation compilation, SyntaxTree tree)
    {
        var breaks = new List<string>();
        string folder = FolderOf(tree.FilePath);
        if (!mayUse.TryGetValue(folder, out var allowed)) return breaks;
        var model = compilation.GetSemanticModel(tree);
        // Names that do not resolve would pass unseen: the check reads only source that compiles. (The parts
        // that source generators write, such as those of generated regular expressions, are not made here.)
        var errors = model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795").Take(3).ToList();
        if (errors.Count > 0) throw new InvalidOperationException("The game's source does not compile here: " + string.Join("; ", errors));
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            // A type has its parts in one folder: a part elsewhere would let the layers below use what the type holds.
            if (node is TypeDeclarationSyntax declared && model.GetDeclaredSymbol(declared) is { } type)
            {
                var elsewhere = FoldersOf(type).Where(f => f != folder).ToList();
                if (elsewhere.Count > 0)
                    breaks.Add($"{tree.FilePath}:{declared.GetLocation().GetLineSpan().StartLinePosition.Line + 1}: {type.ToDisplayString()} ({string.Join(", ", elsewhere)}: a part of it is written there)");
            }
            var used = node switch
            {
                UsingDirectiveSyntax u => model.GetSymbolInfo(u.NamespaceOrType).Symbol,
                SimpleNameSyntax name when name.Parent is not UsingDirectiveSyntax => Resolve(model, name),
                ImplicitObjectCreationExpressionSyntax created => model.GetTypeInfo(created).Type,
                _ => null,
            };
            if (used is null) continue;
            var folders = FoldersOf(used);
            // A namespace may be used where any folder of its types may be; a type only where all of its parts' folders may.
            if (folders.Count == 0 || (used is INamespaceSymbol ? folders.Any(allowed.Contains) : folders.All(allowed.Contains))) continue;
            int line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
            breaks.Add($"{tree.FilePath}:{line}: {used.ToDisplayString()} ({string.Join(", ", folders)})");
        }
        return breaks;
    }

    private static ISymbol? Resolve(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        return info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
    }

    /// <summary>
    /// The folders of the game that declare a symbol: of its type (the one it is a member of, outermost first),
    /// or for a namespace, every folder with a type in it. Types of the engine and the platform have none.
    /// </summary>
    private static List<string> FoldersOf(ISymbol symbol)
    {
        if (symbol is INamespaceSymbol ns)
            return ns.GetTypeMembers().SelectMany(t => t.DeclaringSyntaxReferences).Select(r => FolderOf(r.SyntaxTree.FilePath)).Distinct().ToList();
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        if (symbol is IArrayTypeSymbol array) type = array.ElementType as INamedTypeSymbol;
        if (type is null) return [];
        type = type.OriginalDefinition;
        while (type.ContainingType is not null) type = type.ContainingType;
        return type.DeclaringSyntaxReferences.Select(r => FolderOf(r.SyntaxTree.FilePath)).Distinct().ToList();
    }

    [Fact]
    public void EveryFileOfTheGameUsesOnlyTheFoldersBelowIt()
    {
        var breaks = Breaks(game.Value);
        Assert.True(breaks.Count == 0, "uses against the arrows:\n" + string.Join("\n", breaks));
    }

    /// <summary>Files that break the arrows: (folder, code, what the check must name), each class named Probe.</summary>
    private static readonly (string Folder, string Code, string Used)[] probes =
    [
        ("foundation", "class Probe { int s = GameManager.levelFailedCounter; }", "GameManager"),
        ("foundation", "class Probe { System.Action<Dravolt.Engine.Scene> s = Dravolt.Game.Scenes.BattleScene.Build; }", "Dravolt.Game.Scenes.BattleScene"),
        ("foundation", "using Dravolt.Game.Battle; class Probe { }", "Dravolt.Game.Battle"),
        ("foundation", "using VelmoraStudio; class Probe { }", "VelmoraStudio"),
        ("foundation", "class Probe { object? p = Quorvik.ObjectPooler.SharedInstance; }", "Quorvik.ObjectPooler"),
        ("ads", "class Probe { object p = Quorvik.GameManager.instance; }", "Quorvik.GameManager"),
        ("ads", "class Probe { object? m = Dravolt.Game.Scenes.PauseMenu.Current; }", "Dravolt.Game.Scenes.PauseMenu"),
        ("runner", "class Probe { object a = VelmoraStudio.VelmoraAds.Instance; }", "VelmoraStudio.VelmoraAds"),
        ("runner", "class Probe { int n = Dravolt.Game.Scenes.RunnerLevels.Plans.Count; }", "Dravolt.Game.Scenes.RunnerLevels"),
        ("runner", "class Probe { object? g = global::GameManager.instance; }", "GameManager"),
        ("ads", "using Dravolt.Game; class Probe { int i = GameScenes.BATTLE; object d = DravoltGameManager.instance; }", "DravoltGameManager"),
        ("runner", "class Probe { Enemy? e; }", "Enemy"),
        ("battle", "using Quorvik; class Probe { }", "Quorvik"),
        ("battle", "class Probe { void M(Dravolt.Engine.Transform t) => t.gameObject.AddComponent<Quorvik.TeamMember>(); }", "Quorvik.TeamMember"),
        ("battle", "using Dravolt.Game.Scenes; class Probe { void M() => SceneBuilders.Register(null!); }", "Dravolt.Game.Scenes.SceneBuilders"),
        // A part of a battle type written in foundation would make its members look like foundation's.
        ("foundation", "public partial class DravoltGameManager { float Probe => money; }", "DravoltGameManager"),
    ];

    [Fact]
    public void AFileThatUsesAFolderAboveItIsFound()
    {
        var trees = probes.Select((p, i) => CSharpSyntaxTree.ParseText(p.Code.Replace("class Probe", "class Probe" + i, StringComparison.Ordinal), parse, $"{p.Folder}/Probe{i}.cs")).ToList();
        var breaks = Breaks(game.Value.AddSyntaxTrees(trees), trees);
        var missed = probes.Where((p, i) => !breaks.Any(b => b.StartsWith($"{p.Folder}/Probe{i}.cs:", StringComparison.Ordinal) && b.Contains(": " + p.Used + " (", StringComparison.Ordinal)));
        Assert.True(!missed.Any(), "not found: " + string.Join("; ", missed.Select(m => m.Folder + ": " + m.Code)) + "\nfound: " + string.Join("\n", breaks));
    }
}
