using System.Globalization;
using Ostrel.Content;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Story;
using Ostrel.Game.Story.Autoplay;

namespace Ostrel.Testing.Game.Soak;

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
    /// Frames a game may take before it counts as stuck. A half-skill player's game runs up to about
    /// 166,000 frames (the kill-all waves against longbowmen on the far stands are long for him).
    /// </summary>
    public const int MaxFramesPerGame = 250_000;

    /// <summary>Frames an abandoned game may take to get back to the title.</summary>
    public const int AbandonFrames = 1_200;

    // Over 50 games from seed 1 the players of every skill win, the half-skill one slowly.
    private static readonly float[] Skills = [1f, 0.9f, 1f, 0.5f, 0.9f];

    /// <summary>One game: <paramref name="state"/> is the story's state when it ended, or where it stood when the game was given up as stuck; <paramref name="heap"/> the managed heap after a full collection, back at the title.</summary>
    public sealed record GameLine(int game, float skill, string outcome, int score, int frames, int errors, string state, long heap);

    /// <summary>
    /// The run's shape at one moment. <see cref="heldRoots"/> counts the root objects of unloaded
    /// scenes that a full collection could not free: what something that outlives the games still holds.
    /// </summary>
    public sealed record Shape(int objects, int pooledOut, int bodies, int voices, int heldRoots, long heap)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"objects {objects} pooled_out {pooledOut} bodies {bodies} voices {voices} held_roots {heldRoots} heap {heap / 1024} KB");
    }

    public static (Shape before, Shape after, IReadOnlyList<GameLine> games) Run(int games, int seed, Action<GameLine>? each = null)
    {
        // The first game's player is there from the first frame, as with the executable's
        // --autoplay, so the first game plays as `--autoplay 1 --seed S` does.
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
        var roots = new List<GameObject>();
        var sceneRoots = new List<WeakReference<GameObject>>();
        void Loaded(Scene scene, LoadSceneMode _)
        {
            titles += scene.name == GameScenes.Intro ? 1 : 0;
            results |= scene.name == GameScenes.Outro;
            if (scene.name != GameScenes.Boot)
            {
                roots.Clear();
                scene.GetRootGameObjects(roots);
                sceneRoots.AddRange(roots.Select(root => new WeakReference<GameObject>(root)));
            }
        }
        SceneManager.sceneLoaded += Loaded;
        try
        {
            world.RunUntil(() => titles > 0, 600);
            world.Step(30);
            var before = Measure(world, sceneRoots);
            var lines = new List<GameLine>();
            for (var game = 0; game < games; game++)
            {
                var skill = Skills[game % Skills.Length];
                if (game > 0)
                {
                    world.headset.source = new ScriptedPlayer(skill, seed + game);
                }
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
                if (titles == title)
                {
                    // Given up as a player would, with the back button pressed twice, so the next game starts from the title.
                    Abandon(world);
                    world.RunUntil(() => titles != title, AbandonFrames);
                }
                var line = new GameLine(game + 1, skill, outcome, score, world.frame - start, world.Errors.Count() - errorsBefore, state, GC.GetTotalMemory(forceFullCollection: true));
                // After that collection the roots of the scenes let go are gone: the list keeps only those still held.
                sceneRoots.RemoveAll(root => !root.TryGetTarget(out _));
                lines.Add(line);
                each?.Invoke(line);
            }
            world.Step(30);
            roots.Clear();
            return (before, Measure(world, sceneRoots), lines);
        }
        finally
        {
            SceneManager.sceneLoaded -= Loaded;
            world.ExpectErrors(world.Errors.Count());
        }
    }

    private static void Abandon(TestWorld world)
    {
        for (var press = 0; press < 2; press++)
        {
            world.devices.Press(ControllerButton.Back);
            world.Step();
            world.devices.Release(ControllerButton.Back);
            world.StepSeconds(press == 0 ? 2.5f : 0.1f);
        }
    }

    private static Shape Measure(TestWorld world, List<WeakReference<GameObject>> sceneRoots)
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
            sceneRoots.Count(root => root.TryGetTarget(out var held) && held.IsDestroyed),
            GC.GetTotalMemory(forceFullCollection: true));
    }
}
