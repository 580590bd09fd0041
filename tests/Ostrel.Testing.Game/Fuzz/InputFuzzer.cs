using System.Globalization;
using System.Text;
using Ostrel.Content;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core.Pools;

namespace Ostrel.Testing.Game.Fuzz;

/// <summary>
/// Plays the game from its title with a seeded random input script (every action of the script
/// language at random times: trigger, back, touchpad and any button, aims, the headset and the
/// controller off and on, focus lost and gained, keys) and checks, every second of play, that
/// nothing went wrong: no logged error, no position that is not a number, no body fallen through
/// the world, no pooled member both out and waiting in its pool.
/// </summary>
public static class InputFuzzer
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Below this height a body has fallen through the ground (the stream's bed is at −1).</summary>
    public const float Floor = -20f;

    private static readonly string[] Buttons = ["trigger", "back", "touchpad", "any"];
    private static readonly string[] Keys = ["Tab", "Escape", "Space", "F2", "F3", "H", "C", "UpArrow", "DownArrow", "LeftArrow", "RightArrow", "Enter", "A"];

    /// <summary>A script of about one input every <paramref name="spacing"/> seconds over <paramref name="seconds"/>.</summary>
    public static string Script(int seed, float seconds, float spacing = 0.4f)
    {
        var random = new RandomSource(seed, 7);
        var text = new StringBuilder();
        var t = 0.2f;
        var triggerHeld = false;
        while (t < seconds)
        {
            var line = random.Range(0, 20) switch
            {
                < 6 => Trigger(ref triggerHeld),
                < 10 => string.Create(CultureInfo.InvariantCulture, $"aim {random.Range(-120f, 120f):0.#} {random.Range(-60f, 60f):0.#}"),
                10 => $"tap {Buttons[random.Range(0, Buttons.Length)]}",
                11 => $"press {Buttons[random.Range(1, Buttons.Length)]}",
                12 => $"release {Buttons[random.Range(1, Buttons.Length)]}",
                13 => random.Range(0, 2) == 0 ? "headset off" : "headset on",
                14 => random.Range(0, 2) == 0 ? "controller off" : "controller on",
                15 => random.Range(0, 2) == 0 ? "focus lost" : "focus gained",
                _ => $"key {Keys[random.Range(0, Keys.Length)]}",
            };
            text.Append(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} {line}\n"));
            t += random.Range(0.05f, spacing * 2f);
        }
        // Whatever the script left off or held, the run ends with the devices back as a player left them.
        text.Append(string.Create(CultureInfo.InvariantCulture, $"{seconds:0.00} headset on\n{seconds:0.00} controller on\n{seconds:0.00} focus gained\n"));
        return text.ToString();
    }

    /// <summary>Plays <paramref name="frames"/> of the game with the script of <paramref name="seed"/>; null when all was well, else what broke and when.</summary>
    public static string? Run(int seed, int frames) => Run(seed, frames, out _);

    /// <summary>As <see cref="Run(int, int)"/>; <paramref name="scenes"/> names the scenes the run was in, in order.</summary>
    public static string? Run(int seed, int frames, out IReadOnlyList<string> scenes)
    {
        var visited = new List<string>();
        scenes = visited;
        var script = Script(seed, frames * FrameDelta);
        using var world = TestWorld.Builder()
            .WithSeed(seed)
            .WithFrameDelta(FrameDelta)
            .WithScenes(GameScenes.CreateCatalog())
            .WithHeadset(new ScriptedDeviceSource(InputScript.Parse(script)))
            .WithAudio()
            .WithGameSystems()
            .Build();
        var transforms = new List<Transform>();
        var pools = new List<Pool>();
        for (var frame = 0; frame < frames; frame++)
        {
            try
            {
                world.Step();
            }
            catch (Exception e)
            {
                return $"frame {world.frame}: the frame threw {e.GetType().Name}: {e.Message}";
            }
            var active = Engine.Scenes.SceneManager.GetActiveScene().name;
            if (visited.Count == 0 || visited[^1] != active)
            {
                visited.Add(active);
            }
            if (frame % 60 != 59 && frame != frames - 1)
            {
                continue;
            }
            foreach (var error in world.Errors)
            {
                return $"frame {error.frame}: logged error: {error.message}";
            }
            transforms.Clear();
            GameObject.FindObjectsOfType(transforms, false);
            foreach (var transform in transforms)
            {
                var at = transform.position;
                if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z))
                {
                    return $"frame {world.frame}: {Path(transform)} is at {at}";
                }
                if (at.Y < Floor && transform.GetComponent<Rigidbody>() is { isKinematic: false })
                {
                    return $"frame {world.frame}: {Path(transform)} fell through the world to {at}";
                }
            }
            pools.Clear();
            GameObject.FindObjectsOfType(pools, true);
            foreach (var pool in pools)
            {
                if (pool.spawned is { } spawned && pool.inactive is { } waiting && spawned.Any(waiting.Contains))
                {
                    return $"frame {world.frame}: pool {pool.name} has a member both out and waiting";
                }
            }
        }
        return null;
    }

    private static string Path(Transform transform) => transform.parent is null ? transform.name : $"{Path(transform.parent)}/{transform.name}";

    private static string Trigger(ref bool held)
    {
        held = !held;
        return held ? "press trigger" : "release trigger";
    }
}
