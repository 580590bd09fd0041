using System.Text.Json;
using Ostrel.Engine.Storage;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Story;

/// <summary>
/// The kept results as JSON: <c>scores</c>, the finished games' scores newest first (at most
/// five), and <c>lastGame</c>, the last game's numbers. Written whole to a hidden file beside it
/// and renamed over it, so a reader finds the old results or the new ones, never half of either.
/// </summary>
public static class ScoreHistoryFile
{
    public const string FileName = "results.json";

    private static readonly (string name, Func<GameStats, int> read, Action<GameStats, int> write)[] Counts =
    [
        ("crossbowKills", s => s.crossbowKills, (s, v) => s.crossbowKills = v),
        ("longbowKills", s => s.longbowKills, (s, v) => s.longbowKills = v),
        ("meleeKills", s => s.meleeKills, (s, v) => s.meleeKills = v),
        ("headShots", s => s.headShots, (s, v) => s.headShots = v),
        ("arrowsLoosed", s => s.arrowsLoosed, (s, v) => s.arrowsLoosed = v),
        ("arrowsThatHit", s => s.arrowsThatHit, (s, v) => s.arrowsThatHit = v),
        ("timesHit", s => s.timesHit, (s, v) => s.timesHit = v),
        ("longestStreak", s => s.longestStreak, (s, v) => s.longestStreak = v),
        ("furthestWave", s => s.furthestWave, (s, v) => s.furthestWave = v),
    ];

    private const string SecondsPlayed = "secondsPlayed";

    /// <summary>The file in the game's folder of the user's data folder (XDG_DATA_HOME or ~/.local/share on Linux); null when there is none.</summary>
    public static string? DefaultPath() => UserFolders.Data(CaptureFolders.ApplicationName) is { } folder ? Path.Combine(folder, FileName) : null;

    /// <summary>
    /// The results in <paramref name="path"/>: the scores newest first and the last game, or null
    /// for none. A missing file is an empty history and no warning; a file that cannot be read, a
    /// folder in its place or a file that holds anything but results is an empty history and a
    /// warning naming it.
    /// </summary>
    public static (int[] scores, GameStats? lastGame) Load(string path, out string? warning)
    {
        warning = null;
        string text;
        try
        {
            switch (FileStatus.KindOf(path))
            {
                case FileKind.Missing:
                    return ([], null);
                case FileKind.Directory:
                    warning = $"Results file {path} is a folder; starting with no past games, which cannot be kept there";
                    return ([], null);
                case not FileKind.Regular:
                    // A named pipe would hold the start until something writes to it.
                    warning = $"Results file {path} is not a regular file; starting with no past games";
                    return ([], null);
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"Results file {path} could not be read ({e.Message}); starting with no past games";
            return ([], null);
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (Read(document.RootElement) is { } results)
            {
                return results;
            }
            warning = $"Results file {path} does not hold the last games' results; starting with no past games (the file is replaced when this game ends)";
        }
        catch (JsonException e)
        {
            warning = $"Results file {path} is not valid JSON (line {e.LineNumber + 1}); starting with no past games (the file is replaced when this game ends)";
        }
        return ([], null);
    }

    /// <summary>Writes <paramref name="scores"/> (newest first) and <paramref name="lastGame"/> to <paramref name="path"/>; null on success, else what went wrong.</summary>
    public static string? Save(string path, ReadOnlySpan<int> scores, GameStats lastGame)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteStartArray("scores");
                foreach (var score in scores)
                {
                    writer.WriteNumberValue(score);
                }
                writer.WriteEndArray();
                writer.WriteStartObject("lastGame");
                foreach (var (name, read, _) in Counts)
                {
                    writer.WriteNumber(name, read(lastGame));
                }
                writer.WriteNumber(SecondsPlayed, Math.Round(lastGame.secondsPlayed, 2));
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Results could not be saved to {path} ({e.Message})";
        }
    }

    private static (int[] scores, GameStats? lastGame)? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("scores", out var list)
            || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() > Scoring.NUM_SCORES_TO_KEEP)
        {
            return null;
        }
        var scores = new int[list.GetArrayLength()];
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Number || !entry.TryGetInt32(out scores[i++]))
            {
                return null;
            }
        }
        if (!root.TryGetProperty("lastGame", out var game) || game.ValueKind == JsonValueKind.Null)
        {
            return (scores, null);
        }
        if (game.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var stats = new GameStats();
        foreach (var (name, _, write) in Counts)
        {
            if (!game.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var count) || count < 0)
            {
                return null;
            }
            write(stats, count);
        }
        if (!game.TryGetProperty(SecondsPlayed, out var seconds) || seconds.ValueKind != JsonValueKind.Number
            || !seconds.TryGetSingle(out stats.secondsPlayed) || !float.IsFinite(stats.secondsPlayed) || stats.secondsPlayed < 0f)
        {
            return null;
        }
        return (scores, stats);
    }
}
