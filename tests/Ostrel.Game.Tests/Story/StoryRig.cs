using System.Numerics;
using System.Text;
using System.Text.Json;
using Ostrel.Content;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Story;

/// <summary>The game's set after the real first scene, its story running from the intro or from a wave as --wave starts it.</summary>
internal sealed class StoryRig : IDisposable
{
    public const float Delta = 1f / 60f;

    private static readonly DummyDamageDealer Strike = new();

    public StoryRig(int? wave = null, IDeviceSource? devices = null, bool warmUp = false, Difficulty difficulty = Difficulty.Normal)
    {
        var builder = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Game, startWave: wave))
            .WithFrameDelta(Delta)
            .WithHeadset(devices)
            .WithAudio()
            .WithGameSystems();
        world = (warmUp ? builder.WithGameWarmUp() : builder).Build();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        GameSettings.Of(world.runtime).Change(s => s.difficulty = difficulty);
        Assert.True(world.RunUntil(() => controller?.currentState is not null, 60), "the story did not start");
    }

    private readonly MemoryStream buffer = new();

    public TestWorld world { get; }

    /// <summary>The trace lines written so far of one kind, as JSON.</summary>
    public IReadOnlyList<JsonElement> Lines(string kind)
    {
        world.runtime.Trace!.Dispose();
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        return [.. lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("kind").GetString() == kind)];
    }

    /// <summary>The story states entered so far, in order.</summary>
    public IReadOnlyList<string> StatesEntered() => [.. Lines("state_entered").Select(e => e.GetProperty("name").GetString()!)];

    public OstrelStateController? controller => EngineObject.FindObjectOfType<OstrelStateController>();

    public iState? current => controller?.currentState;

    public Scoring scorekeeper => EngineObject.FindObjectOfType<Scoring>()!;

    /// <summary>Runs until the current state is a <typeparamref name="T"/>; false after <paramref name="seconds"/>.</summary>
    public bool RunUntilState<T>(float seconds)
        where T : State => world.RunUntil(() => current is T, (int)(seconds / Delta));

    /// <summary>Turns the controller, at once, to look from the view along <paramref name="direction"/>.</summary>
    public void Look(Vector3 direction)
    {
        var eye = Camera.main!.transform;
        var now = eye.forward;
        var yaw = (MathF.Atan2(direction.X, direction.Z) - MathF.Atan2(now.X, now.Z)) * (180f / MathF.PI);
        var pitch = (-MathF.Asin(Math.Clamp(Vector3.Normalize(direction).Y, -1f, 1f)) + MathF.Asin(Math.Clamp(now.Y, -1f, 1f))) * (180f / MathF.PI);
        world.devices.Aim(world.devices.yaw + yaw, world.devices.pitch + pitch);
        world.Step();
    }

    public void LookAt(Vector3 point) => Look(point - Camera.main!.transform.position);

    /// <summary>Draws fully while looking along <paramref name="direction"/>, looses, and lets the arrow fly for <paramref name="flight"/> seconds.</summary>
    public void Shoot(Vector3 direction, float flight = 2f)
    {
        Look(direction);
        world.devices.Press(ControllerButton.IndexTrigger);
        var bowScript = EngineObject.FindObjectOfType<bow>()!;
        Assert.True(world.RunUntil(() => bowScript.canFire, 240), "the bow never drew");
        Look(direction);
        world.devices.Release(ControllerButton.IndexTrigger);
        world.StepSeconds(flight);
    }

    /// <summary>Shoots at a practice target on the arc an arrow of the bow's speed needs.</summary>
    public void ShootAt(Vector3 point, float flight = 2f)
    {
        var speed = EngineObject.FindObjectOfType<bow>()!.arrowSpeed;
        Shoot(Ostrel.Game.Story.Autoplay.ScriptedPlayer.Launch(Camera.main!.transform.position, point, speed), flight);
    }

    /// <summary>Every live enemy, struck down as the story's own strikes do.</summary>
    public int KillAll()
    {
        var enemies = new List<Enemy>();
        EngineObject.FindObjectsOfType(enemies);
        var killed = 0;
        foreach (var enemy in enemies)
        {
            if (enemy.isAlive && enemy.gameObject.activeInHierarchy && enemy.ApplyDamage(Strike, true))
            {
                killed++;
            }
        }
        return killed;
    }

    public void Dispose() => world.Dispose();
}
