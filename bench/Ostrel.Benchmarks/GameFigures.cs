using System.Diagnostics;
using System.Globalization;
using Ostrel.Content;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Story.Autoplay;

namespace Ostrel.Benchmarks;

/// <summary>
/// A whole game played headless by the scripted player at full skill, from the title through
/// the waves and the ending to the results and back to the title, at the desktop's fixed 1/60 s:
/// simulated seconds per wall second (<c>game.sim_speed</c>, warm-up left out).
/// </summary>
internal static class GameFigures
{
    private const float Delta = 1f / 60f;

    /// <summary>More than a whole game takes; a game that never ends is cut here and said so.</summary>
    private const int MaxFrames = 120_000;

    public static void Print(TextWriter output)
    {
        var (frames, seconds, finished) = PlayOneGame(seed: 1);
        var unit = finished ? "x" : "x(cut)";
        Line(output, "game.sim_speed", frames * Delta / seconds, unit);
        Line(output, "game.simulated", frames * Delta, finished ? "s" : "s(cut)");
    }

    /// <summary>Frames until the title shows again after the results, the wall seconds they took, and whether the game got there.</summary>
    public static (int frames, double seconds, bool finished) PlayOneGame(int seed)
    {
        using var runtime = GameRuntime.Create(seed, devices: _ => new ScriptedPlayer(1f, seed));
        runtime.Boot();
        var sawResults = false;
        var clock = Stopwatch.StartNew();
        for (var frame = 1; frame <= MaxFrames; frame++)
        {
            runtime.RunFrame(Delta);
            sawResults |= Loaded(GameScenes.Outro);
            if (sawResults && Loaded(GameScenes.Intro))
            {
                return (frame, clock.Elapsed.TotalSeconds, true);
            }
        }
        return (MaxFrames, clock.Elapsed.TotalSeconds, false);
    }

    private static bool Loaded(string scene) => SceneManager.GetSceneByName(scene) is { isLoaded: true };

    private static void Line(TextWriter output, string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.####} {unit}"));
}
