/*
 * Starts the real executable with good and bad paths for its file options and checks the exit
 * code, the lines printed and what became of the files. Refused paths must give exit code 2 and a
 * single line, while flawed settings only give warnings and exit code 0. Everything the tests
 * create lies in a scratch folder, and where the player's own folders matter the XDG variables
 * point into it as well. Most runs last only a few frames, since the checks come before play.
 */
using System.Text.Json;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Hosting;

// Every path the executable reads or writes is tried before the run: a folder given as a trace file
// used to abort the process (exit 134) once the run had begun.
public sealed class DesktopPathOptionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets an empty folder of its
    /// own, which Dispose removes with its contents.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("ostrel-paths-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Attributes hold only constants, so the theory names a kind of path and this builds the real
    /// one at run time. The two missing kinds differ: "missing folder" lacks the parent as well,
    /// "missing file" only the file itself.
    /// </summary>
    private string PathFor(string kind) => kind switch
    {
        "folder" => scratch,
        "missing folder" => Path.Combine(scratch, "no such folder", "file"),
        "missing file" => Path.Combine(scratch, "no such file.txt"),
        "named pipe" => NamedPipe(),
        "device" => "/dev/zero",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Makes a pipe with no process at its other end, so a plain open for reading or writing would
    /// block. It relies on the system's mkfifo and asserts its exit code, so that a failed setup is
    /// not taken for a refusal.
    /// </summary>
    private string NamedPipe()
    {
        var path = Path.Combine(scratch, "pipe");
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// --results with a missing folder is not among the refusals: the headless results test below
    /// names a file in a folder that does not exist yet, and that run must succeed.
    /// </summary>
    [Theory]
    [InlineData("--trace", "folder")]
    [InlineData("--trace", "missing folder")]
    [InlineData("--screenshot", "folder")]
    [InlineData("--screenshot", "missing folder")]
    [InlineData("--input", "folder")]
    [InlineData("--input", "missing folder")]
    [InlineData("--input", "missing file")]
    [InlineData("--settings", "folder")]
    [InlineData("--results", "folder")]
    // Inputs must be regular files: a named pipe as --input waited for ever for something to write it.
    [InlineData("--input", "named pipe")]
    [InlineData("--settings", "named pipe")]
    [InlineData("--results", "named pipe")]
    [InlineData("--trace", "named pipe")]
    [InlineData("--screenshot", "named pipe")]
    [InlineData("--input", "device")]
    [InlineData("--settings", "device")]
    public void PathThatCannotBeUsed_IsRefusedBeforeTheRun_InOneLineWithExitCode2(string option, string kind)
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "5", option, PathFor(kind)], withoutDisplay: true);

        Assert.Equal(2, result.exitCode);
        // Single also rules out a stack trace or a second message beside the error.
        var line = Assert.Single(result.Lines);
        Assert.StartsWith("error:", line, StringComparison.Ordinal);
        Assert.Contains(option, line, StringComparison.Ordinal);
        // This line announces a headless run that has begun, so its absence shows that the refusal
        // came first.
        Assert.DoesNotContain("Ostrel: headless", result.stdout, StringComparison.Ordinal);
    }

    // One path for two options used to destroy a file: the trace replaced the script it played, or the settings.
    [Theory]
    [InlineData("--input", "--trace", false)]
    [InlineData("--input", "--trace", true)]
    [InlineData("--settings", "--trace", false)]
    [InlineData("--settings", "--results", true)]
    [InlineData("--results", "--screenshot", false)]
    [InlineData("--trace", "--screenshot", true)]
    [InlineData("--input", "--settings", false)]
    public void OneFileForTwoOptions_IsRefused_AndTheFileIsLeftAsItWas(string first, string second, bool secondThroughALink)
    {
        var file = Path.Combine(scratch, "mine.txt");
        const string text = "0.5 tap back\n";
        File.WriteAllText(file, text);
        var other = file;
        if (secondThroughALink)
        {
            // The link has another folder and another name, so comparing the two paths as text
            // would find them different; the refusal must come from the file they lead to.
            other = Path.Combine(scratch, "elsewhere", "link.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(other)!);
            File.CreateSymbolicLink(other, file);
        }

        var result = DesktopProcess.Run(["--headless", "--frames", "5", first, file, second, other], withoutDisplay: true);

        Assert.Equal(2, result.exitCode);
        var line = Assert.Single(result.Lines);
        Assert.StartsWith("error:", line, StringComparison.Ordinal);
        Assert.Contains("name the same file", line, StringComparison.Ordinal);
        Assert.Contains(first, line, StringComparison.Ordinal);
        Assert.Contains(second, line, StringComparison.Ordinal);
        // The refusal must come before either option opens the file for writing, which could empty
        // it.
        Assert.Equal(text, File.ReadAllText(file));
    }

    // A window run reads and writes the player's own settings and results: no output may take their place.
    [Theory]
    [InlineData("--trace", "config/ostrel/settings.json", "the settings file")]
    [InlineData("--screenshot", "data/Ostrel/results.json", "the results file")]
    public void OutputOverThePlayersOwnFile_IsRefused(string option, string relative, string named)
    {
        // Moves the player's folders into the scratch folder, so that the relative paths in the
        // theory are the files the game would use by default, and the real ones are not involved.
        var environment = new Dictionary<string, string>
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(scratch, "data"),
        };
        var file = Path.Combine(scratch, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "{}");

        // Only the output option is given: the clash is with a file the command line never
        // mentions. Without --headless this is a window run, and with no display it must still end
        // in the refusal rather than in a failure to open a window.
        var result = DesktopProcess.Run([option, file], withoutDisplay: true, environment: environment);

        Assert.Equal(2, result.exitCode);
        Assert.Contains($"{option} and {named} name the same file", Assert.Single(result.Lines), StringComparison.Ordinal);
        Assert.Equal("{}", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("--trace")]
    [InlineData("--screenshot")]
    public void ExistingOutputFile_IsAccepted(string option)
    {
        var path = Path.Combine(scratch, "earlier output");
        File.WriteAllText(path, "from an earlier run\n");

        var result = DesktopProcess.Run(["--headless", "--frames", "5", option, path], withoutDisplay: true);

        Assert.Equal(0, result.exitCode);
        Assert.True(File.Exists(path));
        // The old text starts with "from", so an opening brace shows that the trace replaced it
        // instead of being appended. For the screenshot only acceptance is checked.
        if (option == "--trace")
        {
            Assert.StartsWith("{", File.ReadAllText(path), StringComparison.Ordinal);
        }
    }

    // A scripted run never touches the player's own results: headless, they are kept only in the file
    // --results names, and the next run that names it shows them.
    [Fact]
    public void AHeadlessRun_KeepsItsResultsOnlyInTheFileNamed_AndTheNextRunReadsThem()
    {
        // Created up front and left empty, so that anything a run writes to the player's data
        // folder shows up in the check below.
        var data = Path.Combine(scratch, "data home");
        Directory.CreateDirectory(data);
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };
        // The folder "kept" is not created here; the run that first names the file has to make it.
        var results = Path.Combine(scratch, "kept", "results.json");
        var trace = Path.Combine(scratch, "second.trace");
        string[] toTheResults = ["--headless", "--start-scene", "outro", "--frames", "20"];

        // The order matters: the first run names no file and must leave no results anywhere, the
        // second creates the file, and the third reads it back with its trace on.
        Assert.Equal(0, DesktopProcess.Run(toTheResults, withoutDisplay: true, environment: environment).exitCode);
        Assert.Equal(0, DesktopProcess.Run([.. toTheResults, "--results", results], withoutDisplay: true, environment: environment).exitCode);
        var second = DesktopProcess.Run([.. toTheResults, "--results", results, "--trace", trace], withoutDisplay: true, environment: environment);

        Assert.Equal(0, second.exitCode);
        Assert.DoesNotContain("warning", second.stdout + second.stderr, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        var line = File.ReadAllLines(trace).Single(l => l.Contains("\"kind\":\"results\"", StringComparison.Ordinal));
        // The current game comes first: 0 for the third run, 0 for the second run read from the
        // file, and null for the three places never played. Without the file there would be a
        // single 0.
        Assert.Contains("\"scores\":[0,0,null,null,null]", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finding out whether a new file can be written may mean creating it. This run saves no
    /// picture, so a file found afterwards could only be a leftover of that check.
    /// </summary>
    [Fact]
    public void NewOutputFile_IsNotLeftBehindByTheCheck()
    {
        var path = Path.Combine(scratch, "shot.png");

        var result = DesktopProcess.Run(["--headless", "--frames", "2", "--screenshot", path], withoutDisplay: true);

        Assert.Equal(0, result.exitCode);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void MalformedSettingsFile_GivesOneWarningLine_AndIsLeftAsItWas()
    {
        var path = Path.Combine(scratch, "settings.json");
        const string text = """{ "aimAssist": 250, "vsync": false }""";
        File.WriteAllText(path, text);

        var result = DesktopProcess.Run(["--headless", "--frames", "5", "--settings", path], withoutDisplay: true);

        Assert.Equal(0, result.exitCode);
        // Single demands exactly one matching line, so the valid vsync entry must cause no warning
        // of its own.
        var warning = Assert.Single(result.Lines, line => line.Contains("settings", StringComparison.OrdinalIgnoreCase) && line.Contains(path, StringComparison.Ordinal));
        Assert.Contains("aimAssist", warning, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(path));
    }

    // Regression: the settings were read before the trace opened, so their warnings never reached it.
    [Fact]
    public void EachSettingsWarning_IsOneLine_AndAlsoInTheTrace()
    {
        var path = Path.Combine(scratch, "settings.json");
        var trace = Path.Combine(scratch, "run.trace");
        // Holds three separate flaws: a value that is not accepted, an unknown key and a repeated
        // key. The warnings are expected in the order in which these stand in the file.
        File.WriteAllText(path, """{ "aimAssist": 250, "colour": "red", "vsync": true, "vsync": false }""");

        var result = DesktopProcess.Run(["--headless", "--frames", "5", "--settings", path, "--trace", trace], withoutDisplay: true);

        Assert.Equal(0, result.exitCode);
        var warnings = result.Lines.Where(line => line.Contains(path, StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains("aimAssist", warnings[0], StringComparison.Ordinal);
        Assert.Contains("colour", warnings[1], StringComparison.Ordinal);
        Assert.Contains("vsync", warnings[2], StringComparison.Ordinal);
        var logged = File.ReadAllLines(trace).Where(l => l.Contains("\"kind\":\"log\"", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // The printed line is searched for the logged message, not the reverse, because the
        // console line may carry more text around it.
        Assert.All(warnings, warning => Assert.Contains(logged, l => warning.Contains(l.GetProperty("message").GetString()!, StringComparison.Ordinal)));
    }

    [Fact]
    public void ResetSettings_IgnoresTheFile_AndWarnsOfNothing()
    {
        var path = Path.Combine(scratch, "settings.json");
        // This text cannot be parsed as JSON, so any attempt to use the file would be expected to
        // show up as a warning naming its path.
        File.WriteAllText(path, "not json at all");

        var result = DesktopProcess.Run(["--headless", "--frames", "5", "--settings", path, "--reset-settings"], withoutDisplay: true);

        Assert.Equal(0, result.exitCode);
        Assert.DoesNotContain(result.Lines, line => line.Contains(path, StringComparison.Ordinal));
        // The reset holds for the run alone: the file is neither replaced with defaults nor
        // removed.
        Assert.Equal("not json at all", File.ReadAllText(path));
    }
}
