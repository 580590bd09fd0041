using System.Text.Json;

namespace Ostrel.Game.Settings;

/// <summary>
/// The settings file: JSON, read once at start, written whole on every change. A write goes to a
/// temporary file beside the real one and is renamed over it, so a crash mid-write leaves the old
/// settings, never half of the new ones.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The file in the user's config folder (XDG_CONFIG_HOME or ~/.config on Linux).</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(config, "ostrel", FileName);
    }

    /// <summary>
    /// The settings in <paramref name="path"/>. A missing file gives the defaults and no warning;
    /// a file that is not JSON, or values that are wrong, give the defaults for what is bad and one
    /// warning line naming it.
    /// </summary>
    public static PlayerSettings Load(string path, out string? warning)
    {
        warning = null;
        var settings = new PlayerSettings();
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return settings;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"Settings file {path} could not be read ({e.Message}); playing with the default settings";
            return settings;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                warning = $"Settings file {path} does not hold an object of settings; playing with the default settings";
                return settings;
            }
            var rejected = new List<string>();
            SettingsSchema.Read(document.RootElement, settings, rejected);
            if (rejected.Count > 0)
            {
                warning = $"Settings file {path}: kept the defaults for {string.Join(", ", rejected)}";
            }
        }
        catch (JsonException e)
        {
            warning = $"Settings file {path} is not valid JSON (line {e.LineNumber + 1}); playing with the default settings";
        }
        return settings;
    }

    /// <summary>Writes <paramref name="settings"/> to <paramref name="path"/>; null on success, else what went wrong.</summary>
    public static string? Save(string path, PlayerSettings settings)
    {
        var temporary = path + ".new";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                SettingsSchema.Write(writer, settings);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return $"Settings could not be saved to {path} ({e.Message})";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to lose: the real file is untouched.
        }
    }
}
