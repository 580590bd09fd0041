using Ostrel.Content;
using Ostrel.Game.Tests.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Flow;

[Collection(AllocationCollection.Name)]
public sealed class SteadyPlayTests
{
    [Theory]
    [InlineData(GameScenes.Intro, 5f)]
    // The game's story greets the player about 5 s in; its first line's start allocates once.
    [InlineData(GameScenes.Game, 6f)]
    [InlineData(GameScenes.Outro, 1f)]
    public void SteadyPlay_AllocatesNothingPerFrame(string scene, float settle)
    {
        using var rig = new FlowRig(scene);
        rig.Seconds(settle);

        var allocated = AllocationMeter.BytesAllocatedBy(() => rig.world.Step(300));

        Assert.Equal(0, allocated);
        Assert.Empty(rig.world.Errors);
    }

    /// <summary>
    /// The story's intro as a player with the mouse left alone sees it: the greeting after 15 s,
    /// Vardel's lines, the bow handed over and held. Regression: the bow's sight bound its
    /// reticle's animator in the first frame the handed-over bow was in the player's hand.
    /// </summary>
    [Fact]
    public void TheIntro_FromItsStartToTheBowInHand_AllocatesNothing_AfterWarmUp()
    {
        using var rig = new StoryRig(warmUp: true);
        // The rig's trace goes to a growing buffer in memory; the game's goes to a file.
        rig.world.runtime.Trace!.Dispose();
        rig.world.runtime.Trace = null;
        var bow = Engine.Objects.EngineObject.FindObjectOfType<Game.Archery.bow>()!;
        // The ending's set is loaded as the intro begins.
        rig.world.Step(10);
        var handedOver = false;
        Func<bool> inHand = () => bow.bowGeo!.activeSelf;

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            handedOver = rig.world.RunUntil(inHand, 80 * 60);
            rig.world.Step(120);
        });

        Assert.True(handedOver, "the bow was never handed over");
        Assert.Equal(0, allocated);
        Assert.IsType<Game.Story.IntroState>(rig.current);
        Assert.Empty(rig.world.Errors);
    }

    /// <summary>
    /// From the title to the set played as a free range (no story: the bow in hand at once), then shot after shot from the very first frame of play: the
    /// pools' first spawns, the first hits and landings, the bowman's arrows striking the player,
    /// the arrows' despawns and a whole turn of the arrow pool allocate nothing once the engine
    /// and the game are warmed up (no frames of play are spent settling first).
    /// </summary>
    [Fact]
    public void ScriptedYard_AllocatesNothing_FromTheFirstFrameOfPlay_AfterWarmUp()
    {
        using var world = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(story: false))
            .WithFrameDelta(ShootingScript.Delta)
            .WithHeadset()
            .WithGameSystems()
            .WithAudio()
            .WithGameWarmUp()
            .Build();
        Assert.True(ShootingScript.ReachYard(world), "the trigger on the title reaches the yard");

        var allocated = AllocationMeter.BytesAllocatedBy(() => ShootingScript.Shoot(world, shots: 50));

        Assert.Equal(0, allocated);
        Assert.Empty(world.Errors);
    }
}
