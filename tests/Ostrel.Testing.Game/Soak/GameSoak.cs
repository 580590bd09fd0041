using System.Globalization;
using Ostrel.Content;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Story;
using Ostrel.Game.Story.Autoplay;
using SolvaneVR.Application.Pools;

namespace Ostrel.Testing.Soak;

/// <summary>
/// Whole games back to back in one runtime, each played by the scripted player at its own skill
/// from the title to the title again: what each game came to, and whether the run kept its
/// shape (objects, pooled members out, bodies, voices, the managed heap) from the first title to
/// the title after the last game.
/// </summary>
public static class GameSoak
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>
    /// Frames a game may take before it counts as stuck. A weaker player who lasts to the last
    /// wave takes long: at skill 0.8 on seed 1 the second game ends after about 101,000 frames.
    /// </summary>
    public const int MaxFramesPerGame = 120_000;

    private static readonly float[] Skills = [1f, 0.8f, 1f, 0.5f, 0.9f];

    /// <summary>One game: <paramref name="state"/> is the story's state when it ended, or where it stood when the game was given up as stuck.</summary>
    public sealed record GameLine(int game, float skill, string outcome, int score, int frames, int errors, string state);

    public sealed record Shape(int objects, int pooledOut, int bodies, int voices, long heap)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"objects {objects} pooled_out {pooledOut} bodies {bodies} voices {voices} heap {heap / 1024} KB");
    }

    public static (Shape before, Shape after, IReadOnlyList<GameLine> games) Run(int games, int seed, Action<GameLine>? each = null)
    {
        var player = new ScriptedPlayer(Skills[0], seed);
        using var world = TestWorld.Builder()
            .WithSeed(seed)
            .WithFrameDelta(FrameDelta)
            .WithScenes(GameScenes.CreateCatalog())
            .WithHeadset(player)
            .WithAudio()
            .WithGameSystems()
            .WithGameWarmUp()
            .Build();
        var titles = 0;
        var results = false;
        void Loaded(Scene scene, LoadSceneMode _)
        {
            titles += scene.name == GameScenes.Intro ? 1 : 0;
            results |= scene.name == GameScenes.Outro;
        }
        SceneManager.sceneLoaded += Loaded;
        try
        {
            world.RunUntil(() => titles > 0, 600);
            world.Step(30);
            var before = Measure(world);
            var lines = new List<GameLine>();
            for (var game = 0; game < games; game++)
            {
                var skill = Skills[game % Skills.Length];
                world.headset.source = new ScriptedPlayer(skill, seed + game);
                var start = world.frame;
                var errorsBefore = world.Errors.Count();
                var title = titles;
                var outcome = "stuck";
                var score = 0;
                results = false;
                for (var f = 0; f < MaxFramesPerGame && titles == title; f++)
                {
                    world.Step();
                    if (results && outcome == "stuck" && GameObject.FindObjectOfType<Scoring>() is { } scoring)
                    {
                        outcome = scoring.hasFailed ? "lose" : "win";
                        score = scoring.recentScores[0];
                    }
                }
                var state = GameObject.FindObjectOfType<OstrelStateController>()?.currentState?.GetStateName() ?? SceneManager.GetActiveScene().name;
                var line = new GameLine(game + 1, skill, outcome, score, world.frame - start, world.Errors.Count() - errorsBefore, state);
                lines.Add(line);
                each?.Invoke(line);
            }
            world.Step(30);
            return (before, Measure(world), lines);
        }
        finally
        {
            SceneManager.sceneLoaded -= Loaded;
            world.ExpectErrors(world.Errors.Count());
        }
    }

    private static Shape Measure(TestWorld world)
    {
        var transforms = new List<Transform>();
        GameObject.FindObjectsOfType(transforms, true);
        var pools = new List<Pool>();
        GameObject.FindObjectsOfType(pools, true);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Shape(
            transforms.Count,
            pools.Sum(p => p.ActiveCount()),
            world.runtime.GetSystem<PhysicsWorld>()?.bodyCount ?? 0,
            world.runtime.GetSystem<AudioSystem>()?.playingCount ?? 0,
            GC.GetTotalMemory(forceFullCollection: true));
    }
}
