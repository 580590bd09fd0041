/*
 * Exercises the three rigs through their controller: which one is shown, what its dialogue clips
 * say and report, and what becomes of the bow. Most tests show a rig, subscribe to its events,
 * start a clip or trigger, and step the world for a time worked out from the voice length and the
 * pause after each line. Results are read from the talk layer's state, the subtitle panel, the
 * audio events and the dialogue lines of the trace. FakeIntro stands in the scene to count the
 * calls the intro makes on its story.
 */
using System.Numerics;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Game.Core.States;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

// The rig switch, the dialogue clips and their end events, on the rigs as the ford builds them.
public sealed class VardelRigTests : IDisposable
{
    private static readonly int Cancel = Animator.StringToHash("Cancel");
    private readonly AllyRange range = new();

    public void Dispose() => range.Dispose();

    private bool[] Shown() => [.. range.rigs.vardels.Select(r => r!.activeSelf)];

    /// <summary>
    /// The indices 3 and -1 lie just past either end of the three rigs; they hide all of them, and
    /// getAnimator() then gives null.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    public void SetVardelRigActive_ShowsOnlyThatRig_AndOutOfRangeShowsNone(int index, bool[] shown)
    {
        // The range starts with rig A shown, so the cases for 1 and 2 have to hide him as well as
        // show another.
        Assert.Equal([true, false, false], Shown());

        range.rigs.SetVardelRigActive(index);
        range.world.Step();

        Assert.Equal(shown, Shown());
        Assert.Equal(index is >= 0 and < 3 ? range.Rig(index) : null, range.rigs.getAnimator());
    }

