/*
 * Guards the structure of the code, partly by reflection over the runtime, game and desktop
 * assemblies and partly by reading the source tree. The folder test takes each game type's
 * dependencies from TypeReferences and compares the ranks of their folders; the field tests look
 * for shared or openly writable state. The namespace and length tests read .cs files, so they need
 * to run from inside a checkout that holds Fuzzlets.sln. Tests gather all their violations before
 * asserting, so one run lists the whole set.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Fuzzlets.Desktop;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;

namespace Fuzzlets.Tests.Architecture;

/// <summary>
/// The shape of the code: the game's folders depend on each other one way, the only state shared
/// by every world is the little that is process-wide by nature, and classes stay of a size one
/// can read.
/// </summary>
public class ArchitectureTests
{
    /// <summary>
    /// Each assembly is found through one type it holds; moving that type to another project would
    /// change what is checked.
    /// </summary>
    private static readonly Assembly _runtime = typeof(World).Assembly;
    private static readonly Assembly _game = typeof(LevelController).Assembly;
    private static readonly Assembly _desktop = typeof(Content).Assembly;

    /// <summary>
    /// The top folders of the game, lowest first: a folder may use the ones before it, never one
    /// after it. Configuration and level files at the bottom, the scenes that put it all together
    /// at the top.
    /// </summary>
    private static readonly string[] _folderOrder =
        ["Config", "Levels", "Boards", "Storage", "Economy", "Sound", "Ui", "Ads", "Flow", "Screens", "Scenes"];

    /// <summary>The static values every world of the process shares, and why each must be shared.</summary>
    private static readonly Dictionary<string, string> _processWide = new()
    {
        ["Fuzzlets.Runtime.Services.Debug._sinks"] = "the process has one log file, whatever number of games it runs",
        ["Fuzzlets.Runtime.Services.Debug._captured"] = "a flow of work (a test) listens to its own log lines; the value is per flow",
        ["Fuzzlets.Runtime.Json.JsonMapper._slots"] = "the JSON members of a type are a fact of the program, read from loader threads",
    };

    /// <summary>
    /// The runtime's core, scenes, input and resources are the vocabulary every behaviour speaks
    /// (GameObject, Behaviour, Time, SceneManager, Input, Resources): they sit in the runtime's own namespace.
    /// </summary>
    private static readonly string[] _vocabularyFolders =
        new[] { "Core", "Scenes", "Input", "Resources" }.Select(f => Path.Combine("src", "Fuzzlets.Runtime", f)).ToArray();

    /// <summary>
    /// The third part of the namespace: "Fuzzlets.Game.Ads" gives "Ads", and anything deeper still
    /// counts as "Ads". A type directly in "Fuzzlets.Game", or with no namespace, gives the empty
    /// string and is left out of the ordering.
    /// </summary>
    private static string TopFolder(Type t)
    {
        var parts = (t.Namespace ?? "").Split('.');
        return parts.Length > 2 ? parts[2] : "";
    }

    [Fact]
    public void The_game_folders_use_each_other_downward_only()
    {
        var upward = new List<string>();
        var unplaced = new SortedSet<string>();
        foreach (var type in _game.GetTypes().Where(t => TypeReferences.Owner(t) == t))
        {
            var from = TopFolder(type);
            if (from == "") continue;
            // An unlisted folder is reported by itself. IndexOf would give it -1, and every listed
            // folder it used would then look like an upward use.
            if (!_folderOrder.Contains(from)) { unplaced.Add(from); continue; }
            foreach (var used in TypeReferences.UsedBy(type, _game))
            {
                var to = TopFolder(used);
                if (to == "" || to == from) continue;
                // Ui has index 6 and Ads 7, so Ads using Ui passes (6 > 7 is false) while Ui using
                // Ads is reported.
                if (Array.IndexOf(_folderOrder, to) > Array.IndexOf(_folderOrder, from))
                    upward.Add($"{from} -> {to}: {type.Name} uses {used.Name}");
            }
        }
        Assert.True(unplaced.Count == 0, "folders with no place in the order: " + string.Join(", ", unplaced));
        Assert.True(upward.Count == 0, "a lower folder uses a higher one:\n" + string.Join("\n", upward.Distinct().Order()));
    }

    [Fact]
    public void The_only_static_state_is_the_process_wide_values()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { _runtime, _game, _desktop })
        foreach (var type in assembly.GetTypes())
        {
            // Skips types the compiler makes, such as lambda caches, whose static fields nobody
            // wrote. Only the type's name is tested, so the backing field of a static property in
            // an ordinary type is still examined.
            if (type.Name.Contains('<') || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsMutable(field)) found.Add($"{type.FullName}.{field.Name}");
        }
        var unexplained = found.Except(_processWide.Keys).Order().ToList();
        Assert.True(unexplained.Count == 0, "static state shared by every world (give it to the world, or make it immutable):\n" + string.Join("\n", unexplained));
        // Explaining a new value in the table is not enough: a fourth entry fails here until this
        // limit is changed as well.
        Assert.True(_processWide.Count <= 3, "at most three process-wide values");
    }

    /// <summary>Written after start-up, or a readonly reference to something that can change (a read-only view does not count).</summary>
    private static bool IsMutable(FieldInfo field)
    {
        // Constants must be let through first, because reflection does not report them as
        // init-only and the next line would call them mutable.
        if (field.IsLiteral) return false;
        if (!field.IsInitOnly) return true;
        var t = field.FieldType;
        // Readonly protects the reference only; the elements of an array or the text of a builder
        // can still change.
        if (t.IsArray || t == typeof(StringBuilder) || t == typeof(Random)) return true;
        // Judged by the declared type, not the object behind it: a field declared as IReadOnlyList
        // passes even if it holds a List.
        if (!t.IsGenericType || t.IsInterface) return false;
        var name = t.GetGenericTypeDefinition().FullName ?? "";
        // A readonly Dictionary is caught by its namespace prefix, while collections from
        // System.Collections.Immutable or System.Collections.Frozen match none of these and pass.
        return name.StartsWith("System.Collections.Generic.", StringComparison.Ordinal)
            || name.StartsWith("System.Collections.Concurrent.", StringComparison.Ordinal)
            || name.StartsWith("System.Threading.AsyncLocal", StringComparison.Ordinal)
            || name.StartsWith("System.Threading.ThreadLocal", StringComparison.Ordinal);
    }

    [Fact]
    public void Runtime_and_game_have_no_public_writable_fields()
    {
        // Enums are left out because their underlying value is itself a public instance field that
        // is not init-only.
        var fields = new[] { _runtime, _game }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsEnum && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly)
                .Select(f => $"{t.FullName}.{f.Name}"))
            .Order()
            .ToList();
        Assert.True(fields.Count == 0, "public writable fields (make them properties):\n" + string.Join("\n", fields));
    }

    [Fact]
    public void Namespaces_are_PascalCase_and_follow_the_folders()
    {
        var lowerCase = new[] { _runtime, _game, _desktop }
            .SelectMany(a => a.GetTypes())
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(ns => ns.Split('.').Any(part => !char.IsUpper(part[0])))
            .Distinct()
            .ToList();
        Assert.True(lowerCase.Count == 0, "namespaces that are not PascalCase: " + string.Join(", ", lowerCase));

        var misplaced = new List<string>();
        foreach (var (project, root) in SourceProjects())
        foreach (var file in SourceFiles(project))
        {
            // Takes the first line that starts with a namespace declaration, in file-scoped or
            // block form. Files without one are passed over.
            var ns = Regex.Match(File.ReadAllText(file), @"^namespace ([\w.]+)", RegexOptions.Multiline);
            if (!ns.Success) continue;
            var folder = Path.GetRelativePath(project, Path.GetDirectoryName(file)!);
            // A file in Fuzzlets.Game/Ui must declare Fuzzlets.Game.Ui, but one in
            // Fuzzlets.Runtime/Core declares just Fuzzlets.Runtime. The exemption matches the
            // exact folder, so a subfolder of Core would need its full path in the namespace.
            var expected = folder == "." || _vocabularyFolders.Contains(Path.GetRelativePath(RepositoryRoot, Path.GetDirectoryName(file)!))
                ? root
                : root + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
            if (ns.Groups[1].Value != expected) misplaced.Add($"{Path.GetRelativePath(RepositoryRoot, file)}: {ns.Groups[1].Value}, expected {expected}");
        }
        Assert.True(misplaced.Count == 0, "files whose namespace is not their folder:\n" + string.Join("\n", misplaced));
    }

    [Fact]
    public void No_source_file_is_over_500_lines()
    {
        // Blank and comment lines count too; exactly 500 is still allowed.
        var long_ = SourceProjects()
            .SelectMany(p => SourceFiles(p.Directory))
            .Select(f => (File: Path.GetRelativePath(RepositoryRoot, f), Lines: File.ReadLines(f).Count()))
            .Where(f => f.Lines > 500)
            .Select(f => $"{f.File}: {f.Lines} lines")
            .ToList();
        Assert.True(long_.Count == 0, "split these by concept:\n" + string.Join("\n", long_));
    }

    private static IEnumerable<(string Directory, string RootNamespace)> SourceProjects() =>
    [
        (Path.Combine(RepositoryRoot, "src", "Fuzzlets.Runtime"), "Fuzzlets.Runtime"),
        (Path.Combine(RepositoryRoot, "src", "Fuzzlets.Game"), "Fuzzlets.Game"),
        (Path.Combine(RepositoryRoot, "src", "Fuzzlets.Desktop"), "Fuzzlets.Desktop"),
    ];

    /// <summary>
    /// Build output may contain generated .cs files. The separators on both sides make only whole
    /// folder names match, so a folder called "Objects" is kept.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string project) =>
        Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>
    /// Worked out once, when the class is first used. If the root is not found, the type
    /// initializer fails and so do all the tests of the class.
    /// </summary>
    private static string RepositoryRoot { get; } = FindRoot();

    private static string FindRoot()
    {
        // Climbs from the folder of the test binaries towards the drive root, whose Parent is
        // null, and stops at the first folder holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fuzzlets.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Fuzzlets.sln) is not above " + AppContext.BaseDirectory);
    }
}
