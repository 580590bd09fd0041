/*
 * Plays the target practice in a StoryRig and checks what the player is told after each shot. The
 * tests run the story to TargetPracticeState, wait for isPlayersTurn, and shoot with ShootAt at a
 * point from Target or AimPoint. What came of it is read from the ShotMissed event, the practice's
 * TargetsHit, the feedback objects found in the scene and, through MissLines, the rig's dialogue
 * log. Events are collected from before the practice begins, so a list has to be cleared where
 * only the latest shot should count.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Feedback;
using Ostrel.Game.Story;

namespace Ostrel.Game.Tests.Story;

// Every miss in the target practice gets its tip, shot with the emulated controller at the set's own targets.
public sealed class PracticeTipTests
{
    /// <summary>
    /// Looks the target up by name at each call, so it works only while that target is still shown:
    /// a target hidden by its hit is no longer found.
    /// </summary>
    private static Vector3 Target(int index) => GameObject.Find($"Target T{index} Boss")!.transform.position;

    // Where each miss is aimed, from the eye: the arc that would carry the arrow to this point instead of the target's centre.
    private static Vector3 AimPoint(int target, PlayMissKind kind)
    {
        var centre = Target(target);
        var eye = Camera.main!.transform.position;
        // The height is left out before normalizing, so ahead is level and right is ahead turned a
        // quarter about the vertical: ahead (0, 0, 1) gives right (1, 0, 0). The wide points
        // therefore keep the target's own height.
        var ahead = Vector3.Normalize(new Vector3(centre.X - eye.X, 0f, centre.Z - eye.Z));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        // Short is a point at height 0, 60% of the way to the target: with the eye at z 0 and the
        // centre at z 20 it lies at z 12. A kind without its own arm aims at the centre, which is
        // a hit.
        return kind switch
        {
            PlayMissKind.Low => centre - new Vector3(0f, 1f, 0f),
            PlayMissKind.High => centre + new Vector3(0f, 1.6f, 0f),
            PlayMissKind.WideLeft => centre - (1.8f * right),
            PlayMissKind.WideRight => centre + (1.8f * right),
            PlayMissKind.Short => new Vector3(eye.X + ((centre.X - eye.X) * 0.6f), 0f, eye.Z + ((centre.Z - eye.Z) * 0.6f)),
            _ => centre,
        };
    }

    /// <summary>
    /// Keeps, in log order, the clips of rig B that answer a miss: 2, 4 and 6 for targets 0, 1 and
    /// 2. Other dialogue is dropped, so the practice's remaining lines can't upset the count.
    /// </summary>
    private static IReadOnlyList<int> MissLines(StoryRig rig) =>
        [.. rig.Lines("dialogue").Where(e => e.GetProperty("rig").GetString() == "B").Select(e => e.GetProperty("clip").GetInt32()).Where(c => c is 2 or 4 or 6)];

    // A newcomer missed the far post eight times and got few answers: Vardel's line answers the
    // first miss of a turn, as designed, and the tip every one.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryKindOfMiss_AtEachTarget_GetsItsTip_AndVardelAnswersTheFirst(int target)
    {
        using var rig = new StoryRig();
        var missed = new List<PlayMissKind>();
        PlayEvents.Of(rig.world.runtime).ShotMissed += missed.Add;
        Assert.True(rig.RunUntilState<TargetPracticeState>(80f));
        var practice = (TargetPracticeState)rig.current!;
        // The targets are taken in order, so those before the one under test must be hit first.
        // For target 2 this shoots 0 and 1, and TargetsHit goes to 1, then 2; for target 0 it does
        // nothing.
        for (var earlier = 0; earlier < target; earlier++)
        {
            Assert.True(rig.world.RunUntil(() => practice.isPlayersTurn, 40 * 60), $"the turn at target {earlier} never came");
            rig.ShootAt(Target(earlier), flight: 3f);
            Assert.Equal(earlier + 1, practice.TargetsHit);
        }
        Assert.True(rig.world.RunUntil(() => practice.isPlayersTurn, 40 * 60), $"the turn at target {target} never came");
        var tips = EngineObject.FindObjectOfType<MissTips>()!;

        foreach (var kind in (ReadOnlySpan<PlayMissKind>)[PlayMissKind.Low, PlayMissKind.High, PlayMissKind.WideLeft, PlayMissKind.WideRight, PlayMissKind.Short])
        {
            // Seen from the tower the near target's foot is behind the inner wall: its wall-walk takes every low arrow, well short.
            var expected = target == 0 && kind == PlayMissKind.Low ? PlayMissKind.Short : kind;
            // With the list emptied, the comparison below proves that this one shot reported
            // exactly one miss. It follows straight after ShootAt, so the report must be in by the
            // time that returns.
            missed.Clear();
            rig.ShootAt(AimPoint(target, kind), flight: 1.5f);
            Assert.Equal([expected], missed);
            Assert.Equal(MissTips.TipOf(expected), tips.showing);
        }
        // Five misses have left a single line, 2, 4 or 6 by target. The turn is still the player's
        // and the count unchanged, which is what lets the loop shoot again without waiting for a
        // new turn.
        Assert.Equal([2 + (2 * target)], MissLines(rig));
        Assert.True(practice.isPlayersTurn);
        Assert.Equal(target, practice.TargetsHit);
    }

    [Fact]
    public void AnArrowIntoAnotherTarget_IsTold_ShootTheGlowingOne()
    {
        using var rig = new StoryRig();
        var missed = new List<PlayMissKind>();
        PlayEvents.Of(rig.world.runtime).ShotMissed += missed.Add;
        Assert.True(rig.RunUntilState<TargetPracticeState>(80f));
        var practice = (TargetPracticeState)rig.current!;
        Assert.True(rig.world.RunUntil(() => practice.isPlayersTurn, 40 * 60), "the first turn never came");

        // Target 0 is due, so a true hit on target 1 has to be reported as a miss and leave
        // TargetsHit at 0.
        rig.ShootAt(Target(1));

        Assert.Equal([PlayMissKind.WrongTarget], missed);
        Assert.Equal(0, practice.TargetsHit);
    }

    [Fact]
    public void TheShotThatCounts_BurstsAtTheTarget_SaysHit_AndAnswersAtTheSight_EvenWhenTheTargetIsTakenAway()
    {
        using var rig = new StoryRig();
        var sounds = new List<string>();
        // Sounds are gathered from the whole run; the clear before each shot keeps the first
        // target's hit sound from satisfying the check for the second.
        rig.world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => sounds.Add(name);
        Assert.True(rig.RunUntilState<TargetPracticeState>(80f));
        var practice = (TargetPracticeState)rig.current!;
        var marks = EngineObject.FindObjectOfType<HitFeedback>()!;
        var words = EngineObject.FindObjectOfType<ScorePopups>()!;

        for (var target = 0; target < 2; target++)
        {
            Assert.True(rig.world.RunUntil(() => practice.isPlayersTurn, 40 * 60), $"the turn at target {target} never came");
            sounds.Clear();
            // With so short a flight the hit is awaited in the next line, not inside ShootAt, so
            // the checks begin three steps after it counts, before the burst is spent.
            rig.ShootAt(Target(target), flight: 0.1f);
            Assert.True(rig.world.RunUntil(() => practice.TargetsHit == target + 1, 60), $"the arrow missed target {target}");
            rig.world.Step(3);

            var boss = GameObject.Find($"Target T{target} Boss");
            // Taken from the practice's own list, because target 1 is hidden by now and can't be
            // found by name. Its position still serves to place the burst and the word.
            var reporter = practice.TargetObjects!.TargetPracticeObjects[target]!;
            // Target 1 shatters under the player's arrow (it is hidden), target 0 stays.
            Assert.Equal(target == 0, boss is not null);
            var burst = reporter.burst!;
            Assert.True(burst.gameObject.activeInHierarchy);
            Assert.All(burst.effects, fx => Assert.True(fx!.GetComponent<ParticleSystem>()!.particleCount > 0, $"{fx.name} shows nothing"));
            Assert.InRange(Vector3.Distance(burst.transform.position, reporter.transform.position), 0f, 1.1f);
            Assert.Equal(PlayHitKind.PracticeTarget, marks.showing);
            Assert.Contains(HitFeedback.SoundOf(PlayHitKind.PracticeTarget), sounds);
            var word = words.RisingFrom(ScorePopups.TargetWord);
            // RisingFrom may give no position, so this has to come before word.Value is read.
            Assert.NotNull(word);
            Assert.InRange(Vector3.Distance(word.Value, reporter.transform.position), 0f, 1.1f);

            // Spent, the burst's effects are switched off again, out of the renderer's way.
            rig.world.StepSeconds(1.5f);
            Assert.All(burst.effects, fx => Assert.False(fx!.activeSelf, $"{fx.name} stayed on"));
        }
    }
}
