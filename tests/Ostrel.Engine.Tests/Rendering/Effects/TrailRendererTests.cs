/*
 * Checks how a trail records, ages and drops the points its moving object leaves behind. Each test
 * opens a world, takes a trail from the helper, moves its object and steps the world, then reads
 * the points back. The world has to come first, because the helper creates its object without
 * being handed one.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering.Effects;

public sealed class TrailRendererTests
{
    [Fact]
    public void Trail_RecordsAPointEachTimeTheObjectHasMovedFarEnough()
    {
        using var world = TestWorld.Create();
        var trail = Trail(time: 10f);
        trail.minVertexDistance = 0.5f;

        // Steps of 0.2 m: only every third position is far enough from the last recorded one.
        for (var i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i * 0.2f, 0f, 0f);
            world.Step(1);
        }

        // Points are laid at 0, 0.6, 1.2 and 1.8: distance counts from the last recorded point,
        // not from the previous frame's position.
        Assert.Equal(4, trail.positionCount);
        Assert.Equal(0f, trail.GetPosition(0).X, 4);
        Assert.Equal(1.8f, trail.GetPosition(3).X, 4);
    }

    [Fact]
    public void TrailPoints_FadeOutAfterTheTrailsTime_OldestFirst()
    {
        using var world = TestWorld.Create();
        var trail = Trail(time: 0.5f);
        for (var i = 0; i < 30; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            world.Step(1);
        }

        // 0.5 s at 60 frames a second keeps the last 30 frames' points, at most.
        Assert.InRange(trail.positionCount, 29, 30);
        Assert.Equal(29f, trail.GetPosition(trail.positionCount - 1).X);
        world.StepSeconds(0.25f);
        // A quarter second is about 15 frames, so the older half has expired; the resting object
        // adds nothing, which leaves 29 as the newest.
        Assert.InRange(trail.positionCount, 14, 16);
        Assert.Equal(29f, trail.GetPosition(trail.positionCount - 1).X);
    }

    [Fact]
    public void Trail_ThatStopsEmitting_LaysNoPoints_ButTheOldOnesStillFade()
    {
        using var world = TestWorld.Create();
        var trail = Trail(time: 0.3f);
        for (var i = 0; i < 5; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            world.Step(1);
        }

        trail.emitting = false;
        trail.transform.position = new Vector3(50f, 0f, 0f);
        world.Step(1);
        // One frame is far less than 0.3 s, so the five earlier points remain and the jump to 50
        // has added none.
        Assert.Equal(5, trail.positionCount);
        world.StepSeconds(0.4f);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Clear_ForgetsTheHistory_AndAFullHistoryDropsItsOldestPoint()
    {
        using var world = TestWorld.Create();
        var trail = Trail(time: 100f);
        trail.maxPoints = 8;
        for (var i = 0; i < 12; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            world.Step(1);
        }
        Assert.Equal(8, trail.positionCount);
        // Twelve points at 0 to 11 meet room for eight, so 0 to 3 are pushed out; at 100 s none
        // goes by age.
        Assert.Equal(4f, trail.GetPosition(0).X);

        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    private static TrailRenderer Trail(float time)
    {
        var trail = new GameObject("Ball").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = 0.01f;
        return trail;
    }
}
