using System.Globalization;
using System.Text;
using System.Text.Json;
using Ostrel.Content;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Enemies;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;
using Ostrel.Game.Story.Autoplay;
using Ostrel.Testing.Game.Soak;

namespace Ostrel.Benchmarks;

/// <summary>
/// `difficulties [--seed S] [--runs N] [--skill K] [--fixed-dt D]`: for each seed S, S+1, … (N of
/// them) one whole game on each difficulty, played headless from the title by the scripted player
/// as `--autoplay K --seed S` plays it with that difficulty chosen, until the results show. One line
/// a game: its outcome (win, lose, or stuck when no results came in <see cref="MaxSeconds"/>
/// seconds), its frames and game seconds, its score, the waves that completed, how long the last
/// stand lasted and where the story stood at the end (for a stuck game also the wave's kills and
/// the enemies alive), then a summary. Exit code 1 when a game was stuck or logged an error.
/// </summary>
internal static class DifficultiesCommand
{
    /// <summary>Game seconds a game may take before it counts as stuck: the soak's bound in frames at 1/60 s, at any frame rate.</summary>
    public const float MaxSeconds = GameSoak.MaxFramesPerGame / 60f;

    private static readonly Difficulty[] Difficulties = [Difficulty.Easy, Difficulty.Normal, Difficulty.Hard];

    /// <summary>What one game came to.</summary>
    /// <summary>What one game came to; <paramref name="lastStand"/> is the game seconds the last wave's state lasted (it ends by time at <c>StoryChain.LastStandSeconds</c>), or null when it was never reached or never left.</summary>
    public sealed record Game(Difficulty difficulty, int seed, string outcome, int frames, double seconds, int score, IReadOnlyList<int> wavesCompleted, double? lastStand, string state, int errors);

    public static int Run(string[] arguments, TextWriter output)
    {
        var seed = 1;
        var runs = 1;
        var skill = 1f;
        var delta = 1f / 60f;
        for (var i = 0; i < arguments.Length; i += 2)
        {
            var value = i + 1 < arguments.Length ? arguments[i + 1] : null;
            var known = arguments[i] switch
            {
                "--seed" => Whole(value, int.MinValue, ref seed),
                "--runs" => Whole(value, 1, ref runs),
                "--skill" => Fraction(value, 0f, 1f, ref skill),
                "--fixed-dt" => Fraction(value, 1e-4f, 0.1f, ref delta),
                _ => (bool?)null,
            };
            if (known is null)
            {
                output.WriteLine($"error: unknown option '{arguments[i]}' (difficulties takes --seed, --runs, --skill and --fixed-dt)");
                return 2;
            }
            if (known is false)
            {
                var expected = arguments[i] switch
                {
                    "--seed" => "a whole number",
                    "--runs" => "a whole number of at least 1",
                    "--skill" => "a number from 0 to 1",
                    _ => "seconds from 0.0001 to 0.1",
                };
                output.WriteLine($"error: {arguments[i]} expects {expected}, got {(value is null ? "nothing" : $"'{value}'")}");
                return 2;
            }
        }
        var games = new List<Game>();
        for (var run = 0; run < runs; run++)
        {
            foreach (var difficulty in Difficulties)
            {
                var game = Play(difficulty, seed + run, skill, delta);
                games.Add(game);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{game.difficulty} seed {game.seed} outcome {game.outcome} frames {game.frames} seconds {game.seconds:0.0} score {game.score} waves {game.wavesCompleted.Count} [{string.Join(' ', game.wavesCompleted)}] last_stand {(game.lastStand is double last ? last.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-")} errors {game.errors} at {game.state}"));
            }
        }
        var stuck = games.Count(g => g.outcome == "stuck");
        var errors = games.Sum(g => g.errors);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"difficulties games {games.Count} wins {games.Count(g => g.outcome == "win")} losses {games.Count(g => g.outcome == "lose")} stuck {stuck} errors {errors} skill {skill:0.##} dt {delta:0.#####}"));
        return stuck == 0 && errors == 0 ? 0 : 1;
    }

    /// <summary>One game from the title to its results, or to <see cref="MaxSeconds"/>.</summary>
    public static Game Play(Difficulty difficulty, int seed, float skill, float delta)
    {
        using var runtime = GameRuntime.Create(seed, devices: _ => new ScriptedPlayer(skill, seed));
        GameSettings.Use(runtime, new SettingsStore(new PlayerSettings { difficulty = difficulty }, path: null));
        using var trace = new MemoryStream();
        runtime.Trace = new EventTrace(runtime, trace, ownsStream: false);
        runtime.Boot();
        var frames = 0;
        var maxFrames = (int)MathF.Ceiling(MaxSeconds / delta);
        var results = false;
        while (frames < maxFrames && !results)
        {
            runtime.RunFrame(delta);
            frames++;
            results = SceneManager.GetSceneByName(GameScenes.Outro) is { isLoaded: true };
        }
        var state = results ? "results" : Standing();
        // The results screen writes its line once it has started.
        for (var settle = 0; results && settle < 60; settle++)
        {
            runtime.RunFrame(delta);
        }
        var errors = runtime.Log.errorCount;
        runtime.Trace.Dispose();
        runtime.Trace = null;

        var outcome = results ? "win" : "stuck";
        var score = 0;
        var waves = new List<int>();
        double? lastStandFrom = null;
        double? lastStand = null;
        foreach (var line in Encoding.UTF8.GetString(trace.GetBuffer(), 0, (int)trace.Length).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            switch (root.GetProperty("kind").GetString())
            {
                case "wave_complete":
                    waves.Add(root.GetProperty("wave").GetInt32() + 1);
                    break;
                case "state_entered":
                    var time = root.GetProperty("time").GetDouble();
                    if (lastStandFrom is double from && lastStand is null)
                    {
                        lastStand = time - from;
                    }
                    if (root.GetProperty("name").GetString() == nameof(WaveEight))
                    {
                        lastStandFrom = time;
                    }
                    break;
                case "ending" when results:
                    outcome = root.GetProperty("outcome").GetString()!;
                    break;
                case "results" when root.GetProperty("scores")[0].ValueKind == JsonValueKind.Number:
                    score = root.GetProperty("scores")[0].GetInt32();
                    break;
            }
        }
        return new Game(difficulty, seed, outcome, frames, frames * (double)delta, score, waves, lastStand, state, errors);
    }

    // Where a game that never ended stood: the story's state, and the wave's count against the enemies still alive.
    private static string Standing()
    {
        var state = EngineObject.FindObjectOfType<OstrelStateController>()?.currentState?.GetStateName() ?? SceneManager.GetActiveScene().name;
        var spawner = EngineObject.FindObjectOfType<WaveSpawner>();
        if (spawner?.CurrentWave is not { } wave)
        {
            return state;
        }
        var alive = new List<Enemy>();
        EngineObject.FindObjectsOfType(alive);
        var living = alive.Count(e => e.isAlive && e.gameObject.activeInHierarchy);
        return string.Create(CultureInfo.InvariantCulture,
            $"{state} (wave {spawner.currentWaveIdx + 1} {wave.WaveCompletionType} running {wave.Running} killed {wave.WaveEnemyCountKilled} of {wave.WaveEnemyCountTotal}, {living} alive)");
    }

    private static bool Whole(string? text, int min, ref int value)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) || parsed < min)
        {
            return false;
        }
        value = parsed;
        return true;
    }

    private static bool Fraction(string? text, float min, float max, ref float value)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !(parsed >= min && parsed <= max))
        {
            return false;
        }
        value = parsed;
        return true;
    }
}
