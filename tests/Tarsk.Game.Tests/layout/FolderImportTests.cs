/*
 * Reads the game's source files as text and fails if a folder uses another at its own layer or
 * above. A first pass over the files records which folders each namespace appears in and which
 * top-level types each folder declares. A second pass collects the namespaces and qualified names
 * each file uses, turns them into folders, and compares layer numbers, letting through only what
 * Allowed lists. The maps must be complete before the second pass, because a file may use a folder
 * that is read later.
 */
using System.Text.RegularExpressions;

namespace Tarsk.Game.Tests.Layout;

/// <summary>The game's folders import one way, as the README's table of layers says.</summary>
public partial class FolderImportTests
{
    // Higher uses lower, never the other way, and a layer's folders use each other not at all.
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["scenes"] = 5,
        ["world"] = 4,
        ["sandbox"] = 4,
        ["frontend"] = 3,
        ["mission"] = 2,
        ["kits"] = 1,
        ["services"] = 1,
        ["sdk"] = 0,
        ["profile"] = 0,
    };

    // The one import that still points up: the open world reads the city's street plan (the grid and its road width),
    // which lives with the builders; naming any other type of that folder is still wrong.
    private static readonly (string From, string To, string[] Types)[] Allowed = [("world", "scenes", ["CityGrid", "CityBuilder"])];

    /// <summary>
    /// Captures the full dotted name from plain, static and aliased usings. A static using or an
    /// alias names a type rather than a namespace, which FoldersOf copes with.
    /// </summary>
    [GeneratedRegex(@"^using (?:static )?(?:\w+ = )?(Tarsk\.Game(?:\.\w+)*);", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"^namespace (Tarsk\.Game(?:\.\w+)*);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Finds uses that need no using line, such as Mission.GameManager: group 1 is the namespace
    /// part and group 2 the type. The lookbehind rejects a match in the middle of a longer dotted
    /// name.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?:Tarsk\.Game\.)?(Frontend|Mission|WorldActors|Sandbox|Scenes\.Missions)\.([A-Z]\w*)")]
    private static partial Regex QualifiedName();

    // A type declared at a file's top level.
    [GeneratedRegex(@"^(?:public |internal )?(?:(?:sealed|static|abstract|partial|readonly) )*(?:class|struct|record(?: struct| class)?|enum|interface) (\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    /// <summary>
    /// Climbs from the test's output directory to the one holding the solution file, so it does not
    /// depend on how deep the build output lies. It throws if no parent has that file.
    /// </summary>
    private static string GameSources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tarsk.sln")))
            dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("no Tarsk.sln above the tests"), "src", "Tarsk.Game");
    }

    [Fact]
    public void No_game_folder_imports_one_at_its_own_layer_or_above_it()
    {
        var root = GameSources();
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => (Path: f, Folder: FolderOf(root, f), Text: File.ReadAllText(f)))
            .ToList();
        // One namespace can be spread over several folders, hence a set for each.
        var folderOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var typesOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!typesOf.TryGetValue(f.Folder, out var types))
                typesOf[f.Folder] = types = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match t in TopLevelType().Matches(f.Text))
                types.Add(t.Groups[1].Value);
            if (NamespaceLine().Match(f.Text) is { Success: true } ns)
            {
                if (!folderOf.TryGetValue(ns.Groups[1].Value, out var set))
                    folderOf[ns.Groups[1].Value] = set = new HashSet<string>(StringComparer.Ordinal);
                set.Add(f.Folder);
            }
        }

        var wrong = new List<string>();
        foreach (var f in files)
        {
            // Folders without a layer, including the empty name given to files directly in the
            // root, are not checked.
            if (!Layers.TryGetValue(f.Folder, out var from))
                continue;
            // A set, so a name used many times in one file is reported once.
            var used = new HashSet<(string Folder, string What)>();
            foreach (Match u in UsingLine().Matches(f.Text))
            {
                foreach (var folder in FoldersOf(folderOf, u.Groups[1].Value))
                    used.Add((folder, u.Groups[1].Value));
            }
            foreach (Match q in QualifiedName().Matches(f.Text))
            {
                foreach (var folder in FoldersOf(folderOf, "Tarsk.Game." + q.Groups[1].Value))
                    used.Add((folder, q.Groups[2].Value));
            }
            foreach (var (folder, what) in used)
            {
                // Only a strictly lower layer passes: mission (2) may use kits (1), but world (4)
                // may not use sandbox (4). Uses within the same folder and of folders without a
                // layer are ignored.
                if (folder == f.Folder || !Layers.TryGetValue(folder, out var to) || to < from)
                    continue;
                if (Allowed.Any(a => a.From == f.Folder && a.To == folder && UsesOnly(f.Text, a.Types, typesOf[folder])))
                    continue;
                wrong.Add($"{Path.GetRelativePath(root, f.Path)} ({f.Folder}) uses {what} ({folder})");
            }
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    /// <summary>
    /// Gives the first part of the path below the root: "kits/vehicle/A.cs" yields "kits", and a
    /// file in the root itself yields an empty string.
    /// </summary>
    private static string FolderOf(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file);
        var slash = relative.IndexOfAny(['/', '\\']);
        return slash < 0 ? "" : relative[..slash];
    }

    /// <summary>
    /// Drops the last part of the name until a known namespace is left.
    /// Tarsk.Game.Scenes.MissionScene is a type, so the lookup falls back to Tarsk.Game.Scenes and
    /// returns its folders. A name with no known prefix yields an empty set.
    /// </summary>
    private static HashSet<string> FoldersOf(Dictionary<string, HashSet<string>> folderOf, string name)
    {
        for (var n = name; n.Length > 0; n = n.Contains('.', StringComparison.Ordinal) ? n[..n.LastIndexOf('.')] : "")
        {
            if (folderOf.TryGetValue(n, out var folders))
                return folders;
        }
        return [];
    }

    // The allowed import is used for its types alone: no other type of that folder is named in the file.
    private static bool UsesOnly(string text, string[] types, HashSet<string> folderTypes) =>
        folderTypes.Where(t => !types.Contains(t)).All(t => !Regex.IsMatch(text, @"\b" + t + @"\b"));
}
