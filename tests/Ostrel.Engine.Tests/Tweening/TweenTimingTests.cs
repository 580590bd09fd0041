/*
 * Checks that tweens keep exact time: on which frame they end, how delays, loops and the time
 * scale count, and what value is written last. Most tests stop one frame before the expected end
 * to show that the tween is still running, then take one more step. Worlds tick at 60 frames a
 * second unless a test sets world.delta.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Tweening;

public class TweenTimingTests
{
    // 1/50 s in single precision is a hair short, 1/60 s a hair long: neither may cost a frame.
    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    public void A_local_x_move_lands_exactly_on_its_target_at_its_duration_and_completes_once(int framesPerSecond)
    {
        using var world = Tweens.World();
        world.delta = 1f / framesPerSecond;
        var arrow = new GameObject("arrow");
        arrow.transform.localPosition = new Vector3(1f, 2f, 3f);
        var completions = 0;
        Tween.MoveLocalX(arrow.transform, 5f, 2f).SetEase(Ease.InOutQuad).OnComplete(() => completions++);

        // One frame short of two seconds. At 60 frames a second the ease is 1 - 2 × (1/120)², so X
        // is about 4.9994; at 50 it is 4.9992. Both lie inside the range.
        world.Step((2 * framesPerSecond) - 1);
        Assert.InRange(arrow.transform.localPosition.X, 4.99f, 4.9999f);
        Assert.Equal(0, completions);

        world.Step(1);
        // Exact, with Y and Z as they were: the last frame must write the target itself and not a
        // rounded neighbour.
        Assert.Equal(new Vector3(5f, 2f, 3f), arrow.transform.localPosition);
        Assert.Equal(1, completions);
        Assert.False(Tween.IsTweening(arrow));

        world.Step(30);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_value_tween_reports_eased_values_along_game_time()
    {
        using var world = Tweens.World();
        var seen = new List<float>();
        Tween.Value(10f, 20f, 1f, seen.Add).SetEase(Ease.InQuad);

        world.Step(30);
        // The callback runs once a frame and not at the moment of the start, so 30 frames give 30
        // values. The last is 10 + 10 × 0.25 = 12.5.
        Assert.Equal(30, seen.Count);
        Assert.Equal(12.5f, seen[^1], 1e-4f);

        world.Step(30);
        Assert.Equal(20f, seen[^1]);
        world.Step(5);
        // The five frames after the end must add nothing.
        Assert.Equal(60, seen.Count);
    }

    [Fact]
    public void At_time_scale_zero_nothing_moves_and_completion_waits_for_time_to_return()
    {
        using var world = Tweens.World();
        var value = 0f;
        var completions = 0;
        Tween.Value(0f, 1f, 1f, v => value = v).OnComplete(() => completions++);

        world.Step(30);
        var halfway = value;
        Time.timeScale = 0f;
        world.Step(600);
        // Exactly equal: 600 frames at scale zero add no time at all.
        Assert.Equal(halfway, value);
        Assert.Equal(0, completions);

        Time.timeScale = 1f;
        // The second half still takes its full 30 frames, so the pause neither cost nor gained any
        // time.
        world.Step(29);
        Assert.Equal(0, completions);
        world.Step(1);
        Assert.Equal(1f, value);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(1f, 0f, 60)]
    [InlineData(0.5f, 0f, 120)]
    [InlineData(2f, 0f, 30)]
    [InlineData(1f, 0.5f, 90)]
    [InlineData(0.5f, 0.5f, 180)]
    public void Duration_and_delay_are_counted_in_scaled_game_time(float timeScale, float delay, int framesToComplete)
    {
        using var world = Tweens.World();
        Time.timeScale = timeScale;
        var done = false;
        // The expected count is (1 + delay) × 60 / timeScale: a delay of 0.5 at scale 0.5 gives
        // 1.5 × 60 / 0.5 = 180 frames. The delay is therefore scaled just like the duration.
        Tween.Value(0f, 1f, 1f, _ => { }).SetDelay(delay).OnComplete(() => done = true);

        world.Step(framesToComplete - 1);
        Assert.False(done);
        world.Step(1);
        Assert.True(done);
    }

    [Fact]
    public void A_delayed_move_starts_from_where_the_transform_is_when_the_delay_ends()
    {
        using var world = Tweens.World();
        var target = new GameObject("target");
        var values = new List<float>();
        Tween.MoveLocalY(target.transform, 10f, 1f).SetDelay(0.5f);

        world.Step(15);
        Assert.Equal(0f, target.transform.localPosition.Y);
        // Moved in the middle of the delay. The tween must read its start when the delay ends, so
        // it runs from 4 to 10 and stands at 7 halfway; a start read at creation would give 5.
        target.transform.localPosition = new Vector3(0f, 4f, 0f);
        world.Step(15);
        Assert.Equal(4f, target.transform.localPosition.Y, 1e-4f);

        world.Step(30);
        Assert.Equal(7f, target.transform.localPosition.Y, 1e-3f);
        world.Step(30);
        Assert.Equal(10f, target.transform.localPosition.Y);
    }

    // Samples at 0.25 s, 0.5 s, 0.75 s … of 0.5 s linear cycles from 0 to 1.
    [Theory]
    [InlineData(LoopMode.Restart, 3, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f, 1f })]
    [InlineData(LoopMode.PingPong, 2, new[] { 0.5f, 1f, 0.5f, 0f, 0f, 0f, 0f })]
    [InlineData(LoopMode.PingPong, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f })]
    public void Loops_restart_or_ping_pong_and_end_on_the_last_cycle(LoopMode mode, int count, float[] expected)
    {
        using var world = Tweens.World();
        // Outside the range of the tween, so a callback that never ran can't pass for a valid
        // sample.
        var value = -1f;
        var completions = 0;
        Tween.Value(0f, 1f, 0.5f, v => value = v).SetLoops(count, mode).OnComplete(() => completions++);

        var samples = new float[expected.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // 15 frames are 0.25 s, half a cycle. Where two restart cycles meet, the sample shows
            // the new cycle's 0 and not the old one's 1; only the last cycle ends on 1. A
            // ping-pong ends on 0 after an even count and on 1 after an odd one. Samples past the
            // end check that the value holds.
            world.Step(15);
            samples[i] = value;
        }

        Assert.Equal(expected, samples, (a, b) => MathF.Abs(a - b) < 1e-4f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_infinite_loop_never_completes_until_cancelled()
    {
        using var world = Tweens.World();
        var completions = 0;
        var tween = Tween.Value(0f, 1f, 0.1f, _ => { }).SetLoops(-1, LoopMode.PingPong).OnComplete(() => completions++);

        // 100 seconds, or 1000 cycles of 0.1 s; a loop count of -1 has no last cycle.
        world.Step(6000);
        Assert.True(tween.isActive);
        Assert.Equal(0, completions);

        // The only way for this tween to report completion is to ask for it when cancelling.
        tween.Cancel(callOnComplete: true);
        Assert.False(tween.isActive);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_long_frame_past_the_end_still_lands_exactly_on_the_target()
    {
        using var world = Tweens.World();
        world.delta = 0.3f;
        var value = 0f;
        Tween.Value(0f, 3f, 1f, v => value = v).SetEase(Ease.OutBounce);

        // Three frames reach 0.9 s and the fourth 1.2 s. The time past the end must be cut off, so
        // that the last value is the target.
        world.Step(3);
        Assert.NotEqual(3f, value);
        world.Step(1);
        Assert.Equal(3f, value);
    }
}
