/*
 * Steps the world and follows a VardelNinjaController by the audio events it fires, each noted
 * with its frame. Ninja() builds a controller on a bare object from a table made with Step(). A
 * step waits its enter delay, sounds, waits its next delay and hands over to the step it names,
 * until NONE ends the chain, so the expected frames are sums of delays. The last test instead runs
 * the ninja found among the range's rigs and watches where he goes.
 */
using System.Numerics;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Audio;
using static Ostrel.Game.Ally.VardelNinjaController;

namespace Ostrel.Game.Tests.Ally;

// The ninja's step chain: small tables whose steps are told apart by their sounds, and the real
// ninja's run across the ford.
public sealed class VardelNinjaTests : IDisposable
{
    private readonly AllyRange range = new();
    private readonly List<(string name, int frame)> sounds = [];

    public VardelNinjaTests() =>
        range.world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => sounds.Add((name, range.world.frame));

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Both times are in seconds: enter is the wait before the step's sound, then is the wait from
    /// the sound to the next step.
    /// </summary>
    private static HeroSequence Step(VardelNinjaSequence step, VardelNinjaSequence next, float enter, float then, string sound) =>
        new(step, next, null, new SequenceParameters { enterStateDelay = enter, animatorTrigger = "Go", audioEventName = sound, nextStateDelayTime = then });

    private static VardelNinjaController Ninja(params HeroSequence[] steps)
    {
        var go = new GameObject("Test Ninja");
        var emitter = go.AddComponent<AudioEventEmitter>();
        emitter.position = go;
        var ninja = go.AddComponent<VardelNinjaController>();
        ninja.audioEventEmitter = emitter;
        ninja.sequences = steps;
        // StartSequence() begins at currentSequence, so the first entry of the table has to be
        // made current here.
        ninja.currentSequence = steps[0].thisSequence;
        return ninja;
    }

    /// <summary>
    /// Keeps only the sounds named by Step() tables, which must begin with "step". The query runs
    /// afresh at each use, so it covers what has been heard up to then.
    /// </summary>
    private IEnumerable<string> Heard => sounds.Select(s => s.name).Where(n => n.StartsWith("step", StringComparison.Ordinal));

    [Fact]
    public void Chain_PlaysEachStepAfterItsDelays_AndEndsOnNone()
    {
        var ninja = Ninja(
            Step(VardelNinjaSequence.START_RUN_AROUND_CORNER, VardelNinjaSequence.ASSASINATE_AND_RETREAT, 0.5f, 1f, "step corner"),
            Step(VardelNinjaSequence.ASSASINATE_AND_RETREAT, VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE, 0.25f, 0.5f, "step stab"),
            Step(VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE, VardelNinjaSequence.NONE, 0f, 0.5f, "step bridge"));
        var start = range.world.frame;

        ninja.StartSequence();
        range.world.Step(AllyRange.Frames(5f));

        Assert.Equal(["step corner", "step stab", "step bridge"], Heard);
        var at = sounds.Where(s => s.name.StartsWith("step", StringComparison.Ordinal)).Select(s => s.frame - start).ToArray();
        // The corner is due at 0.5 s, the stab at 0.5 + 1 + 0.25 = 1.75 s and the bridge at 1.75 +
        // 0.5 + 0 = 2.25 s. The upper margin grows by a frame with each step, as room for waits
        // that end on whole frames.
        Assert.InRange(at[0], AllyRange.Frames(0.5f) - 1, AllyRange.Frames(0.5f) + 2);
        Assert.InRange(at[1], AllyRange.Frames(1.75f) - 1, AllyRange.Frames(1.75f) + 3);
        Assert.InRange(at[2], AllyRange.Frames(2.25f) - 1, AllyRange.Frames(2.25f) + 4);
        Assert.Equal(VardelNinjaSequence.NONE, ninja.currentSequence);
        // The chain has ended on NONE, so this call must start nothing, although it names a step
        // in the table. Two seconds is well past that step's 0.5 s delay, so a restart would be
        // heard.
        ninja.PlaySequence(VardelNinjaSequence.START_RUN_AROUND_CORNER);
        range.world.Step(AllyRange.Frames(2f));
        Assert.Equal(3, Heard.Count());
    }

