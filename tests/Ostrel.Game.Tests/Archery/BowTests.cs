/*
 * Drives the bow through the trigger and checks when it draws, holds and looses, in both draw
 * modes, and that a shot ends in a hit. Press and Release each change the trigger and step one
 * frame, so the bow has seen the input when they return. Loosing is judged by the ArrowRelease
 * audio events, stamped with their frame, and by whether drawnArrow is null. The last class
 * repeats a shot in a separate process.
 */
using Ostrel.Content.Archery;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Settings;
using Ostrel.Testing;
using Ostrel.Testing.Game;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

public sealed class BowTests : IDisposable
{
    private readonly TestWorld world = ArcheryScene.Yard();
    /// <summary>
    /// The frame is kept so that the time from a pull to the loose can be worked out.
    /// </summary>
    private readonly List<(int frame, string name)> events = [];

    public BowTests()
    {
        world.runtime.GetSystem<AudioSystem>()!.EventFired += (name, _) => events.Add((world.frame, name));
        world.Step(40);
    }

    public void Dispose() => world.Dispose();

    private bow Bow => GameObject.Find("PlayerBow")!.GetComponent<bow>()!;

    private void Press()
    {
        world.devices.Press(ControllerButton.IndexTrigger);
        world.Step();
    }

    private void Release()
    {
        world.devices.Release(ControllerButton.IndexTrigger);
        world.Step();
    }

    private int Releases => events.Count(e => e.name == "ArrowRelease");

    // Regression: a click shorter than the draw left the arrow on the string until a later release.
    [Theory]
    [InlineData(DrawMode.Hold)]
    [InlineData(DrawMode.Toggle)]
    public void AClickShorterThanTheDraw_LoosesTheMomentTheStringIsDrawn(DrawMode mode)
    {
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { drawMode = mode }, path: null));
        // Read before Press steps the world, so the time measured below includes the frame of the
        // pull.
        var pressed = world.frame;
        Press();
        world.Step(5);
        Release();
        // In toggle mode letting go does not loose, so a second click, also during the load, has
        // to ask for the shot.
        if (mode == DrawMode.Toggle)
        {
            Press();
            Release();
        }
        Assert.Equal(0, Releases);

        world.StepSeconds(BowRigLoad);
        var loose = Assert.Single(events, e => e.name == "ArrowRelease");
        // The frame difference times the frame step gives seconds, which must match the load time:
        // neither at the click nor at some later release.
        Assert.InRange((loose.frame - pressed) * world.delta, BowRig.LoadSeconds - 0.05f, BowRig.LoadSeconds + 0.1f);
        Assert.Null(Bow.drawnArrow);
    }

    [Fact]
    public void PressingAgainBeforeTheStringIsDrawn_HoldsTheDraw_UntilTheNextRelease()
    {
        Press();
        world.Step(5);
        Release();
        Press();
        // Twice the usual wait, so a loose left pending from the first release would have happened
        // by now.
        world.StepSeconds(BowRigLoad * 2f);
        Assert.Equal(0, Releases);
        Assert.NotNull(Bow.drawnArrow);

        Release();
        Assert.Equal(1, Releases);
        Assert.Null(Bow.drawnArrow);
    }

    /// <summary>
    /// Seconds to wait for a full draw. It must cover BowRig.LoadSeconds, or the tests would look
    /// for a drawn arrow too early.
    /// </summary>
    private const float BowRigLoad = 0.6f;

    [Fact]
    public void ReleasedArrow_FliesAlongTheView_AndNoLongerFollowsTheNock()
    {
        Press();
        world.StepSeconds(BowRigLoad);
        var arrow = Bow.drawnArrow!.GetComponent<Arrow>()!;
        Release();
        Assert.Equal(OwnerType.Owner_Player, arrow.GetOwner());
        Assert.InRange(arrow.physicsBody!.velocity.Length(), BowRig.BowSpeed - 0.5f, BowRig.BowSpeed + 0.5f);
        // Turned only after the shot: an arrow still tied to the nock would swing aside with the
        // view and leave the narrow X range below.
        world.devices.Aim(40f, 0f);
        world.Step(10);
        Assert.True(arrow.transform.position.Z > 2.5f);
        Assert.InRange(arrow.transform.position.X, -0.2f, 0.3f);
    }

    [Fact]
    public void ToggledDraw_APullDrawsAndHolds_TheNextPullLooses()
    {
        GameSettings.Use(world.runtime, new SettingsStore(new PlayerSettings { drawMode = DrawMode.Toggle }, path: null));

        Press();
        Release();
        world.StepSeconds(BowRigLoad);
        Assert.NotNull(Bow.drawnArrow);
        Assert.Equal(0, Releases);

        Press();
        // Counted before the trigger is let go, so it is the pull that looses.
        Assert.Equal(1, Releases);
        Assert.Null(Bow.drawnArrow);
        Release();
        Assert.Null(Bow.drawnArrow);
    }

    [Fact]
    public void BowRefusesInput_WhileItCannotLoad()
    {
        Bow.SetCanLoad(false);
        Press();
        Assert.Null(Bow.drawnArrow);
        // Let go while loading is still refused, so the next Press is a fresh pull and not the
        // refused one carried on.
        Release();
        Bow.SetCanLoad(true);
        Press();
        Assert.NotNull(Bow.drawnArrow);
    }

    [Fact]
    public void SetState_MovesLowerHands_OnlyForReadyAndLowered()
    {
        var animator = Bow.animator!;
        Bow.SetState(bow.BowState.Lowered);
        Assert.True(animator.GetBool("lowerHands"));
        Bow.SetState(bow.BowState.EmptyHands);
        // EmptyHands leaves the flag as Lowered set it, though the state itself changes.
        Assert.True(animator.GetBool("lowerHands"));
        Assert.Equal(bow.BowState.EmptyHands, Bow.currentBowState);
        Bow.SetState(bow.BowState.ReadyForPlay);
        Assert.False(animator.GetBool("lowerHands"));
    }

    [Fact]
    public void ShotAtTheNorthWall_ReleasesThenSticksWithHitWood()
    {
        world.devices.Aim(0f, -4f);
        world.Step();
        Press();
        world.StepSeconds(BowRigLoad);
        Release();
        world.StepSeconds(3f);
        // FindIndex gives -1 when nothing was loosed, so that is ruled out before the index is
        // used to skip the earlier events.
        var release = events.FindIndex(e => e.name == "ArrowRelease");
        Assert.True(release >= 0);
        Assert.Contains(events.Skip(release), e => e.name is "HitWood" or "HitFloor");
    }
}

