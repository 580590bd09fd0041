/*
 * Checks how tweens are stopped before their end: through their handle, through the object they
 * belong to, and by destroying that object. The tests run part of a tween at 60 frames a second,
 * stop it, then step well past its planned end to show that it neither writes values nor completes
 * later. They also check that unrelated tweens go on.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Tweening;

public class TweenCancelTests
{
    [Fact]
    public void A_move_cancelled_midway_and_restarted_from_where_it_stands_settles_at_the_new_target()
    {
        using var world = Tweens.World();
        var layer = new GameObject("layer");
        var firstCompleted = false;
        var first = Tween.MoveLocalX(layer.transform, 5f, 2f).SetEase(Ease.InOutQuad).OnComplete(() => firstCompleted = true);

        // One second of two: InOutQuad gives 0.5 at half time, so X is 5 × 0.5 = 2.5.
        world.Step(60);
        var standing = layer.transform.localPosition.X;
        Assert.Equal(2.5f, standing, 1e-3f);

        first.Cancel();
        var secondCompleted = false;
        Tween.MoveLocalX(layer.transform, -3f, 2f).SetEase(Ease.InOutQuad).OnComplete(() => secondCompleted = true);
        // One frame into the new tween the ease is only 2 × (1/120)², so X has moved by less than
        // 0.001. A restart from 0 instead of 2.5 would show here.
        world.Step(1);
        Assert.Equal(standing, layer.transform.localPosition.X, 1e-2f);

        world.Step(119);
        Assert.Equal(-3f, layer.transform.localPosition.X);
        Assert.True(secondCompleted);
        // Long enough for the first tween to have run out, had it survived; it must neither pull X
        // back nor report completion.
        world.Step(120);
        Assert.Equal(-3f, layer.transform.localPosition.X);
        Assert.False(firstCompleted);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_record()
    {
        using var world = Tweens.World();
        var stale = Tween.Value(0f, 1f, 1f, _ => { });
        stale.Cancel();
        // Gives the system a frame to release the cancelled record, so that the next tween can
        // take it over.
        world.Step(1);

        var value = 0f;
        var fresh = Tween.Value(0f, 8f, 1f, v => value = v);
        // Any of these calls would show if it reached the fresh tween: the ease or the delay would
        // change the 4 expected at half time, and the callback's exception would end up in
        // world.Errors.
        stale.SetEase(Ease.OutBounce).SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));
        stale.Cancel();
        Assert.False(stale.isActive);
        Assert.True(fresh.isActive);
        Assert.NotEqual(stale, fresh);

        world.Step(30);
        Assert.Equal(4f, value, 1e-3f);
        world.Step(30);
        Assert.False(fresh.isActive);
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Cancelling_an_object_stops_all_its_tweens_where_they_stand_and_no_others(bool callOnComplete, int expectedCompletions)
    {
        using var world = Tweens.World();
        var bow = new GameObject("bow");
        var other = new GameObject("other");
        var completions = 0;
        var weight = 0f;
        // Three tweens belong to bow, two through its transform and one through the object itself,
        // hence 3 completions when they are asked for and 0 otherwise.
        Tween.MoveLocal(bow.transform, new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completions++);
        Tween.ScaleLocal(bow.transform, new Vector3(3f), 1f).OnComplete(() => completions++);
        Tween.Value(bow, 0f, 1f, 1f, v => weight = v).OnComplete(() => completions++);
        // Has no owner, so cancelling an object must leave it running.
        var free = Tween.Value(0f, 1f, 1f, _ => { });
        Tween.MoveLocalY(other.transform, 2f, 1f);

        world.Step(30);
        Tween.Cancel(bow, callOnComplete);
        var position = bow.transform.localPosition;
        var scale = bow.transform.localScale;
        var stoppedWeight = weight;
        Assert.False(Tween.IsTweening(bow));
        Assert.True(Tween.IsTweening(other));
        Assert.True(free.isActive);
        Assert.Equal(expectedCompletions, completions);

        // The other object needs 30 more frames to reach 2. The values on bow are compared
        // exactly, since nothing may write to them any more, and completions must not be reported
        // a second time.
        world.Step(60);
        Assert.Equal(position, bow.transform.localPosition);
        Assert.Equal(scale, bow.transform.localScale);
        Assert.Equal(stoppedWeight, weight);
        Assert.Equal(2f, other.transform.localPosition.Y);
        Assert.Equal(expectedCompletions, completions);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_silently()
    {
        using var world = Tweens.World();
        var target = new GameObject("target");
        var updates = 0;
        var completed = false;
        var move = Tween.MoveLocalZ(target.transform, 3f, 1f).OnComplete(() => completed = true);
        var value = Tween.Value(target, 0f, 1f, 1f, _ => updates++).OnComplete(() => completed = true);
        var freeRunning = Tween.Value(0f, 1f, 1f, _ => { });

        world.Step(10);
        EngineObject.Destroy(target);
        // The count is read only after this frame, which allows for a last update while the
        // destruction is carried out.
        world.Step(1);
        var updatesAtDestroy = updates;

        // Twice the tweens' duration, so the tween without an owner has ended as well and the
        // system must be empty.
        world.Step(120);
        Assert.Equal(updatesAtDestroy, updates);
        Assert.False(completed);
        Assert.False(move.isActive);
        Assert.False(value.isActive);
        Assert.False(Tween.IsTweening(target));
        Assert.Empty(world.Errors);
        Assert.False(freeRunning.isActive);
        Assert.Equal(0, world.System().count);
    }
}
