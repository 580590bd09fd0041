/*
 * Plays the fire pot's set piece inside a story rig, from the pot on the ground to the explosion,
 * the burnt-out fuse or the lost game. A test gets there in one of two ways: ReachTheFirePot kills
 * everyone until the story enters GreekFireState by itself, or Enter sets that state directly and
 * skips the waves before it. From then on the tests step the world and read the pot's position and
 * whether it can be hit. What the story did is judged from the rig's traced lines, such as
 * dialogue and explosions, and from the states it entered.
 */
using System.Numerics;
using Ostrel.Content.Set;
using Ostrel.Content.Story;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using Ostrel.Game.Tests.Enemies;

namespace Ostrel.Game.Tests.Story;

// The fire pot's set piece in the game's set: Vardel takes the pot up from the ground, hooks it on
// the crane, it glides up onto its anchor over the centre lane, and it is live only while the set
// piece runs.
public sealed class FirePotTests
{
    /// <summary>
    /// Where arrows are aimed: 0.45 below the anchor, because the pot's own position is on the
    /// anchor once it hangs there.
    /// </summary>
    private static readonly Vector3 PotBody = FordLayout.FirePotAnchor + new Vector3(0f, -0.45f, 0f);

    /// <summary>
    /// Inactive objects are included because the pot is switched off while Vardel carries it.
    /// </summary>
    private static GreekFireObject Pot => EngineObject.FindObjectOfType<GreekFireObject>(includeInactive: true)!;

    /// <summary>
    /// Returns the instance that was put in place, so that a test can call it directly, for example
    /// to report an enemy at the player.
    /// </summary>
    private static GreekFireState Enter(StoryRig rig)
    {
        var fire = (GreekFireState)EngineObject.Instantiate(StoryChain.Build().fire, rig.controller!.transform).GetComponent<State>()!;
        rig.controller.SetState(fire);
        return fire;
    }

