/*
 * Tests of how settings are saved, loaded and repaired, and how keys are bound. SettingsFile.Load
 * gives usable settings even from a bad file, with the faults listed as warnings, and leaves the
 * file as it was; writing happens through SettingsFile.Save or a SettingsStore change, which
 * return null on success and an error text otherwise. Each test works in its own temporary folder,
 * deleted by Dispose, and compares whole settings through their serialised text.
 */
using System.Text;
using Ostrel.Engine.Headset;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ostrel-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The config folder does not exist at first, so a save has to create it, and a test that
    /// plants something there must make it itself.
    /// </summary>
    private string FilePath => Path.Combine(folder, "config", "settings.json");

    /// <summary>
    /// Turns settings into JSON through the same schema the game uses, so that two objects can be
    /// compared in one assertion, key bindings included.
    /// </summary>
    private static string Serialised(PlayerSettings settings)
    {
        using var stream = new MemoryStream();
        // The inner block ends before the stream is read, because disposing the writer flushes its
        // buffered text; read earlier, the result could be cut short.
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream))
        {
            SettingsSchema.Write(writer, settings);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private string WriteFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, text);
        return FilePath;
    }

    [Fact]
    public void EverySetting_SurvivesASaveAndALoad()
    {
        var changed = new PlayerSettings
        {
            windowMode = WindowMode.Borderless, windowWidth = 1600, windowHeight = 900, vsync = false,
            mouseSensitivity = 0.3f, invertVertical = true, masterVolume = 0.5f, effectsVolume = 0.25f,
            voiceVolume = 0.75f, ambienceVolume = 0f, subtitles = false, subtitleSize = SubtitleSize.Large,
            aimAssist = 40, showAimTarget = false, difficulty = Difficulty.Hard, reducedMotion = true,
            leftHanded = true, drawMode = DrawMode.Toggle,
        };
        // The bindings are changed as well, since they sit in an object of their own and not among
        // the plain values above.
        Assert.True(changed.bindings.TryBind(ControlAction.Draw, Key.F, out _));
        // Guards the comparison below: if the changed settings read like the defaults, a load that
        // ignored the file would pass too.
        Assert.NotEqual(Serialised(new PlayerSettings()), Serialised(changed));

        Assert.Null(SettingsFile.Save(FilePath, changed));
        var loaded = SettingsFile.Load(FilePath, out var warnings);

        Assert.Empty(warnings);
        Assert.Equal(Serialised(changed), Serialised(loaded));
        // The settings file is alone in its folder, so the save leaves no temporary file behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void MissingFile_GivesTheDefaults_WithoutAWarningOrAFile()
    {
        var loaded = SettingsFile.Load(FilePath, out var warnings);

        Assert.Empty(warnings);
        Assert.Equal(Serialised(new PlayerSettings()), Serialised(loaded));
        // Loading does not create the file; only a save does.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Each row is an object with one bad setting and the name the warning must mention. Some
    /// values are out of range or of the wrong type, such as 50.5 for a whole number. An enum must
    /// be given by name, so "2" fails as a difficulty, and H fails as the Draw key because Headset
    /// holds it by default.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { """{ "mouseSensitivity": 7 }""", "mouseSensitivity" },
        { """{ "mouseSensitivity": "fast" }""", "mouseSensitivity" },
        { """{ "aimAssist": 101 }""", "aimAssist" },
        { """{ "aimAssist": 50.5 }""", "aimAssist" },
        { """{ "difficulty": "Nightmare" }""", "difficulty" },
        { """{ "difficulty": "2" }""", "difficulty" },
        { """{ "vsync": 1 }""", "vsync" },
        { """{ "windowWidth": 100 }""", "windowWidth" },
        { """{ "keys": { "Draw": "H" } }""", "keys" },
        { """{ "keys": { "Draw": "NoSuchKey" } }""", "keys" },
        { """{ "keys": { "Jump": "J" } }""", "keys" },
    };

    /// <summary>
    /// The row's opening brace is cut off and the rest is joined to a good value: { "vsync": 1 }
    /// becomes { "masterVolume": 0.3, "vsync": 1 }.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValue_KeepsItsDefault_TheOthersAreTaken_AndTheFileIsUntouched(string badPart, string name)
    {
        // The good value sits beside the bad one, so the test sees it is not thrown away with it.
        var text = """{ "masterVolume": 0.3,""" + badPart[1..];
        var path = WriteFile(text);

        var loaded = SettingsFile.Load(path, out var warnings);
        // Opening a store on the loaded settings must not write either; the file's text is checked
        // after this.
        var store = new SettingsStore(loaded, path);

        var warning = Assert.Single(warnings);
        Assert.Contains(name, warning);
        Assert.DoesNotContain("masterVolume", warning);
        Assert.Equal(0.3f, loaded.masterVolume);
        // The expected result is the defaults with only the good value changed, so a bad value
        // that leaked into any serialised setting would show.
        var defaults = new PlayerSettings { masterVolume = 0.3f };
        Assert.Equal(Serialised(defaults), Serialised(loaded));
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Same(loaded, store.current);
    }

    /// <summary>
    /// The content as a whole is unusable here, either as broken JSON or as JSON that is an array
    /// and not an object, so there is no single setting to blame and one warning covers it.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void FileThatIsNotASettingsObject_GivesTheDefaults_OneWarning_AndStaysUntilAChange(string text)
    {
        var path = WriteFile(text);

        var loaded = SettingsFile.Load(path, out var warnings);
        var store = new SettingsStore(loaded, path);

        var warning = Assert.Single(warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.Equal(Serialised(new PlayerSettings()), Serialised(loaded));
        Assert.Equal(text, File.ReadAllText(path));

        // The first change saves the complete settings over the unusable text, and the file then
        // loads without a warning.
        Assert.Null(store.Change(s => s.aimAssist = 60));
        Assert.Equal(60, SettingsFile.Load(path, out var after).aimAssist);
        Assert.Empty(after);
    }

    // Regression: names that are no setting were ignored in silence, and of a setting given twice
    // the last won in silence. Each kind of fault is one line naming what it found.
    public static TheoryData<string, string[], float> FaultsBesideGoodValues => new()
    {
        { """{ "masterVolume": 0.3, "colour": "red", "MouseSensitivity": 0.5 }""", ["ignored what is no setting: colour, MouseSensitivity"], 0.12f },
        { """{ "masterVolume": 0.9, "mouseSensitivity": 0.2, "masterVolume": 0.3 }""", ["gives masterVolume more than once; the last of each is taken"], 0.2f },
        { """{ "masterVolume": 0.3, "keys": { "Draw": "F", "Draw": "G" } }""", ["gives keys.Draw more than once"], 0.12f },
        {
            """{ "masterVolume": 0.3, "aimAssist": 500, "aimAssist": 40, "mouseSpeed": 2, "mouseSensitivity": 9 }""",
            ["kept the defaults for mouseSensitivity (outside 0.02..1)", "ignored what is no setting: mouseSpeed", "gives aimAssist more than once"],
            0.12f
        },
    };

    /// <summary>
    /// Warnings come in a fixed order, matched by index: values replaced by defaults, then unknown
    /// names, then repeated ones. Names are case-sensitive, so "MouseSensitivity" counts as unknown
    /// and the sensitivity stays at its default of 0.12.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultsBesideGoodValues))]
    public void EachKindOfFault_IsOneWarningLine_NamingWhatItFound_AndTheGoodValuesAreTaken(string text, string[] lines, float sensitivity)
    {
        var path = WriteFile(text);

        var loaded = SettingsFile.Load(path, out var warnings);

        Assert.Equal(lines.Length, warnings.Count);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Contains(lines[i], warnings[i], StringComparison.Ordinal);
            // Each line also names the file, so it can be understood on its own.
            Assert.Contains(path, warnings[i], StringComparison.Ordinal);
        }
        Assert.Equal(0.3f, loaded.masterVolume);
        Assert.Equal(sensitivity, loaded.mouseSensitivity);
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void TheLastOfARepeatedSetting_IsTaken()
    {
        // The first aimAssist is out of range, but that does not spoil the valid 40 after it.
        // Repeated keys follow the same rule, so Draw ends on G.
        var loaded = SettingsFile.Load(WriteFile("""{ "aimAssist": 500, "aimAssist": 40, "keys": { "Draw": "F", "Draw": "G" } }"""), out _);

        Assert.Equal(40, loaded.aimAssist);
        Assert.Equal(Key.G, loaded.bindings[ControlAction.Draw]);
    }

    // Regression: a folder where the file should be gave the defaults without a word.
    [Fact]
    public void AFolderInTheFilesPlace_GivesTheDefaults_AndOneWarning_AndASaveSaysItFailed()
    {
        Directory.CreateDirectory(FilePath);
        // A file inside the folder shows whether a failed save removed or replaced what stood in
        // its way.
        File.WriteAllText(Path.Combine(FilePath, "keep.txt"), "kept");

        var loaded = SettingsFile.Load(FilePath, out var warnings);

        var warning = Assert.Single(warnings);
        Assert.Contains("is a folder", warning, StringComparison.Ordinal);
        Assert.Equal(Serialised(new PlayerSettings()), Serialised(loaded));
        // The change returns an error text because the file cannot take the folder's place.
        Assert.NotNull(new SettingsStore(loaded, FilePath).Change(s => s.aimAssist = 20));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(FilePath, "keep.txt")));
        // The folder is still the only entry, so the failed save has also cleaned up after itself.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    // Regression: a named pipe in the file's place (the default path is no option the command line
    // checks) held the window's start until something wrote to it.
    [Fact]
    public void ANamedPipeInTheFilesPlace_GivesTheDefaults_AndOneWarning_WithoutWaitingOnIt()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Uses the system's mkfifo command, so it needs a Unix-like platform. The exit code is
        // checked because without the pipe the load would only meet a missing file.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Nothing ever writes to this pipe. An ordinary open for reading would wait for a writer
        // and hang the test, so the load has to find out what kind of file it is first.
        var loaded = SettingsFile.Load(FilePath, out var warnings);

        Assert.Contains("is not a regular file", Assert.Single(warnings), StringComparison.Ordinal);
        Assert.Equal(Serialised(new PlayerSettings()), Serialised(loaded));
    }

    // Regression: a save wrote "settings.json.new" with a plain create, so a link planted under that
    // name had its target replaced. Links under that name and under the temporary names the game
    // used to pick are left as they are, and so are their targets.
    [Fact]
    public void Save_NeverWritesThroughALinkPlantedBesideTheFile()
    {
        var config = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(config);
        var victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "the player's own file");
        // Two of the names carry this process's id, so they match what a save from this very
        // process could have picked.
        string[] planted = ["settings.json.new", $".settings.json.{Environment.ProcessId}.partial", $".settings.json.{Environment.ProcessId}-1.partial"];
        foreach (var name in planted)
        {
            File.CreateSymbolicLink(Path.Combine(config, name), victim);
        }

        // The occupied names must not make the save fail either: it returns null, and the new
        // value is read back below.
        Assert.Null(SettingsFile.Save(FilePath, new PlayerSettings { aimAssist = 30 }));

        Assert.Equal("the player's own file", File.ReadAllText(victim));
        Assert.Equal(30, SettingsFile.Load(FilePath, out _).aimAssist);
        // The links themselves must still be there and point at the same target, not just leave
        // the target's text alone.
        Assert.All(planted, name => Assert.Equal(victim, new FileInfo(Path.Combine(config, name)).LinkTarget));
        // Both lists are sorted the same way because the order of a directory listing is not
        // guaranteed. Besides the planted links only the settings file may exist.
        Assert.Equal(planted.Append("settings.json").Order(StringComparer.Ordinal), Directory.GetFileSystemEntries(config).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// By default Draw is on Space and Headset on H. A refused binding changes neither control, and
    /// the out value names the one that holds the key.
    /// </summary>
    [Fact]
    public void Rebinding_OntoAKeyAnotherControlHolds_IsRefused_AndNamesThatControl()
    {
        var bindings = new KeyBindings();

        Assert.False(bindings.TryBind(ControlAction.Draw, Key.H, out var conflict));
        Assert.Equal(ControlAction.Headset, conflict);
        Assert.Equal(Key.Space, bindings[ControlAction.Draw]);
        Assert.Equal(Key.H, bindings[ControlAction.Headset]);

        // Key.None is refused as well, but no control holds it, so there is no conflict to name.
        Assert.False(bindings.TryBind(ControlAction.Draw, Key.None, out conflict));
        Assert.Null(conflict);
        // Binding a control to the key it already has is allowed; it does not conflict with
        // itself.
        Assert.True(bindings.TryBind(ControlAction.Draw, Key.Space, out _));
        // Moving Headset to J frees H, so the binding refused at the start now succeeds.
        Assert.True(bindings.TryBind(ControlAction.Headset, Key.J, out _));
        Assert.True(bindings.TryBind(ControlAction.Draw, Key.H, out _));
        Assert.Equal(Key.H, bindings[ControlAction.Draw]);
    }

    [Fact]
    public void SaveIntoAFolderThatCannotBeMade_ReportsIt_AndTheRunKeepsTheChange()
    {
        // A plain file takes the name of the config folder, so the folder cannot be created and
        // the save must fail.
        var blocker = Path.Combine(folder, "config");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new SettingsStore(new PlayerSettings(), FilePath);
        var heard = 0;
        store.Changed += _ => heard++;

        var error = store.Change(s => s.difficulty = Difficulty.Easy);

        Assert.NotNull(error);
        Assert.Contains(FilePath, error);
        // The change holds in memory and listeners hear of it once, although it could not be
        // saved; the error only reports that the file was not written.
        Assert.Equal(Difficulty.Easy, store.current.difficulty);
        Assert.Equal(1, heard);
        Assert.Equal(["config"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }
}
