/*
 * Drives particle systems through emission, bursts, play states, time control, motion and memory
 * use. Each test gets its system or systems from Smoke, advances a TestWorld by frames or seconds
 * and then reads counts, flags or positions. Expected counts come from rate times elapsed time,
 * and many tests use a lifetime of 100 s so that no particle dies and the count equals what was
 * emitted. The last test also steps trails and prepares render frames, to show that a warmed-up
 * scene allocates nothing.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering.Effects;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// the same collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class ParticleSystemTests
{
    // 60 frames a second, so 1 s is 60 steps.
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(10f, 2.5f, 25)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(0f, 2f, 0)]
    public void Emission_AtARate_EmitsRateTimesElapsedTime(float rate, float seconds, int expected)
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate, lifetime: 100f);

        world.StepSeconds(seconds);

        // One particle fewer is accepted, since summed frame times can fall just short of the
        // moment the last one is due.
        Assert.InRange(system.particleCount, expected - 1, expected);
    }

    [Fact]
    public void Bursts_FireAtTheirTime_AndAgainEachLoop()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 0f, lifetime: 100f, duration: 1f);
        system.bursts.Add(new ParticleBurst(0f, 5));
        system.bursts.Add(new ParticleBurst(0.5f, 20));

        // One extra frame puts each later check just past a burst time: 31 frames is 0.517 s and
        // 61 frames is 1.017 s.
        world.Step(1);
        Assert.Equal(5, system.particleCount);
        world.StepSeconds(0.5f);
        Assert.Equal(25, system.particleCount);
        world.StepSeconds(0.5f);
        // The second loop has fired only its burst at 0, so 25 + 5 = 30. The burst of 20 is not
        // due again until 1.5 s.
        Assert.Equal(30, system.particleCount);
    }

    [Fact]
    public void NonLoopingSystem_StopsEmittingAfterItsDuration_AndStopsPlayingWhenItsLastParticleDies()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 20f, lifetime: 0.5f, duration: 1f, loop: false);

        world.StepSeconds(0.9f);
        Assert.True(system.isEmitting);
        // Now at 1.1 s, past the duration of 1. Particles born shortly before the end live until
        // about 1.5 s, so the system still counts as playing.
        world.StepSeconds(0.2f);
        Assert.False(system.isEmitting);
        Assert.True(system.isPlaying, "particles are still alive");
        Assert.True(system.particleCount > 0);
        // At 1.7 s the last particle is dead, which is what turns playing into stopped.
        world.StepSeconds(0.6f);
        Assert.Equal(0, system.particleCount);
        Assert.False(system.isPlaying);
        Assert.True(system.isStopped);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 0f, lifetime: 1f);
        system.Emit(12);

        // All twelve were emitted together, so they must all be alive at 0.95 s and all gone at
        // 1.05 s.
        world.StepSeconds(0.95f);
        Assert.Equal(12, system.particleCount);
        world.StepSeconds(0.1f);
        Assert.Equal(0, system.particleCount);
    }

    [Theory]
    [InlineData(ParticleStopBehavior.StopEmitting, true)]
    [InlineData(ParticleStopBehavior.StopEmittingAndClear, false)]
    public void Stop_EndsEmission_AndClearsOnlyWhenAsked(ParticleStopBehavior behaviour, bool particlesLiveOn)
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 20f, lifetime: 2f);
        world.StepSeconds(1f);
        var before = system.particleCount;

        system.Stop(stopBehavior: behaviour);
        // The oldest particle is then 1.5 s old with a lifetime of 2, so none dies of age and any
        // loss comes from the stop itself.
        world.StepSeconds(0.5f);

        Assert.False(system.isEmitting);
        // A system that has stopped emitting goes on playing while particles live; clearing them
        // ends that too.
        Assert.Equal(particlesLiveOn, system.isPlaying);
        Assert.Equal(particlesLiveOn ? before : 0, system.particleCount);
    }

    [Fact]
    public void Clear_RemovesParticles_ButAPlayingSystemGoesOnEmitting()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 10f, lifetime: 100f);
        world.StepSeconds(1f);

        system.Clear();
        Assert.Equal(0, system.particleCount);
        world.StepSeconds(1f);

        // Only the second after the clear counts: 10 a second for 1 s. Emission needs no new call
        // to Play.
        Assert.InRange(system.particleCount, 9, 10);
    }

    [Fact]
    public void Play_OnTheParent_PlaysItsChildSystems_AndStopWithoutChildrenLeavesThem()
    {
        using var world = TestWorld.Create();
        var parent = Smoke(rate: 10f, lifetime: 100f, playOnAwake: false);
        var child = Smoke(rate: 10f, lifetime: 100f, playOnAwake: false);
        child.transform.SetParent(parent.transform);
        // A frame is run so that any automatic start would have happened before the check.
        world.Step(1);
        Assert.False(child.isPlaying);

        parent.Play();
        world.StepSeconds(1f);
        Assert.True(child.isPlaying);
        Assert.True(child.particleCount > 0);

        // Stops the parent alone; with the child included, its emission would end as well.
        parent.Stop(withChildren: false);
        world.Step(1);
        Assert.False(parent.isEmitting);
        Assert.True(child.isEmitting);
    }

    [Fact]
    public void TimeScaleZero_FreezesEmissionAndMotion()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 10f, lifetime: 100f);
        // Particles need a speed, or unchanged positions would prove nothing about frozen motion.
        system.startSpeed = 2f;
        world.StepSeconds(1f);
        var count = system.particleCount;
        var before = new Vector3[count];
        system.GetParticlePositions(before);

        Time.timeScale = 0f;
        world.StepSeconds(1f);

        var after = new Vector3[count];
        Assert.Equal(count, system.GetParticlePositions(after));
        // Compared exactly, element by element, so neither movement nor reordering is allowed.
        Assert.Equal(before, after);
        Assert.Equal(count, system.particleCount);
    }

    [Fact]
    public void Pause_FreezesParticles_AndPlayCarriesOnFromThere()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 10f, lifetime: 100f);
        world.StepSeconds(1f);
        var time = system.time;

        system.Pause();
        world.StepSeconds(1f);
        Assert.True(system.isPaused);
        Assert.Equal(time, system.time);

        system.Play();
        world.StepSeconds(0.5f);
        // 1 s before the pause and 0.5 s after it make 15 particles. Had the paused second
        // counted, there would be about 25.
        Assert.InRange(system.particleCount, 14, 15);
    }

    [Fact]
    public void Pool_HoldsAtMostMaxParticles()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 0f, lifetime: 100f);
        system.maxParticles = 50;

        system.Emit(80);

        // Asking for 80 with room for 50 is no error; the count just stops at the limit.
        Assert.Equal(50, system.particleCount);
    }

    [Fact]
    public void SettingTime_RunsTheSystemForward_SoItStartsUnderWay()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 10f, lifetime: 100f, playOnAwake: false);

        system.Play();
        // Setting the time simulates that second on the spot, so particles exist although the
        // world is never stepped. Play comes first because the system does not start by itself
        // here.
        system.time = 1f;

        Assert.InRange(system.particleCount, 9, 10);
        Assert.Equal(1f, system.time, 3);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, true)]
    [InlineData(ParticleSimulationSpace.World, false)]
    public void MovingTheSystem_CarriesOnlyLocalSpaceParticles(ParticleSimulationSpace space, bool follows)
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 0f, lifetime: 100f);
        system.simulationSpace = space;
        system.startSpeed = 0f;
        // No speed and no radius keep the particle exactly at the emitter, so its X shows only the
        // effect of the move.
        system.shapeRadius = 0f;
        system.Emit(1);

        system.transform.position = new Vector3(5f, 0f, 0f);
        world.Step(1);

        Span<Vector3> position = stackalloc Vector3[1];
        system.GetParticlePositions(position);
        // Positions are reported in world space: a local particle moves to 5 with its system, and
        // a world particle stays where it was born.
        Assert.Equal(follows ? 5f : 0f, position[0].X, 4);
    }

    [Fact]
    public void GravityModifier_PullsParticlesDown()
    {
        using var world = TestWorld.Create();
        var system = Smoke(rate: 0f, lifetime: 100f);
        system.startSpeed = 0f;
        system.shapeRadius = 0f;
        system.gravityModifier = 1f;
        system.Emit(1);

        world.StepSeconds(1f);

        Span<Vector3> position = stackalloc Vector3[1];
        system.GetParticlePositions(position);
        // Free fall for 1 s is 9.81 / 2 = 4.9 m; the range leaves room for the error of stepping
        // frame by frame.
        Assert.InRange(position[0].Y, -5.3f, -4.6f);
    }

    [Fact]
    public void SimulationAndFramePreparation_AllocateNothing_AfterWarmUp()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        for (var i = 0; i < 10; i++)
        {
            var system = Smoke(rate: 40f, lifetime: 1f);
            system.transform.position = new Vector3(i, 0f, 5f);
            var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
            trail.time = 0.5f;
            trail.transform.position = new Vector3(i, 1f, 5f);
        }
        var frame = new RenderFrame();
        var renderWorld = RenderWorld.Of(world.runtime);
        // Two seconds of warm-up outlast the particle lifetime of 1 s and the trail time of 0.5 s,
        // so counts have levelled off and buffers have grown before measuring.
        for (var i = 0; i < 120; i++)
        {
            MoveTrails(renderWorld, i);
            world.Step(1);
            frame.Prepare(renderWorld, null, 1280, 720);
        }

        // The counter covers this thread only, so work done on other threads would not show up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Carries on from 120 so that the trails keep moving smoothly instead of jumping back to
        // their start.
        for (var i = 120; i < 180; i++)
        {
            MoveTrails(renderWorld, i);
            world.Step(1);
            frame.Prepare(renderWorld, null, 1280, 720);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten systems at 40 a second and 1 s of life hold about 400 particles. These two checks
        // show that the frame was really filled, since an empty one would allocate nothing either.
        Assert.True(frame.particleQuadCount > 300);
        Assert.True(frame.stripQuadCount > 100);
    }

    /// <summary>
    /// Moves each trail along Z with a sine in height, so that it keeps laying down new segments.
    /// The loop goes by index, which needs no enumerator inside the measured part.
    /// </summary>
    private static void MoveTrails(RenderWorld world, int frame)
    {
        for (var i = 0; i < world.Trails.Count; i++)
        {
            world.Trails[i].transform.position = new Vector3(i, 1f + MathF.Sin(frame * 0.2f), 5f + (frame * 0.05f));
        }
    }

    /// <summary>
    /// Builds a system with known settings. They are set after AddComponent has returned, so
    /// playOnAwake works only because the system reads it later than that.
    /// </summary>
    private static ParticleSystem Smoke(float rate, float lifetime, float duration = 5f, bool loop = true, bool playOnAwake = true)
    {
        var system = new GameObject("Smoke").AddComponent<ParticleSystem>();
        system.playOnAwake = playOnAwake;
        system.emissionRate = rate;
        system.startLifetime = lifetime;
        system.duration = duration;
        system.loop = loop;
        // A fixed seed makes the random choices the same in every run.
        system.randomSeed = 5;
        return system;
    }
}
