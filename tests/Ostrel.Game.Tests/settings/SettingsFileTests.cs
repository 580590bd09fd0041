/*
 * Covers how settings are written, read back and changed, using a real file in a temporary folder
 * that is deleted after each test. Load always hands back usable settings: a bad value falls back
 * to its default and is named in the warning, and a text that is no settings object gives all
 * defaults. Loading leaves the file as it was; only a change through the store, or a direct save,
 * writes it. Errors come back as text, with null meaning success. Key binding rules are tested on
 * their own, without a file.
 */
using System.Text;
using Ostrel.Engine.Headset;
using Ostrel.Game.Settings;

namespace Ostrel.Game.Tests.settings;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ostrel-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The config folder doesn't exist at first, so a save to this path has to create it.
    /// </summary>
    private string FilePath => Path.Combine(folder, "config", "settings.json");

    /// <summary>
    /// Settings are compared through their written JSON, so one string comparison covers every
    /// value the schema writes.
    /// </summary>
    private static string Serialised(PlayerSettings settings)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed before the stream is read, or the end of the
        // text would be missing.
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
        Assert.True(changed.bindings.TryBind(ControlAction.Draw, Key.F, out _));
        // Guards the comparison below: if the changes didn't show in the text, a load that
        // returned plain defaults would pass.
        Assert.NotEqual(Serialised(new PlayerSettings()), Serialised(changed));

        Assert.Null(SettingsFile.Save(FilePath, changed));
        var loaded = SettingsFile.Load(FilePath, out var warning);

        Assert.Null(warning);
        Assert.Equal(Serialised(changed), Serialised(loaded));
        // The settings file must be alone in its folder, so a save may leave no helper file
        // behind.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void MissingFile_GivesTheDefaults_WithoutAWarningOrAFile()
    {
        var loaded = SettingsFile.Load(FilePath, out var warning);

        Assert.Null(warning);
        Assert.Equal(Serialised(new PlayerSettings()), Serialised(loaded));
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// Pairs a faulty object with the name its warning must contain. The cases cover numbers out of
    /// range, wrong JSON types, a fraction for a whole number, a number in quotes for a named
    /// choice, and three bad bindings: a key the headset control already holds, an unknown key and
    /// an unknown control.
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
    /// The good value is spliced in by dropping the bad part's opening brace, so the vsync row
    /// becomes { "masterVolume": 0.3, "vsync": 1 }.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValue_KeepsItsDefault_TheOthersAreTaken_AndTheFileIsUntouched(string badPart, string name)
    {
        // The good value sits beside the bad one, so the test sees it is not thrown away with it.
        var text = """{ "masterVolume": 0.3,""" + badPart[1..];
        var path = WriteFile(text);

        var loaded = SettingsFile.Load(path, out var warning);
        var store = new SettingsStore(loaded, path);

        Assert.NotNull(warning);
        Assert.Contains(name, warning);
        Assert.DoesNotContain("masterVolume", warning);
        Assert.Equal(0.3f, loaded.masterVolume);
        var defaults = new PlayerSettings { masterVolume = 0.3f };
        Assert.Equal(Serialised(defaults), Serialised(loaded));
        // Read after the store is built, so neither loading nor creating a store may rewrite the
        // player's file.
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Same(loaded, store.current);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void FileThatIsNotASettingsObject_GivesTheDefaults_OneWarning_AndStaysUntilAChange(string text)
    {
        var path = WriteFile(text);

        var loaded = SettingsFile.Load(path, out var warning);
        var store = new SettingsStore(loaded, path);

        Assert.NotNull(warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Equal(Serialised(new PlayerSettings()), Serialised(loaded));
        Assert.Equal(text, File.ReadAllText(path));

        // The first change replaces the unreadable text with a complete file, which then loads
        // without a warning.
        Assert.Null(store.Change(s => s.aimAssist = 60));
        Assert.Equal(60, SettingsFile.Load(path, out var after).aimAssist);
        Assert.Null(after);
    }

    [Fact]
    public void Rebinding_OntoAKeyAnotherControlHolds_IsRefused_AndNamesThatControl()
    {
        var bindings = new KeyBindings();

        Assert.False(bindings.TryBind(ControlAction.Draw, Key.H, out var conflict));
        Assert.Equal(ControlAction.Headset, conflict);
        Assert.Equal(Key.Space, bindings[ControlAction.Draw]);
        Assert.Equal(Key.H, bindings[ControlAction.Headset]);

        // Key.None is refused as well, but no control holds it, so the conflict is null. Callers
        // can't take a null conflict to mean success.
        Assert.False(bindings.TryBind(ControlAction.Draw, Key.None, out conflict));
        Assert.Null(conflict);
        // A control may be bound again to the key it already has. Moving the headset to J then
        // frees H, which Draw can take.
        Assert.True(bindings.TryBind(ControlAction.Draw, Key.Space, out _));
        Assert.True(bindings.TryBind(ControlAction.Headset, Key.J, out _));
        Assert.True(bindings.TryBind(ControlAction.Draw, Key.H, out _));
        Assert.Equal(Key.H, bindings[ControlAction.Draw]);
    }

    [Fact]
    public void SaveIntoAFolderThatCannotBeMade_ReportsIt_AndTheRunKeepsTheChange()
    {
        // A plain file named config sits where the folder belongs, so creating the folder fails.
        var blocker = Path.Combine(folder, "config");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new SettingsStore(new PlayerSettings(), FilePath);
        var heard = 0;
        store.Changed += _ => heard++;

        var error = store.Change(s => s.difficulty = Difficulty.Easy);

        Assert.NotNull(error);
        Assert.Contains(FilePath, error);
        // A failed save doesn't undo the change: the store keeps the new value and still raises
        // Changed once.
        Assert.Equal(Difficulty.Easy, store.current.difficulty);
        Assert.Equal(1, heard);
        Assert.Equal(["config"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }
}
