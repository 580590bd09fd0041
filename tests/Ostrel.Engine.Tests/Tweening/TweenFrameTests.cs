/*
 * Checks when tweens run within a frame and what their callbacks may do. Two small behaviours, one
 * writing in LateUpdate and one starting a tween in Update, reveal the order in which the frame's
 * parts run. The other tests start tweens from callbacks, or throw in them, and follow the result
 * frame by frame at 60 frames a second.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Tweening;

public class TweenFrameTests
{
    /// <summary>
    /// Writes X in LateUpdate, so the value left after a frame tells whether a tween wrote before
    /// or after it.
    /// </summary>
    public sealed class PinXInLateUpdate : Behaviour
    {
        protected override void LateUpdate() => transform.localPosition = new Vector3(-1f, transform.localPosition.Y, 0f);
    }

    public sealed class StartsMoveInUpdate : Behaviour
    {
        public bool startedMove;

        protected override void Update()
        {
            if (!startedMove)
            {
                // Set so that later updates don't start the move again, which would keep pushing
                // its end back.
                startedMove = true;
                Tween.MoveLocalX(transform, 1f, 0.5f);
            }
        }
    }

    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 2f)]
    public void Default_tweens_run_before_LateUpdate_and_late_tweens_after_it(bool late, float xAfterFrame)
    {
        // Assigned while the world is built, since behaviours run only on objects made in that
        // callback; it must not be read before World returns.
        GameObject sight = null!;
        using var world = Tweens.World(() =>
        {
            sight = new GameObject("sight");
            sight.AddComponent<PinXInLateUpdate>();
        });
        Tween.MoveLocalX(sight.transform, 2f, 0.5f).SetLate(late);

        // The move ends on the 30th frame. A default tween's 2 is then overwritten with -1 by
        // LateUpdate, while a late tween writes its 2 last.
        world.Step(30);
        Assert.Equal(xAfterFrame, sight.transform.localPosition.X);
    }

    [Fact]
    public void A_tween_started_in_Update_takes_its_full_duration_from_that_frame()
    {
        GameObject door = null!;
        StartsMoveInUpdate starter = null!;
        using var world = Tweens.World(() =>
        {
            door = new GameObject("door");
            starter = door.AddComponent<StartsMoveInUpdate>();
        });

        // The frame that starts the tween doesn't count towards its time, so X is still 0. The 0.5
        // s then take 30 more frames: the tween is still active after 29 of them and done at frame
        // 31.
        world.Step(1);
        Assert.True(starter.startedMove);
        Assert.Equal(0f, door.transform.localPosition.X);
        world.Step(29);
        Assert.True(Tween.IsTweening(door));
        world.Step(1);
        Assert.Equal(1f, door.transform.localPosition.X);
        Assert.False(Tween.IsTweening(door));
    }

    [Fact]
    public void Tweens_started_from_callbacks_of_another_run_their_own_full_course()
    {
        using var world = Tweens.World();
        var fromUpdate = 0f;
        var chained = 0f;
        var chainedDoneAtFrame = -1;
        var startedOne = false;
        Tween.Value(0f, 1f, 1f, v =>
        {
            // Reached at frame 30, where v is about 0.5; frame 29 gives only 0.483. The limit sits
            // just under 0.5 so that rounding can't move the start by a frame.
            if (!startedOne && v >= 0.49f)
            {
                startedOne = true;
                Tween.Value(0f, 10f, 1f, w => fromUpdate = w);
            }
        }).OnComplete(() =>
            Tween.Value(0f, 1f, 1f, w => chained = w).OnComplete(() => chainedDoneAtFrame = world.frame));

        world.Step(30);
        Assert.True(startedOne);
        Assert.Equal(0f, fromUpdate);

        // At frame 60 the tween started at frame 30 is halfway, and the outer one has just
        // completed and started the chained one, which still stands at 0. The chained one is
        // halfway at frame 90 and ends at 120.
        world.Step(30);
        Assert.Equal(5f, fromUpdate, 1e-3f);
        Assert.Equal(0f, chained);

        world.Step(30);
        Assert.Equal(10f, fromUpdate);
        Assert.Equal(0.5f, chained, 1e-3f);

        world.Step(60);
        Assert.Equal(120, chainedDoneAtFrame);
        Assert.Equal(1f, chained);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_keep_running()
    {
        using var world = Tweens.World().ExpectError("broken gauge").ExpectError("broken finish");
        var value = 0f;
        // One tween throws from its value callback, the other from its completion callback after
        // its last value is set.
        Tween.Value(0f, 1f, 0.5f, _ => throw new InvalidOperationException("broken gauge"));
        Tween.Value(0f, 1f, 0.5f, v => value = v).OnComplete(() => throw new InvalidOperationException("broken finish"));

        world.Step(30);
        Assert.Equal(1f, value);
        Assert.Contains(world.Errors, e => e.message.Contains("broken gauge", StringComparison.Ordinal));
        Assert.Contains(world.Errors, e => e.message.Contains("broken finish", StringComparison.Ordinal));
        // A throw must not leave a tween behind in the system.
        Assert.Equal(0, world.System().count);
    }
}