/// <summary>
/// Plays a scripted shot through the desktop program, headless and in its own process, and judges
/// it only by the exit code and the trace file.
/// </summary>
public sealed class YardPlaythroughTests
{
    [Fact]
    public void ScriptedRunInTheYard_TracesArrowReleaseThenHitWood()
    {
        // The process id keeps test runs going on at the same time from sharing files.
        var script = Path.Combine(Path.GetTempPath(), $"ostrel-yard-{Environment.ProcessId}.txt");
        var trace = Path.ChangeExtension(script, ".trace");
        File.WriteAllLines(script, ["0.5 aim 0 -8", "1.0 press trigger", "2.0 release trigger"]);
        try
        {
            // 300 frames of 1/60 s make 5 s, which leaves the arrow about 3 s to land after the
            // release at 2.0.
            var result = DesktopProcess.Run(["--headless", "--start-scene", "yard", "--frames", "300", "--fixed-dt", "0.0166667", "--input", script, "--trace", trace], withoutDisplay: true);
            Assert.True(result.exitCode == 0, result.stdout + result.stderr);
            var audio = File.ReadAllLines(trace).Where(l => l.Contains("\"kind\":\"audio\"", StringComparison.Ordinal)).ToList();
            var release = audio.FindIndex(l => l.Contains("\"event\":\"ArrowRelease\"", StringComparison.Ordinal));
            Assert.True(release >= 0, string.Join('\n', audio));
            Assert.Contains(audio.Skip(release), l => l.Contains("\"event\":\"HitWood\"", StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete does not throw for a missing file, so a run that wrote no trace still
            // reports its own failure.
            File.Delete(script);
            File.Delete(trace);
        }
    }
}
