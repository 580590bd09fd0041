/*
 * Checks that a timeline makes a body and its time readings run at the pace of a clock. Tests set
 * a scale on a named clock or on the timeline itself, step a physics world at 60 frames a second,
 * and compare positions and velocities. Two velocities matter: the body's own is in world time,
 * while the one read through the timeline is in clock time and does not change with the scale.
 */
using System.Numerics;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Tests.Physics;

namespace Ostrel.Engine.Tests.Chronos;

public sealed class TimelineTests
{
    /// <summary>
    /// Starts 50 m up, so a ball has room to fall. The clock key is set before the velocity.
    /// </summary>
    private static (GameObject ball, Timeline timeline) ThrownBall(string clock, Vector3 velocity)
    {
        var ball = PhysicsScenes.Ball("Ball", new Vector3(0f, 50f, 0f));
        var timeline = ball.AddComponent<Timeline>();
        timeline.globalClockKey = clock;
        ball.GetComponent<Rigidbody>()!.velocity = velocity;
        return (ball, timeline);
    }

    [Fact]
    public void BodyOnSlowedClock_MovesAtATenth_AndItsFallIsScaledToo()
    {
        using var world = PhysicsScenes.World();
        Timekeeper.instance.Clock("AllEnemies").localTimeScale = 0.1f;
        var (slow, _) = ThrownBall("AllEnemies", new Vector3(6f, 0f, 0f));
        var (normal, _) = ThrownBall("Global", new Vector3(6f, 0f, 0f));
        // Moves the second ball 5 m aside so that the two do not start in the same place; the
        // offset is taken off again below.
        normal.transform.position = new Vector3(0f, 50f, 5f);

        // Six frames are a tenth of a second; the 54 that follow complete the second for the
        // slowed ball.
        world.Step(6);
        var normalAfterTenth = normal.transform.position - new Vector3(0f, 0f, 5f);
        world.Step(54);

        // One second on a clock at 0.1 is a tenth of a second of the body's own time: it has
        // gone as far as a normal body in a tenth of a second and dropped ½·g·0.1² (about 5 cm,
        // not the 4.9 m of a full second).
        var slowAfterSecond = slow.transform.position;
        Assert.Equal(normalAfterTenth.X, slowAfterSecond.X, 2);
        // 6 m/s × 1 s × 0.1 = 0.6 m.
        Assert.Equal(0.6f, slowAfterSecond.X, 2);
        Assert.InRange(50f - slowAfterSecond.Y, 0.04f, 0.06f);
        Assert.InRange(50f - normalAfterTenth.Y, 0.035f, 0.06f);
    }

    [Fact]
    public void BodyOnClock_KeepsItsOwnVelocity_ThroughAStopAndBackToFullSpeed()
    {
        using var world = PhysicsScenes.World();
        var clock = Timekeeper.instance.Clock("AllEnemies");
        var (ball, timeline) = ThrownBall("AllEnemies", new Vector3(4f, 0f, 0f));
        var body = ball.GetComponent<Rigidbody>()!;
        // Without gravity only the clock can change the velocity, so exact values can be expected.
        body.useGravity = false;
        world.Step(2);

        clock.localTimeScale = 0.1f;
        world.Step(2);
        // In world time the body moves at 4 × 0.1 = 0.4, while its velocity in clock time is still
        // 4.
        Assert.Equal(0.4f, body.velocity.X, 4);
        Assert.Equal(4f, timeline.rigidbody!.velocity.X, 4);

        // At zero the world velocity holds nothing to scale back up from, so the 4 m/s has to be
        // kept apart from it.
        clock.localTimeScale = 0f;
        world.Step(3);
        var stopped = ball.transform.position;
        world.Step(3);
        Assert.Equal(stopped, ball.transform.position);
        Assert.Equal(4f, timeline.rigidbody.velocity.X, 4);

        clock.localTimeScale = 1f;
        world.Step(2);
        Assert.Equal(4f, body.velocity.X, 4);
        // Two frames at 4 m/s cover about 0.13 m.
        Assert.True(ball.transform.position.X > stopped.X + 0.1f);
    }

    [Fact]
    public void TimelineVelocity_IsSetInClockTime()
    {
        using var world = PhysicsScenes.World();
        var (ball, timeline) = ThrownBall("Slow", Vector3.Zero);
        Timekeeper.instance.Clock("Slow").localTimeScale = 0.5f;
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        timeline.rigidbody!.velocity = new Vector3(0f, 0f, 10f);
        // Ten metres per clock second at half pace is 5 m in one second of world time.
        world.Step(60);
        Assert.Equal(5f, ball.transform.position.Z, 1);
    }

    [Fact]
    public void Timeline_ScalesTimeByItsClockAndTheEngine()
    {
        using var world = PhysicsScenes.World();
        var go = new GameObject("Bowman");
        var timeline = go.AddComponent<Timeline>();
        // In local mode the scale comes from the timeline itself and no named clock is needed.
        timeline.mode = TimelineMode.Local;
        timeline.localTimeScale = 0.5f;
        Time.timeScale = 0.5f;
        world.Step(60);

        // The two scales multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, timeline.timeScale, 5);
        // The engine's delta already carries its own 0.5, so only the local half is applied here.
        Assert.Equal(Time.deltaTime * 0.5f, timeline.deltaTime, 6);
        Assert.Equal(Time.fixedDeltaTime * 0.5f, timeline.fixedDeltaTime, 6);
        // Sixty frames of 1/60 s at a quarter pace add up to 0.25 s.
        Assert.Equal(0.25f, timeline.time, 2);
    }
}
