using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Chronos;

/// <summary>
/// A rigid body as its timeline sees it: velocities in the clock's time. On a clock at 0.1 a body
/// moves at a tenth of <see cref="velocity"/> and falls a tenth as fast; back at 1 it moves at full
/// speed again.
/// </summary>
public sealed class TimelineRigidbody
{
    private readonly Timeline timeline;

    internal TimelineRigidbody(Timeline timeline, Rigidbody body)
    {
        this.timeline = timeline;
        component = body;
    }

    public Rigidbody component { get; }

    public Vector3 velocity
    {
        get
        {
            Sync();
            return component.LocalVelocity(angular: false);
        }
        set
        {
            Sync();
            component.SetLocalVelocity(value, angular: false);
        }
    }

    public Vector3 angularVelocity
    {
        get
        {
            Sync();
            return component.LocalVelocity(angular: true);
        }
        set
        {
            Sync();
            component.SetLocalVelocity(value, angular: true);
        }
    }

    public bool isKinematic
    {
        get => component.isKinematic;
        set => component.isKinematic = value;
    }

    public bool useGravity
    {
        get => component.useGravity;
        set => component.useGravity = value;
    }

    public float mass
    {
        get => component.mass;
        set => component.mass = value;
    }

    /// <summary>Forgets motion held while the clock was stopped, so the body restarts from rest.</summary>
    public void ResetRecording()
    {
        Sync();
        component.ForgetHeldMotion();
    }

    private void Sync()
    {
        component.Body();
        component.ApplyClock(timeline.clockScale);
    }
}
