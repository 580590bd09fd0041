/*
 * Reads the architecture page line by line, takes each backticked name and sorts it by shape:
 * those that look like paths go to Exists, those that match QualifiedName go to Declared. Both
 * rest on Entries, a walk of the tree below the folder that RepositoryRoot finds. Misses are
 * collected with their line numbers and reported in one assertion, so a single run shows them
 * together. The theories pin the path rules with real names from the repository, so moving or
 * renaming those files means changing the rows too.
 */
using System.Text.RegularExpressions;

namespace Ostrel.Game.Tests.Docs;

/// <summary>
/// The architecture page names folders, files and namespaces in backticks; each of them must be in
/// the repository, so the page cannot drift from the tree unnoticed.
/// </summary>
public sealed partial class ArchitectureDocumentTests
{
    private const string Page = "docs/ARCHITECTURE.md";

    /// <summary>The page's short forms: its table writes the engine's folders as <c>…/Objects</c>, its text <c>Game/Props</c>, <c>Testing.Game/Scenes</c>.</summary>
    private static readonly (string shortForm, string folder)[] Roots =
    [
        ("…", "src/Ostrel.Engine"),
        ("Engine", "src/Ostrel.Engine"),
        ("Game", "src/Ostrel.Game"),
        ("Content", "src/Ostrel.Content"),
        ("Desktop", "src/Ostrel.Desktop"),
        ("Testing", "tests/Ostrel.Testing"),
        ("Testing.Game", "tests/Ostrel.Testing.Game"),
    ];

    [Fact]
    public void EveryPathThePageNames_IsInTheRepository()
    {
        var root = RepositoryRoot();
        var entries = Entries(root);
        var missing = new List<string>();
        var lines = File.ReadAllLines(Path.Combine(root, Page));
        var named = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            foreach (Match quoted in Quoted().Matches(lines[i]))
            {
                var path = quoted.Groups[1].Value;
                if (!IsRepositoryPath(path))
                {
                    continue;
                }
                named++;
                if (!Exists(path, root, entries))
                {
                    missing.Add($"line {i + 1}: `{path}`");
                }
            }
        }

