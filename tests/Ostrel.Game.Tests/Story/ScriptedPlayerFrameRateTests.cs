using System.Numerics;
using Ostrel.Content;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Feedback;
using Ostrel.Game.Story.Autoplay;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Story;

// The scripted player turns onto a soldier, leads him and looses as at 60 Hz whatever the frame
// rate. Near its mark its turn takes a 60 Hz frame's share of what is left, and its estimate of
// a walker's speed eases by one, carried over any frame (a share every frame settled it sooner
// at 144 Hz, on a lead from a rougher estimate; on these marks by under a hundredth of a degree).
public sealed class ScriptedPlayerFrameRateTests
{
    public enum Mark
    {
        Standing,
        Walking,
    }

    private sealed record Loose(double at, Vector3 along);

    // The yard, its own bowman off, and one soldier for a full-skill scripted player: a longbowman
    // standing off to the right, or a crossbowman walking across the yard. When the first arrow
    // leaves, and along what.
    private static Loose FirstLoose(Mark mark, int rate)
    {
        using var world = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(GameScenes.Yard))
            .WithFrameDelta(1f / rate)
            .WithHeadset(new ScriptedPlayer(1f, 5))
            .WithAudio()
            .WithGameSystems()
            .Build();
        world.StepSeconds(0.7f);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
        var watcher = VardelScene.Watcher();
        Loose? first = null;
        PlayEvents.Of(world.runtime).ArrowLoosed += arrow => first ??= new Loose(world.runtime.Time.timeAsDouble, arrow.transform.forward);
        if (mark == Mark.Standing)
        {
            VardelScene.Foe(EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1), new Vector3(7f, 0f, 24f), watcher);
        }
        else
        {
            WaveRange.Crossbowmen(1);
            var lane = PathGraphScene.Chain("Across", new Vector3(-9f, 0f, 22f), new Vector3(0f, 0f, 22f), new Vector3(12f, 0f, 22f));
            lane[^1].actionType = Game.Navigation.ActionType.Stop;
            PathGraphScene.FaceAlong(lane);
            var point = WaveRange.Point("Spawn", [lane[0]], maxInstances: 1, delay: 0f, interval: 1f);
            var group = WaveRange.Group("Group", point);
            group.OnEnemySpawned += watcher.EnemySpawned;
            world.Step();
            point.SetPoolDirectories(EnemyRange.Directory);
            group.EnabledSpawns();
        }
        var start = world.runtime.Time.timeAsDouble;
        Assert.True(world.RunUntil(() => first is not null, rate * 10), $"at {rate} Hz the player never loosed at the {mark} soldier");
        Assert.Empty(world.Errors);
        return first! with { at = first.at - start };
    }

    [Theory]
    [InlineData(Mark.Standing, 72)]
    [InlineData(Mark.Standing, 144)]
    [InlineData(Mark.Walking, 72)]
    [InlineData(Mark.Walking, 144)]
    public void ScriptedPlayer_LoosesAtASoldier_AsAt60Hz(Mark mark, int rate)
    {
        var reference = FirstLoose(mark, 60);
        var run = FirstLoose(mark, rate);

        // Its waits (its look round, its reaction, the draw, its settle) each end on the first
        // frame past them: up to three 60 Hz frames later at 60 Hz than at 144 Hz.
        Assert.InRange(run.at - reference.at, -0.05, 0.0);
        Assert.InRange(MathF.Acos(Math.Clamp(Vector3.Dot(run.along, reference.along), -1f, 1f)) * (180f / MathF.PI), 0f, 0.1f);
    }
}
