/*
 * Drives the walk, jump and enemy-clock toggle of PlayerMove in a silent yard and checks what each
 * does to the head's position or the clock. Each test gets its own world, stepped until the rig
 * and mover can be looked up. Movement tests first bind the mover to the head, then hold a move
 * for a number of frames and compare the head's position before and after.
 */
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Archery;

// The developer's walk as the yard has it; a held key is a component calling the step every frame.
public sealed class PlayerMoveTests : IDisposable
{
    private readonly TestWorld world = ArcheryScene.Yard(audio: false);

    public PlayerMoveTests()
    {
        world.Step(10);
        GameObject.FindObjectOfType<EnemyBowman>()!.enabled = false;
    }

    public void Dispose() => world.Dispose();

    private static PlayerMove Mover => GameObject.FindObjectOfType<PlayerMove>()!;

    private static Transform Head => GameObject.FindObjectOfType<CameraRig>()!.centerEyeAnchor!;

    private sealed class HeldKey : Behaviour
    {
        public Action? step;

        protected override void Update() => step?.Invoke();
    }

    /// <summary>
    /// Disabling the key ends the hold; left enabled, it would go on stepping in later frames and
    /// add to the next hold's movement.
    /// </summary>
    private void Hold(Action step, int frames)
    {
        var key = new GameObject("Held Key").AddComponent<HeldKey>();
        key.step = step;
        world.Step(frames);
        key.enabled = false;
    }

    [Fact]
    public void Unbound_MovesNothing_UntilItTakesTheHead()
    {
        var mover = Mover;
        Assert.Equal(0f, mover.NormalHeight);
        var before = Head.position;
        Hold(mover.MoveForward, 30);
        Assert.Equal(before, Head.position);

        mover.LateBindPlayerMoveCamera();

        // Binding takes the head's current height as the normal one, which was zero until then.
        Assert.Equal(Head.position.Y, mover.NormalHeight, 4);
        Hold(mover.MoveForward, 30);
        Assert.NotEqual(before, Head.position);
    }

    // Two units a second over the ground along the view's flattened axes, which keep their length.
    [Theory]
    [InlineData(0f, 0f, "forward", 0f, 2f)]
    [InlineData(0f, 0f, "back", 0f, -2f)]
    [InlineData(0f, 0f, "left", -2f, 0f)]
    [InlineData(90f, 0f, "forward", 2f, 0f)]
    [InlineData(90f, 0f, "right", 0f, -2f)]
    [InlineData(0f, 60f, "forward", 0f, 1f)]
    public void HeldMove_WalksTheHeadOverTheGround(float yaw, float pitch, string direction, float dx, float dz)
    {
        world.devices.Aim(yaw, pitch);
        // The aim reaches the rig on a frame, so one passes before the start position is read.
        world.Step();
        var mover = Mover;
        mover.LateBindPlayerMoveCamera();
        Action step = direction switch
        {
            "forward" => mover.MoveForward,
            "back" => mover.MoveBack,
            "left" => mover.MoveLeft,
            _ => mover.MoveRight,
        };
        var before = Head.position;

        Hold(step, 60);

        // Sixty frames are one second, so a level view covers 2 units; pitched 60 degrees, the
        // forward axis flattens to cos 60° = 0.5 and covers 1.
        var moved = Head.position - before;
        Assert.Equal(dx, moved.X, 2);
        Assert.Equal(0f, moved.Y, 4);
        Assert.Equal(dz, moved.Z, 2);
    }

    [Fact]
    public void Jump_OnlyRecordsThatItBegan()
    {
        var mover = Mover;
        mover.LateBindPlayerMoveCamera();
        var height = Head.position.Y;

        mover.Jump();
        Assert.True(mover.isJumping);
        Assert.Equal(mover.jumpSpeed, mover.verticalVelocity);
        // A value unlike jumpSpeed shows that a second jump, while isJumping is set, leaves the
        // velocity alone.
        mover.verticalVelocity = 0.05f;
        mover.Jump();
        Assert.Equal(0.05f, mover.verticalVelocity);
        world.Step(30);

        Assert.Equal(height, Head.position.Y, 4);
    }

    /// <summary>
    /// The 0.5 case shows that a partly slowed clock goes back to full speed, not down to a tenth.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 1f)]
    public void ToggleTime_SlowsTheEnemiesClockToATenth_OrPutsItBack(float before, float after)
    {
        var clock = Timekeeper.instance.Clock(PlayerMove.EnemyClock);
        clock.localTimeScale = before;

        Mover.ToggleTime();

        Assert.Equal(after, clock.localTimeScale);
    }
}
