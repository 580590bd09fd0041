using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Feedback;

namespace Ostrel.Game.Story;

/// <summary>
/// The results a player keeps from one run to the next: the last five games' scores and the last
/// game's numbers. The host names the file before the first frame (<see cref="Use"/>); it is read
/// then, and written whole each time a game ends (its results show). A runtime given no file
/// (tests, the bench, headless runs) keeps its results for the run only.
/// </summary>
public sealed class ScoreHistory
{
    /// <summary>The file, or null to keep the results for this run only.</summary>
    public string? path { get; private set; }

    /// <summary>The finished games' scores read at start, newest first; the scorekeeper takes them as its history.</summary>
    public IReadOnlyList<int> keptScores { get; private set; } = [];

    public static ScoreHistory Of(Runtime runtime) => runtime.GetState<ScoreHistory>();

    /// <summary>
    /// Reads <paramref name="path"/> into <paramref name="runtime"/>: its scores for the scorekeeper
    /// and its last game for the results' numbers. A missing file is an empty history; a bad one is
    /// an empty history and one warning line, and it stays as it is until a game ends.
    /// </summary>
    public static void Use(Runtime runtime, string? path)
    {
        var history = Of(runtime);
        history.path = path;
        if (path is null)
        {
            return;
        }
        var (scores, lastGame) = ScoreHistoryFile.Load(path, out var warning);
        if (warning is not null)
        {
            runtime.Log.Write(LogLevel.Warning, warning);
        }
        history.keptScores = scores;
        if (lastGame is not null)
        {
            GameStatsKeeper.Of(runtime).CopyFrom(lastGame);
        }
    }

    /// <summary>Keeps the game that just ended: the scorekeeper's games, this one first, and its numbers. A file that cannot be written is one warning line.</summary>
    public void Save(Runtime runtime, Scoring scorekeeper, GameStats lastGame)
    {
        var games = Math.Min(scorekeeper.recentGames, scorekeeper.recentScores.Length);
        if (path is not null && ScoreHistoryFile.Save(path, scorekeeper.recentScores.AsSpan(0, games), lastGame) is { } failure)
        {
            runtime.Log.Write(LogLevel.Warning, failure);
        }
    }
}
