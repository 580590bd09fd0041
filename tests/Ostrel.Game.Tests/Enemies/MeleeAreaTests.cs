/*
 * Puts enemies through box triggers and checks two results: the order of the enter and exit
 * callbacks, and whether the scene's Scoring has failed. The constructor lays a three-node lane
 * along x = -6 and steps the world once. Each test then adds its own trigger through Volume, whose
 * callbacks append to the shared calls list. xUnit builds a new instance for each test case, so
 * that list and the range start fresh.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Game.Story;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// Trigger volumes on a lane down the yard: failure volumes that a living enemy must never reach,
// and the chargers' own volume.
public sealed class MeleeAreaTests : IDisposable
{
    private readonly EnemyRange range = new();
    private readonly Pool chargers;
    private readonly PathNode[] lane;
    private readonly List<string> calls = [];

    public MeleeAreaTests()
    {
        chargers = ChargerScene.Pool(1);
        lane = PathGraphScene.Chain("Lane", new Vector3(-6f, 0f, 30f), new Vector3(-6f, 0f, 24f), new Vector3(-6f, 0f, 16f));
        lane[^1].actionType = ActionType.Stop;
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    private static Scoring Scorekeeper => GameObject.FindObjectOfType<Scoring>()!;

    private T Volume<T>(Vector3 centre)
        where T : AreaTriggerEvent, new()
    {
        var volume = new GameObject("Volume") { layer = LayerMask.NameToLayer("Ignore Raycast") };
        volume.transform.position = centre;
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred at z = 23 the box spans z 22 to 24, and the lane runs from z = 30 to 16, so a
        // walker enters and leaves it before its stop node.
        box.size = new Vector3(3f, 3f, 2f);
        var area = volume.AddComponent<T>();
        area.TriggerEnter = () => calls.Add("enter");
        area.TriggerExit = () => calls.Add("exit");
        return area;
    }

    private void WalkToTheEnd(Enemy walker)
    {
        // Waits for both a halted follower and a null state, then runs one more second so that a
        // late or repeated callback still lands in calls before the assertions.
        Assert.True(range.world.RunUntil(() => walker.pather!.speed == 0f && walker.currentState is null, EnemyRange.Frames(25f)));
        range.world.Step(EnemyRange.Frames(1f));
    }

    // Body, head and shield each cross the edge; the enemy comes in once and goes out once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LivingChargerWalkingThrough_MarksTheGameLost_OneEnterThenOneExit(bool checkForLayer)
    {
        var area = Volume<AreaTriggerEvent>(new Vector3(-6f, 1.5f, 23f));
        area.updateScoreKeeper = true;
        area.CheckForLayer = checkForLayer;
        var charger = ChargerScene.Walk(chargers, lane[0]);

        WalkToTheEnd(charger);

        Assert.Equal(["enter", "exit"], calls);
        Assert.True(Scorekeeper.HasFailed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VolumeOverAStandingCharger_MarksTheGameLost_OnlyIfItLives(bool alive)
    {
        var charger = range.Spawn<meleeStateController>(chargers, new Vector3(0f, 0f, 20f));
        if (!alive)
        {
            // Killed before the volume exists, so the dead case never has a living body inside it.
            WaveRange.Kill(charger);
        }
        range.world.Step();

        // The volume appears around a charger that is already standing there, so the enter comes
        // from overlap alone; nothing leaves, hence no exit.
        var area = Volume<AreaTriggerEvent>(new Vector3(0f, 1.5f, 20f));
        area.updateScoreKeeper = true;
        range.world.Step(5);

        Assert.Equal(alive ? ["enter"] : [], calls);
        Assert.Equal(alive, Scorekeeper.HasFailed);
    }

    [Fact]
    public void ChargersVolume_HearsALivingChargerComeAndGo_NotACrossbowman_AndMarksNothing()
    {
        Volume<MeleeAreaTrigger>(new Vector3(-6f, 1.5f, 23f));
        var crossbows = WaveRange.Crossbowmen(1);
        var crossbowman = range.Spawn<RangedEnemyController>(crossbows, new Vector3(-6f, 0f, 23f));
        range.world.Step(5);
        Assert.Empty(calls);
        // Done before the charger sets out, since the crossbowman stands on its lane.
        WaveRange.Kill(crossbowman);

        var charger = ChargerScene.Walk(chargers, lane[0]);
        WalkToTheEnd(charger);

        Assert.Equal(["enter", "exit"], calls);
        Assert.False(Scorekeeper.HasFailed);
    }
}
