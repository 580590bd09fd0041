using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Feedback;
using Debug = Ostrel.Engine.Debug;

namespace Ostrel.Game.Story;

/// <summary>
/// The score keeper, registered as "Scorekeeper": the points of the current game and of the four
/// before it (index 0 is the current game), and whether the current game is lost. It starts from
/// the games the run's <see cref="ScoreHistory"/> kept, which writes them when a game ends.
/// </summary>
public sealed class Scoring : Behaviour
{
    public enum ScoreType
    {
        NONE = 0,
        LONGBOW_NORMAL_KILL = 1,
        LONGBOW_HEADSHOT = 2,
        CROSSBOW_NORMAL_KILL = 3,
        CROSSBOW_HEADSHOT = 4,
        MELEE_NORMAL_KILL = 5,
        MELEE_HEADSHOT = 6,
        SHIELD_DESTROYED = 7,
        ENVIRONMENTAL_TRAP_DESTROYED = 8,
        LONGBOW_ARROW_AVOIDED = 9,
        ENEMY_HIT_PLAYER = 10,
    }

    public const int NUM_SCORES_TO_KEEP = 5;

    public bool hasFailed;
    public List<ScoreTypeEntry> scoreTypeEntries = [];
    public Dictionary<ScoreType, int> scoringValues = [];
    public int[] recentScores = new int[NUM_SCORES_TO_KEEP];

    /// <summary>How many entries of <see cref="recentScores"/> hold a game, the current one included; the rest were never played.</summary>
    public int recentGames = 1;
    private Action<DigestHasher>? digestScore;
    private Action? gameStarted;

    /// <summary>Whether the current game is lost; the trace tells the first time it is set in a game.</summary>
    public bool HasFailed
    {
        get => hasFailed;
        set
        {
            if (value && !hasFailed && Trace.enabled)
            {
                Trace.Write("game_failed");
            }
            hasFailed = value;
        }
    }

    protected override void Start()
    {
        foreach (var entry in scoreTypeEntries)
        {
            // A type listed twice is a scene error; the first value stands.
            if (!scoringValues.TryAdd(entry.scoreType, entry.scoreValue))
            {
                Debug.LogError($"Scoring on '{name}': {entry.scoreType} is listed more than once; {scoringValues[entry.scoreType]} stays its value");
            }
        }
        Array.Clear(recentScores);
        RestoreHistory(ScoreHistory.Of(runtime).keptScores);
        // Looked up once now, so the first kill's score does not wait for the compiler.
        _ = scoringValues.TryGetValue(ScoreType.NONE, out _);
        // The results start the next game through PrepareForNewGame; a game abandoned before them is
        // no game: neither its points nor its loss may pass to the one that follows.
        PlayEvents.Of(runtime).GameStarted += gameStarted = () =>
        {
            recentScores[0] = 0;
            hasFailed = false;
        };
        StateDigest.Of(runtime).contributors.Add(digestScore = hasher =>
        {
            hasher.Add(recentScores[0]);
            hasher.Add(hasFailed);
        });
    }

    /// <summary>Adds the type's points to the current game; returns them (0 for a type without points).</summary>
    public int AdjustScore(ScoreType type)
    {
        if (!scoringValues.TryGetValue(type, out var value))
        {
            return 0;
        }
        recentScores[0] += value;
        if (Trace.enabled)
        {
            Trace.Write("score", ("type", type.ToString()), ("points", value), ("total", recentScores[0]));
        }
        return value;
    }

    public void PrepareForNewGame()
    {
        SendScore(recentScores[0]);
        for (var i = recentScores.Length - 1; i >= 1; i--)
        {
            recentScores[i] = recentScores[i - 1];
        }
        recentScores[0] = 0;
        recentGames = Math.Min(recentScores.Length, recentGames + 1);
        hasFailed = false;
        if (Trace.enabled)
        {
            Trace.Write("score", ("type", "new_game"), ("points", 0), ("total", 0));
        }
    }

    public int[] GetRecentScores() => recentScores;

    /// <summary>The score of the game <paramref name="gamesAgo"/> before this one (0 is this one), or null for a game never played.</summary>
    public int? PlayedScore(int gamesAgo) =>
        gamesAgo >= 0 && gamesAgo < recentGames && gamesAgo < recentScores.Length ? recentScores[gamesAgo] : null;

    /// <summary>Finished games' scores, newest first, become the history behind a new current game.</summary>
    public void RestoreHistory(IReadOnlyList<int> finished)
    {
        var kept = Math.Min(finished.Count, recentScores.Length - 1);
        for (var i = 0; i < kept; i++)
        {
            recentScores[i + 1] = finished[i];
        }
        recentGames = 1 + kept;
    }

    public void SendScore(int score) => _ = ShouldUseAndroidClasses() && score >= int.MinValue;

    public void StartWebServiceStarter() => _ = ShouldUseAndroidClasses();

    public void StopScoreService() => _ = ShouldUseAndroidClasses();

    protected override void OnDestroy()
    {
        _ = ShouldUseAndroidClasses();
        if (gameStarted is not null)
        {
            PlayEvents.Of(runtime).GameStarted -= gameStarted;
        }
        if (digestScore is not null)
        {
            StateDigest.Of(runtime).contributors.Remove(digestScore);
        }
    }

    /// <summary>True on the headset; there is no editor here, so everywhere else too.</summary>
    public bool ShouldUseAndroidClasses() => true;
}