    [Fact]
    public void DeactivateAll_CancelsOnlyTheRigsThatWereShown()
    {
        range.rigs.SetVardelRigActive(VardelHiController.VARDEL_B);

        // Rig A was the only one shown before the switch, so he alone is cancelled; neither the
        // rig being shown nor the one already hidden gets the trigger. No frame is stepped first,
        // so the triggers are read just as the switch left them.
        Assert.True(range.Rig(0).GetTrigger(Cancel));
        Assert.False(range.Rig(1).GetTrigger(Cancel));
        Assert.False(range.Rig(2).GetTrigger(Cancel));
        Assert.Equal(VardelHiController.VARDEL_B, range.rigs.curIdx);
    }

    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(2, 6, 6)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 3, 3)]
    public void DialogueClip_SaysItsLine_AndReportsItsIndexAtItsEnd(int rig, int clip, int reported)
    {
        var lines = rig == 1 ? VardelLines.Practice : VardelLines.Battle;
        var line = lines.Single(l => l.clip == clip);
        range.rigs.SetVardelRigActive(rig);
        range.world.Step();
        var animator = range.Rig(rig);
        var completed = new List<(int index, int frame)>();
        // The listeners are added before the clip starts, so an event raised on its first frame
        // would be caught, and the frame is kept to check the timing.
        animator.GetComponent<DialogCompleteEvents>()!.OnDialogComplete += i => completed.Add((i, range.world.frame));
        var voices = new List<string>();
        range.world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => voices.Add(name);
        var start = range.world.frame;

        VardelAnimators.PlayClip(animator, clip);
        range.world.Step(3);

        Assert.Equal("Line_" + clip, AllyRange.StateOf(animator, VardelAnimators.TalkLayer));
        Assert.Contains(line.voiceEvent, voices);
        var panel = range.rigs.GetComponent<SubtitlePanel>()!;
        Assert.True(panel.showing);
        Assert.Equal((VardelLines.Speaker, line.text), (panel.speaker, panel.line));
        var said = Assert.Single(range.Lines("dialogue"));
        Assert.Contains($"\"rig\":\"{(rig == 1 ? "B" : "C")}\",\"clip\":{clip}", said, StringComparison.Ordinal);

        // The end event is due after the pause that follows the voice, not when the voice stops,
        // so both are in the sum.
        var length = VardelVoice.Length(line) + VardelAnimators.LinePause;
        Assert.True(range.world.RunUntil(() => completed.Count > 0, AllyRange.Frames(length) + 10));
        Assert.Equal(reported, completed[0].index);
        Assert.InRange(completed[0].frame - start, AllyRange.Frames(length) - 3, AllyRange.Frames(length) + 3);
        // Half a second more gives a second end event time to show up, and lets the talk layer
        // fall silent and the subtitle go.
        range.world.Step(AllyRange.Frames(0.5f));
        Assert.Single(completed);
        Assert.Equal("Silent", AllyRange.StateOf(animator, VardelAnimators.TalkLayer));
        Assert.False(panel.showing);
    }

    [Fact]
    public void LastLines_RaiseTheLastDialogueEvent_AndLinesWithoutAnEndEventRaiseNothing()
    {
        range.rigs.SetVardelRigActive(VardelHiController.VARDEL_C);
        range.world.Step();
        var animator = range.Rig(2);
        var events = animator.GetComponent<DialogCompleteEvents>()!;
        var last = 0;
        var indexed = 0;
        events.OnLastDialogComplete += () => last++;
        events.OnDialogComplete += _ => indexed++;

        foreach (var clip in new[] { 4, 14 })
        {
            VardelAnimators.PlayClip(animator, clip);
            // Each clip is run to its end and 0.3 s beyond, so the first is over before the second
            // starts.
            range.world.Step(AllyRange.Frames(VardelVoice.Length(VardelLines.Battle.Single(l => l.clip == clip)) + VardelAnimators.LinePause + 0.3f));
        }

        // Over the two clips the last-dialogue event comes exactly once, and the indexed event not
        // at all.
        Assert.Equal((1, 0), (last, indexed));
    }

    [Fact]
    public void Cancel_StopsALineEarly_WithoutItsEndEvent_AndTakesTheSubtitleDown()
    {
        range.rigs.SetVardelRigActive(VardelHiController.VARDEL_C);
        range.world.Step();
        var animator = range.Rig(2);
        var completed = 0;
        animator.GetComponent<DialogCompleteEvents>()!.OnDialogComplete += _ => completed++;
        VardelAnimators.PlayClip(animator, 1);
        range.world.Step(60);

        animator.SetTrigger(Cancel);
        range.world.Step(2);
        // Waits on for the length of the first battle line and a second more, time in which an end
        // event that outlived the cancel would be counted.
        range.world.Step(AllyRange.Frames(VardelVoice.Length(VardelLines.Battle[0]) + 1f));

        Assert.Equal(0, completed);
        Assert.False(range.rigs.GetComponent<SubtitlePanel>()!.showing);
        Assert.Equal("Silent", AllyRange.StateOf(animator, VardelAnimators.TalkLayer));
    }

    [Fact]
    public void Intro_PlaysRigAsSevenLinesInOrder_HandsTheBowOver_AndEndsTheIntro()
    {
        // Has to be in the scene before the intro is triggered; the test does not hand it to the
        // rig.
        var story = new GameObject("IntroState").AddComponent<FakeIntro>();
        var animator = range.Rig(0);
        var events = animator.GetComponent<Vardel_AnimationEvents>()!;
        var playerBow = events.PlayerBow!.gameObject;
        Assert.True(playerBow.activeSelf);

        animator.SetTrigger("Dialogue_StartIntro");
        // The whole intro lasts the sum of its voices, each with its pause; the 30 frames added
        // below are slack for the changes between lines.
        var total = VardelLines.Intro.Sum(l => VardelVoice.Length(l) + VardelAnimators.LinePause);
        Assert.True(range.world.RunUntil(() => story.completed > 0, AllyRange.Frames(total) + 30));

        Assert.Equal(VardelLines.Intro.Select(l => l.text), range.Lines("dialogue").Select(TextOf));
        // One bow and one ending: a call made twice fails here just as a missing one does.
        Assert.Equal((1, 1), (story.bowsSpawned, story.completed));
        Assert.False(playerBow.activeSelf);
        // His own bow has come off his back into his left hand.
        Assert.Equal(events.VardelLeftHandPropBone, events.VardelsBow!.transform.parent);
    }

    [Fact]
    public void BowString_IsDrawnWhileHeAims_SnapsBackAtEachLoose_AndIsLetGoWhenHeLowers()
    {
        var watcher = VardelScene.Watcher();
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
        var c = range.Rig(VardelHiController.VARDEL_C);
        VardelScene.Foe(pool, c.transform.position + new Vector3(3f, -4f, 16f), watcher);
        range.rigs.SetVardelRigActive(VardelHiController.VARDEL_C);
        var events = c.GetComponent<Vardel_AnimationEvents>()!;
        var bow = events.VardelsBow!;
        var targeting = VardelScene.Targeting(range.rigs, VardelHiController.VARDEL_C);

        Assert.True(range.world.RunUntil(() => AllyRange.StateOf(c, "Base") == "Aim", 120));
        // The string and the arrow are checked a frame after the aim state is entered, not on the
        // frame it is first seen.
        range.world.Step();
        Assert.True(bow.StringAttached);
        Assert.True(events.VardelArrowProp!.activeSelf);
        Assert.Equal(events.VardelRightHandPropBone, bow.StringBone1!.parent);

        var fired = targeting.numArrowsFired;
        Assert.True(range.world.RunUntil(() => targeting.numArrowsFired > fired, AllyRange.Frames(6f)));
        // No frame is stepped after the shot is counted: by then the string must be off his
        // fingers, the arrow prop hidden and the string bone back under the bow.
        Assert.False(bow.StringAttached);
        Assert.False(events.VardelArrowProp.activeSelf);
        Assert.Equal(bow.transform, bow.StringBone1.parent);
        Assert.True(range.world.RunUntil(() => AllyRange.StateOf(c, "Base") == "Aim", AllyRange.Frames(2f)));
        range.world.Step();
        Assert.True(bow.StringAttached);

        targeting.DisableAiming();
        Assert.True(range.world.RunUntil(() => AllyRange.StateOf(c, "Base") == "Idle", AllyRange.Frames(2f)));
        // Six seconds is longer than his longest aim time of 5 s, so a draw left over from the
        // loop would have had time to come.
        range.world.Step(AllyRange.Frames(6f));
        Assert.False(bow.StringAttached);
        Assert.False(events.VardelArrowProp.activeSelf);
        Assert.Equal(AimMode.None, targeting.currentMode);
        // Compared to two decimals, so a tiny remainder of the layer's weight does not fail the
        // test.
        Assert.Equal(0f, c.GetLayerWeight(c.GetLayerIndex("aimSide")), 2);
    }

    [Fact]
    public void Stings_SayTheLastWordOfAWonOrLostGame()
    {
        var stings = range.rigs.GetComponent<VardelStings>()!;
        var panel = range.rigs.GetComponent<SubtitlePanel>()!;
        var voices = new List<string>();
        range.world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => voices.Add(name);

        stings.PlayWin();
        range.world.Step();
        Assert.Equal(VardelLines.Win.text, panel.line);
        // The losing line starts one frame after the winning one and must replace it on the panel
        // without waiting for it to end.
        stings.PlayLose();
        range.world.Step();

        Assert.Equal(VardelLines.Lose.text, panel.line);
        Assert.Equal([VardelLines.Win.voiceEvent, VardelLines.Lose.voiceEvent], voices);
        Assert.Equal(2, range.Lines("dialogue").Count(l => l.Contains("\"rig\":\"sting\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Takes the text field out of a trace line that has one. The 8 is the length of the field's
    /// name with its quotes, the colon and the opening quote; the text runs to the next quote, so a
    /// line with a quote inside it would be cut short. The trace escapes apostrophes, which are put
    /// back to match the line tables.
    /// </summary>
    private static string TextOf(string traceLine)
    {
        var at = traceLine.IndexOf("\"text\":\"", StringComparison.Ordinal) + 8;
        return traceLine[at..traceLine.IndexOf('"', at)].Replace("\\u0027", "'", StringComparison.Ordinal);
    }

    private sealed class FakeIntro : State, iIntroStory
    {
        public int bowsSpawned;
        public int completed;

        public void SpawnBow() => bowsSpawned++;

        public void IntroComplete() => completed++;
    }
}