        // Without this floor the test would pass on an empty list of misses if the pattern stopped
        // matching. The page must name at least 51 paths.
        Assert.True(named > 50, $"{Page} named only {named} paths: has the page lost its paths, or this test its way of finding them?");
        Assert.True(missing.Count == 0, $"{Page} names paths that are not in the repository:\n" + string.Join('\n', missing));
    }

    [Fact]
    public void EveryNamespaceThePageNames_IsDeclared()
    {
        var root = RepositoryRoot();
        var declared = Declarations(root);
        var missing = new List<string>();
        var lines = File.ReadAllLines(Path.Combine(root, Page));
        for (var i = 0; i < lines.Length; i++)
        {
            foreach (Match quoted in Quoted().Matches(lines[i]))
            {
                var name = quoted.Groups[1].Value;
                // Backticked text of any other shape is passed over here without a report.
                if (QualifiedName().IsMatch(name) && !Declared(name, declared))
                {
                    missing.Add($"line {i + 1}: `{name}`");
                }
            }
        }

        Assert.True(missing.Count == 0, $"{Page} names namespaces that no file declares:\n" + string.Join('\n', missing));
    }

    /// <summary>
    /// The rows cover each way a name can resolve. "Audio/" loses its slash, has no short root, and
    /// is found as the tail of an entry; "FordProps.BuildCrane.Else" has two dots, so it is never
    /// read as a type and its member.
    /// </summary>
    [Theory]
    [InlineData("src/Ostrel.Game/Archery/bow.cs", true)]
    [InlineData("Game/Archery/BowSight", true)]
    [InlineData("Content/Set/FordProps.BuildCrane", true)]
    [InlineData("…/Objects", true)]
    [InlineData("Hosting/RaylibTraceLog", true)]
    [InlineData("Audio/", true)]
    [InlineData("Game/archery", false)]
    [InlineData("data/rotation-cases.json", false)]
    [InlineData("Content/Set/FordProps.Nowhere", false)]
    [InlineData("Content/Set/FordProps.BuildCrane.Else", false)]
    [InlineData("scripts/wave-0.txt", false)]
    public void APath_IsFound_OnlyWhereItIs(string path, bool found)
    {
        var root = RepositoryRoot();

        // Holds for the rows expected to be missing as well, so their false comes from Exists and
        // not from the filter.
        Assert.True(IsRepositoryPath(path));
        Assert.Equal(found, Exists(path, root, Entries(root)));
    }

    /// <summary>
    /// The first sample fails on its leading tilde, the third for want of a slash, and the second
    /// and fourth on their spaces.
    /// </summary>
    [Theory]
    [InlineData("~/.local/share/Ostrel")]
    [InlineData("dotnet run --project src/Ostrel.Desktop")]
    [InlineData("Ostrel.Game.Archery")]
    [InlineData("lookScale = 1 / zoom")]
    public void NamesThatAreNoRepositoryPaths_AreLeftAlone(string text) => Assert.False(IsRepositoryPath(text));

    /// <summary>A namespace, or a type in one (<c>Ostrel.Game.Flow.SceneNames</c>).</summary>
    private static bool Declared(string name, Dictionary<string, HashSet<string>> declared)
    {
        if (declared.ContainsKey(name))
        {
            return true;
        }
        var dot = name.LastIndexOf('.');
        // The slice needs a dot in the name. QualifiedName guarantees one, as it demands at least
        // one segment after the first.
        return declared.TryGetValue(name[..dot], out var types) && types.Contains(name[(dot + 1)..]);
    }

    /// <summary>Each namespace the repository's C# files declare, with the types declared in it.</summary>
    private static Dictionary<string, HashSet<string>> Declarations(string root)
    {
        var declared = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var entry in Entries(root))
        {
            if (!entry.EndsWith(".cs", StringComparison.Ordinal))
            {
                continue;
            }
            // Entries begin with a slash, so plain concatenation gives a full path.
            var text = File.ReadAllText(root + entry);
            if (NamespaceDeclaration().Match(text) is not { Success: true } declaration)
            {
                continue;
            }
            var name = declaration.Groups[1].Value;
            // Many files share a namespace, so their types are added to one set.
            if (!declared.TryGetValue(name, out var types))
            {
                declared[name] = types = new HashSet<string>(StringComparer.Ordinal);
            }
            foreach (Match type in TypeDeclaration().Matches(text))
            {
                types.Add(type.Groups[1].Value);
            }
            // Registers the parent namespaces too: Ostrel.Game.Flow also adds Ostrel.Game and
            // Ostrel. TryAdd leaves a parent's set alone if it already holds types, and a file
            // read later fills an empty one.
            for (var dot = name.LastIndexOf('.'); dot > 0; dot = name.LastIndexOf('.', dot - 1))
            {
                declared.TryAdd(name[..dot], new HashSet<string>(StringComparer.Ordinal));
            }
        }
        return declared;
    }

    /// <summary>A backticked name with a slash and no spaces, not in the home folder or an absolute one.</summary>
    private static bool IsRepositoryPath(string text) =>
        text.Contains('/', StringComparison.Ordinal) && !text.Any(char.IsWhiteSpace) && !text.StartsWith('~') && !text.StartsWith('/') && !text.Contains("://", StringComparison.Ordinal);

    /// <summary>
    /// A path from the repository's root, or from one of the page's short roots, or else the tail
    /// of some path in the repository (<c>Hosting/RaylibTraceLog</c>): as a folder, a file, a file
    /// with <c>.cs</c> left off, or a type's file and one of its members (<c>FordProps.BuildCrane</c>:
    /// <c>FordProps.cs</c> naming <c>BuildCrane</c>). Letter case counts.
    /// </summary>
    private static bool Exists(string path, string root, IReadOnlyList<string> entries)
    {
        var trimmed = path.TrimEnd('/');
        foreach (var (shortForm, folder) in Roots)
        {
            // The added slash makes the short form match a whole name, so "Testing" does not claim
            // "Testing.Game/Scenes".
            if (trimmed.StartsWith(shortForm + "/", StringComparison.Ordinal))
            {
                // The first matching root decides, with no fall back to the search by tail.
                // "Game/Archery/BowSight" becomes "src/Ostrel.Game/Archery/BowSight", which is
                // tried as it stands and then with .cs.
                return Forms(folder + trimmed[shortForm.Length..]).Any(f => IsThere(Path.Combine(root, f.path), f.member));
            }
        }
        foreach (var (form, member) in Forms(trimmed))
        {
            // The slash before the form ties the match to the start of a folder or file name, so a
            // tail cannot begin in the middle of one.
            if (IsThere(Path.Combine(root, form), member) ||
                entries.Any(entry => entry.EndsWith("/" + form, StringComparison.Ordinal) && IsThere(root + entry, member)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Without a member, a file or a folder will do. With one, the path must be a file whose text
    /// holds the member as a whole word, so "Build" is not found in "BuildCrane".
    /// </summary>
    private static bool IsThere(string path, string? member) => member is null
        ? File.Exists(path) || Directory.Exists(path)
        : File.Exists(path) && Regex.IsMatch(File.ReadAllText(path), $@"\b{Regex.Escape(member)}\b");

    private static IEnumerable<(string path, string? member)> Forms(string path)
    {
        yield return (path, null);
        yield return (path + ".cs", null);
        var slash = path.LastIndexOf('/');
        // Looks only after the last slash, so dots in folder names such as src/Ostrel.Game do not
        // count.
        var dot = path.IndexOf('.', slash + 1);
        // Needs text before the dot and no second dot. "Set/FordProps.BuildCrane" yields
        // "Set/FordProps.cs" with the member "BuildCrane"; a name that starts with its dot yields
        // no such form.
        if (dot > slash + 1 && path.IndexOf('.', dot + 1) < 0)
        {
            yield return (path[..dot] + ".cs", path[(dot + 1)..]);
        }
    }

    /// <summary>Every folder and file of the repository, from its root with '/' between names, leaving out build output and git's own.</summary>
    private static List<string> Entries(string root)
    {
        var entries = new List<string>();
        var pending = new Stack<string>([root]);
        while (pending.Count > 0)
        {
            var folder = pending.Pop();
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
            {
                var name = Path.GetFileName(entry);
                // Skipped before being added or pushed, so nothing beneath these folders is
                // visited either.
                if (name is "bin" or "obj" or ".git")
                {
                    continue;
                }
                // The leading slash lets an entry at the top of the tree match a tail search as
                // deeper ones do.
                entries.Add("/" + Path.GetRelativePath(root, entry).Replace(Path.DirectorySeparatorChar, '/'));
                if (Directory.Exists(entry))
                {
                    pending.Push(entry);
                }
            }
        }
        return entries;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries and stops at the first one that holds both
        // the page and the solution file. It throws when it runs out of parents.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, Page)) && File.Exists(Path.Combine(folder.FullName, "Ostrel.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException($"No repository with {Page} above {AppContext.BaseDirectory}.");
    }

    [GeneratedRegex("`([^`\\n]+)`")]
    private static partial Regex Quoted();

    /// <summary>
    /// Each segment after the first must start with a capital, so "Ostrel.sln" is not taken for a
    /// namespace.
    /// </summary>
    [GeneratedRegex(@"^Ostrel(\.[A-Z][A-Za-z]*)+$")]
    private static partial Regex QualifiedName();

    /// <summary>
    /// Multiline lets the anchor match at the start of any line. The closing semicolon limits it to
    /// file-scoped namespaces.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceDeclaration();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record) (\w+)")]
    private static partial Regex TypeDeclaration();
}