    [Fact]
    public void DuplicatedStep_OnlyItsFirstEntryEverPlays()
    {
        var ninja = Ninja(
            Step(VardelNinjaSequence.LIGHT_GREEK_FIRE, VardelNinjaSequence.NONE, 0.1f, 0.1f, "step first"),
            Step(VardelNinjaSequence.LIGHT_GREEK_FIRE, VardelNinjaSequence.NONE, 0.1f, 0.1f, "step second"));

        ninja.StartSequence();
        range.world.Step(AllyRange.Frames(1f));
        // The first run left NONE behind, so the step is made current again; looking it up a
        // second time must still find the first entry.
        ninja.currentSequence = VardelNinjaSequence.LIGHT_GREEK_FIRE;
        ninja.StartSequence();
        range.world.Step(AllyRange.Frames(1f));

        Assert.Equal(["step first", "step first"], Heard);
    }

    [Fact]
    public void PlaySequence_WhileNone_LeavesARunningStepAlone_AndAPromptRestartsAStepFromItsDelay()
    {
        var ninja = Ninja(
            Step(VardelNinjaSequence.START_RUN_AROUND_CORNER, VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE, 1f, 1f, "step corner"),
            Step(VardelNinjaSequence.RUN_ACROSS_FAR_BRIDGE, VardelNinjaSequence.NONE, 0f, 0.2f, "step bridge"));
        var start = range.world.frame;
        ninja.StartSequence();
        range.world.Step(AllyRange.Frames(0.5f));
        // Half-way through the enter delay: the step begins again.
        ninja.PlaySequence(VardelNinjaSequence.NONE);
        range.world.Step(AllyRange.Frames(1.2f));
        Assert.Equal(["step corner"], Heard);
        // The restart at 0.5 s begins the 1 s delay afresh, which puts the sound at 1.5 s and not
        // at 1 s. It was heard once, so the first wait did not go on beside the new one.
        Assert.InRange(sounds[0].frame - start, AllyRange.Frames(1.5f) - 1, AllyRange.Frames(1.5f) + 3);

        // At 1.7 s the corner step is still in the wait after its sound, due to end at 2.5 s.
        // Setting NONE by hand makes the prompt that follows do nothing, without touching that
        // wait.
        ninja.currentSequence = VardelNinjaSequence.NONE;
        ninja.PlaySequence(VardelNinjaSequence.START_RUN_AROUND_CORNER);
        range.world.Step(AllyRange.Frames(1.5f));

        // The running step was not stopped: it went on to its next.
        Assert.Equal(["step corner", "step bridge"], Heard);
    }

    [Fact]
    public void Ninja_RunsRoundTheCornerAcrossBothBridges_ShoutingFirst_AndStopsAtTheHeroBridge()
    {
        var ninja = range.rigs.GetComponentInChildren<VardelNinjaController>(includeInactive: true)!;
        var runner = ninja.transform.Find(VardelNinja.RunnerName)!;
        ninja.gameObject.SetActive(true);
        ninja.StartSequence();
        // The delays of the first four steps add up to the length of the run, which serves as the
        // time limit below and is itself checked to be 25 to 40 s.
        var total = ninja.sequences.Take(4).Sum(s => s.sequenceParameters.enterStateDelay + s.sequenceParameters.nextStateDelayTime);
        var farthest = float.MinValue;

        // The condition also records the greatest X reached, since by the end he has come back and
        // his last position no longer shows it.
        Assert.True(range.world.RunUntil(
            () =>
            {
                farthest = MathF.Max(farthest, runner.position.X);
                return ninja.currentSequence == VardelNinjaSequence.NONE;
            },
            AllyRange.Frames(total) + 30));

        Assert.InRange(total, 25f, 40f);
        Assert.Contains(sounds, s => s.name == VardelLines.NinjaOverHere.voiceEvent);
        Assert.Contains("Over here!", Assert.Single(range.Lines("dialogue")), StringComparison.Ordinal);
        // Over the far bridge on the right, then back to the end of the hero bridge.
        Assert.True(farthest > 15f, $"he got only to x {farthest}");
        Assert.True(Vector3.Distance(VardelNinja.TowardsTheHeroBridge[^1], runner.position) < 0.3f, $"he stopped at {runner.position}");
        Assert.NotNull(runner.GetComponentInChildren<HumanoidSkeleton>());
    }
}
