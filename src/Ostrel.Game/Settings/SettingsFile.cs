using System.Buffers;
using System.Text.Json;
using Ostrel.Engine.Storage;

namespace Ostrel.Game.Settings;

/// <summary>
/// The settings file: JSON, read once at start, written whole on every change. A write goes to a
/// new temporary file beside the real one and is renamed over it, so a crash mid-write leaves the
/// old settings, never half of the new ones.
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
    /// The settings in <paramref name="path"/>. A missing file gives the defaults and no warning.
    /// Each kind of fault gives one warning line naming what it found: a file that cannot be read,
    /// is a folder or is not JSON (the defaults), values that are wrong (their defaults), names
    /// that are no setting (ignored), settings given more than once (the last is taken).
    /// </summary>
    public static PlayerSettings Load(string path, out IReadOnlyList<string> warnings)
    {
        var found = new List<string>();
        warnings = found;
        var settings = new PlayerSettings();
        string text;
        try
        {
            switch (FileStatus.KindOf(path))
            {
                case FileKind.Missing:
                    return settings;
                case FileKind.Directory:
                    found.Add($"Settings file {path} is a folder; playing with the default settings, which cannot be saved there");
                    return settings;
                case not FileKind.Regular:
                    // A named pipe would hold the start until something writes to it.
                    found.Add($"Settings file {path} is not a regular file; playing with the default settings");
                    return settings;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Add($"Settings file {path} could not be read ({e.Message}); playing with the default settings");
            return settings;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                found.Add($"Settings file {path} does not hold an object of settings; playing with the default settings");
                return settings;
            }
            var read = new SettingsSchema.ReadReport();
            SettingsSchema.Read(document.RootElement, settings, read);
            if (read.rejected.Count > 0)
            {
                found.Add($"Settings file {path}: kept the defaults for {string.Join(", ", read.rejected)}");
            }
            if (read.unknown.Count > 0)
            {
                found.Add($"Settings file {path}: ignored what is no setting: {string.Join(", ", read.unknown)}");
            }
            if (read.repeated.Count > 0)
            {
                found.Add($"Settings file {path} gives {string.Join(", ", read.repeated)} more than once; the last of each is taken");
            }
        }
        catch (JsonException e)
        {
            found.Add($"Settings file {path} is not valid JSON (line {e.LineNumber + 1}); playing with the default settings");
        }
        return settings;
    }

    /// <summary>Writes <paramref name="settings"/> to <paramref name="path"/>, whole or not at all (<see cref="AtomicFile"/>); null on success, else what went wrong.</summary>
    public static string? Save(string path, PlayerSettings settings)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var buffer = new ArrayBufferWriter<byte>(2048);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                SettingsSchema.Write(writer, settings);
            }
            AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Settings could not be saved to {path} ({e.Message})";
        }
    }
}