    /// <summary>
    /// Null when nobody is both alive and active, which is how a caller waits for the first enemy
    /// to arrive.
    /// </summary>
    private static Enemy? StandingEnemy()
    {
        var enemies = new List<Enemy>();
        EngineObject.FindObjectsOfType(enemies);
        return enemies.FirstOrDefault(e => e.isAlive && e.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Compares the whole text with the line's own, so Vardel's other lines do not count.
    /// </summary>
    private static int CallsForTheShot(StoryRig rig) =>
        rig.Lines("dialogue").Count(l => l.GetProperty("text").GetString() == VardelLines.NinjaShootThePot.text);

    /// <summary>
    /// Both the collider and the glow must be on. A false result therefore only says that at least
    /// one of them is off.
    /// </summary>
    private static bool Live(GreekFireObject pot) =>
        pot.GetComponent<Collider>()!.enabled && pot.GetComponent<OnHitGreekFire>()!.isGlowActive;

    // Every wave from the fourth on is won at once: nobody is left standing.
    private static bool ReachTheFirePot(StoryRig rig, float seconds) =>
        rig.world.RunUntil(() =>
        {
            // The killing is done inside the condition, so it is repeated at each check and new
            // arrivals fall too. The limit is in frames at 60 a second: 240 s gives 14400.
            rig.KillAll();
            return rig.current is GreekFireState;
        }, (int)(seconds * 60f));

    [Fact]
    public void AfterHisRun_VardelTakesThePotUp_HooksItOn_AndItGlidesOntoItsAnchor_BeforeHeCallsForTheShot()
    {
        using var rig = new StoryRig(4);
        var pot = Pot;
        var ninja = EngineObject.FindObjectOfType<VardelNinjaController>(includeInactive: true)!;
        var inHand = ninja.GetComponent<Vardel_AnimationEvents>()!.greekFirePropInHand!;
        Assert.False(pot.hanging);
        Assert.True(Vector3.Distance(FordLayout.FirePotRest, pot.transform.position) < 1e-3f);
        Assert.False(Live(pot));
        Assert.False(ninja.gameObject.activeSelf);

        Assert.True(ReachTheFirePot(rig, 240f));
        Assert.Equal(["WaveFour", "VardelNinjaCutsceneState", "WaveFive", "GreekFireState"], rig.StatesEntered());
        Assert.True(ninja.gameObject.activeSelf);
        Assert.True(rig.world.RunUntil(() => !pot.gameObject.activeSelf, 6 * 60), "Vardel never took the pot up");
        Assert.True(inHand.activeSelf);
        Assert.False(Live(pot));

        Assert.True(rig.world.RunUntil(() => pot.gameObject.activeSelf, 2 * 60), "Vardel never hooked the pot on");
        Assert.False(inHand.activeSelf);
        Assert.True(pot.hanging);
        // Taken before the next step, as the glide's starting point. It has to be over 3 units
        // from the anchor, or a pot that simply appeared in place would pass.
        var hookedAt = pot.transform.position;
        rig.world.Step();
        Assert.True(Live(pot));
        Assert.True(Vector3.Distance(hookedAt, FordLayout.FirePotAnchor) > 3f, $"the pot was hooked on at {hookedAt}");
        // Halfway through the haul the pot must have risen by more than 1 and still be over 0.1
        // below the anchor, which proves a glide and not a jump at either end.
        rig.world.StepSeconds(FordLayout.FirePotHaul * 0.5f);
        var halfway = pot.transform.position;
        Assert.True(halfway.Y > hookedAt.Y + 1f && halfway.Y < FordLayout.FirePotAnchor.Y - 0.1f, $"half-way up the pot is at {halfway}");
        Assert.Equal(0, CallsForTheShot(rig));
        // The other half of the haul plus 0.05 s, about three frames, so rounding in the steps
        // cannot leave the pot just short.
        rig.world.StepSeconds(FordLayout.FirePotHaul * 0.5f + 0.05f);
        Assert.Equal(Vector3.Zero, pot.transform.localPosition);
        Assert.True(Vector3.Distance(FordLayout.FirePotAnchor, pot.transform.position) < 1e-4f);

        Assert.True(rig.world.RunUntil(() => CallsForTheShot(rig) > 0, 2 * 60), "Vardel never called for the shot");
        rig.ShootAt(PotBody);
        Assert.Single(rig.Lines("explosion"), e => e.GetProperty("name").GetString() == "Fire Pot");
        Assert.IsType<WaveSix>(rig.current);
    }

    [Fact]
    public void EnteredWithVardelNotOutInTheField_ThePotRisesOntoItsAnchorByItself()
    {
        // Vardel's cutscene follows wave four, so starting at wave five passes it by and he stays
        // inactive.
        using var rig = new StoryRig(5);
        Assert.True(ReachTheFirePot(rig, 85f));
        var pot = Pot;
        rig.world.Step();

        Assert.True(pot.hanging);
        Assert.True(Live(pot));
        Assert.False(EngineObject.FindObjectOfType<VardelNinjaController>(includeInactive: true)!.gameObject.activeSelf);
        rig.world.StepSeconds(FordLayout.FirePotHaul + 0.05f);
        Assert.Equal(Vector3.Zero, pot.transform.localPosition);
    }

    // A set piece that ended leaves the pot hung and dark: in a game the pot went off again in wave
    // six, 217 s after its own, from a stray enemy arrow.
    [Theory]
    [InlineData("fuse")]
    [InlineData("enemy at the player")]
    public void ThePot_OnceItsSetPieceIsOver_TakesNoMoreArrows(string ending)
    {
        using var rig = new StoryRig(1);
        var fire = Enter(rig);
        var pot = Pot;
        Assert.True(rig.world.RunUntil(() => Live(pot), 8 * 60), "the pot was never hooked on");
        rig.world.StepSeconds(FordLayout.FirePotHaul + 0.1f);
        switch (ending)
        {
            case "fuse":
                Assert.True(rig.RunUntilState<WaveSix>(StoryChain.FirePotFuse));
                break;
            default:
                fire.EnemyHasReachedThePlayer();
                Assert.True(rig.RunUntilState<TransitionToFourthWallState>(0.1f));
                break;
        }
        // The ending may itself have set the pot off, so the explosions so far are counted and
        // only a further one fails the test.
        var wentOff = rig.Lines("explosion").Count;
        var blaze = EngineObject.FindObjectOfType<GreekFireBlaze>()!;
        // A blaze from the ending has to burn out first, or the last assertion would see that fire
        // instead of one lit by the stray arrow.
        if (wentOff > 0)
        {
            rig.world.StepSeconds(blaze.burnTime + 0.5f);
        }

        EnemyRange.Shoot(PotBody, owner: OwnerType.Owner_Enemy);
        rig.world.StepSeconds(0.5f);

        Assert.False(Live(pot));
        Assert.Equal(wentOff, rig.Lines("explosion").Count);
        Assert.False(blaze.isBurning);
    }

    [Fact]
    public void AnEnemyInTheBreach_DuringTheFirePot_EndsTheGameLost_InsteadOfGoingOnToWaveSix()
    {
        using var rig = new StoryRig(1);
        // Vardel shoots at enemies too, so he is switched off to leave one standing.
        EngineObject.FindObjectOfType<VardelHiController>()!.deactivateAll();
        Assert.True(rig.world.RunUntil(() => StandingEnemy() is not null, 20 * 60));
        Enter(rig);
        var intruder = StandingEnemy()!;
        var (min, max) = FordLayout.Breach;
        // Moves the pool member above the soldier, not the soldier alone, to the middle of the
        // breach and 1 unit down.
        intruder.GetComponentInParent<PoolMember>()!.transform.position = ((min + max) * 0.5f) - new Vector3(0f, 1f, 0f);

        Assert.True(rig.RunUntilState<TransitionToFourthWallState>(1f));
        Assert.True(((TransitionToFourthWallState)rig.current!).hasLost);
        Assert.True(rig.scorekeeper.hasFailed);
        Assert.DoesNotContain(nameof(WaveSix), rig.StatesEntered());
        Assert.Equal("lose", rig.Lines("ending").Single().GetProperty("outcome").GetString());
    }
}
