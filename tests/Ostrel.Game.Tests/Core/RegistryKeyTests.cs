/*
 * Guards the registry's keys at run time, by reflection and in the source text. Small made-up
 * scenes show when an unknown key is reported, and the game's own scenes show that each key gets
 * registered. Reflection compares ServiceKeys.All with the constants, and a scan of the source
 * files looks for keys written as literals. The scan reads from disk, so the tests must run from
 * somewhere below the folder with the solution file.
 */
using System.Text.RegularExpressions;
using Ostrel.Content;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core;
using Ostrel.Game.Tests.Flow;
using Ostrel.Testing;

namespace Ostrel.Game.Tests.Core;

/// <summary>The registry's keys are the constants, the game's scenes register all of them, and a request under any other is reported.</summary>
public sealed partial class RegistryKeyTests
{
    /// <summary>
    /// Built from a real constant with a letter added, so it stays a near miss if that constant's
    /// value changes.
    /// </summary>
    private const string Misspelt = ServiceKeys.YeltCameraRig + "s";

    [Fact]
    public void RequestUnderAKeyNoSceneRegisters_IsReportedOnce_WhenTheAskingSceneHasLoaded()
    {
        using var world = TestWorld.Builder()
            .WithScene("first", _ => new GameObject("Registry").AddComponent<DependencyManager>())
            .WithScene("asking", _ => new GameObject("Asker").AddComponent<Asker>())
            .WithScene("later")
            .Build()
            .ExpectError($"'{Misspelt}'");
        world.Step();
        Assert.Empty(world.Errors);

        SceneManager.LoadSceneAsync("asking", LoadSceneMode.Additive);
        world.Step(2);
        // The score keeper is not in this set, but the game's first scene registers it: only the misspelt key is reported.
        var report = Assert.Single(world.Errors);
        Assert.Contains($"'{Misspelt}'", report.message);

        // Another scene load must not report the old request a second time.
        SceneManager.LoadSceneAsync("later", LoadSceneMode.Additive);
        world.Step(2);
        Assert.Single(world.Errors);
    }

    [Fact]
    public void TheGamesScenes_RegisterEveryKey_AndReportNoRequest()
    {
        var registered = new HashSet<string>();
        // Keys are gathered over all four starts, so a key counts once any one of them has
        // registered it.
        foreach (var start in (string[])[GameScenes.Intro, GameScenes.Game, GameScenes.SoundstageGame, GameScenes.Outro])
        {
            using var rig = new FlowRig(start);
            rig.world.Step(60);
            foreach (var key in ServiceKeys.All)
            {
                // Asking for the base type Component avoids a failed cast, whatever type is
                // registered under the key.
                if (DependencyManager.Instance!.RequestComponent<Component>(out _, key, null))
                {
                    registered.Add(key);
                }
            }
            // Looks only at the registry's own reports, known by their prefix; other errors do not
            // fail this test.
            Assert.DoesNotContain(rig.world.Errors, e => e.message.StartsWith("Registry:", StringComparison.Ordinal));
        }

        Assert.Equal(ServiceKeys.All.Order(), registered.Order());
    }

    [Fact]
    public void EveryKey_IsOneOfTheConstants_AndListedOnce()
    {
        // GetFields returns the public fields and IsLiteral keeps the constants among them. Both
        // sides are sorted but duplicates are kept, so a key listed twice in All fails as surely
        // as a missing one.
        var constants = typeof(ServiceKeys).GetFields()
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .Order();

        Assert.Equal(constants, ServiceKeys.All.Order());
    }

    [Fact]
    public void NoRegistrationOrRequest_SpellsItsKeyOutsideTheConstants()
    {
        var root = RepositoryRoot();
        var literal = new List<string>();
        foreach (var folder in (string[])["src", "tests"])
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                // Skips build output under obj, and the file that defines the keys, where literals
                // belong.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    || file.EndsWith($"Core{Path.DirectorySeparatorChar}ServiceKeys.cs", StringComparison.Ordinal))
                {
                    continue;
                }
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    // The pattern wants at least one character between the quotes, so a
                    // deliberately empty name, as in new CachedComponent("", service), is not
                    // listed.
                    if (LiteralKey().IsMatch(lines[i]))
                    {
                        literal.Add($"{Path.GetRelativePath(root, file)}:{i + 1}: {lines[i].Trim()}");
                    }
                }
            }
        }

        Assert.True(literal.Count == 0, "registry keys written out instead of taken from ServiceKeys:\n" + string.Join('\n', literal));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until one holds the solution file. Parent is null
        // at the drive's root, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ostrel.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException($"No repository above {AppContext.BaseDirectory}.");
    }

    // A registration, a pre-cached entry or a request whose key is a string literal.
    [GeneratedRegex(@"\b(?:(?:Register(?:Component|SceneObject)|new Cached(?:Component|SceneObject)|Service<\w+>)\(|Request(?:Component|SceneObject)(?:<[^>]*>)?\([^,;]*,)\s*\$?""[^""]+""")]
    private static partial Regex LiteralKey();

    /// <summary>
    /// Asks under a wrong key and a real one in the same Start, so the test can tell an unknown key
    /// from one that is merely absent from this set.
    /// </summary>
    private sealed class Asker : Behaviour
    {
        protected override void Start()
        {
            DependencyManager.Instance!.RequestComponent<Behaviour>(out _, Misspelt, null);
            DependencyManager.Instance.RequestComponent<Behaviour>(out _, ServiceKeys.Scorekeeper, null);
        }
    }
}
