using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tweening;

/// <summary>
/// One running tween. Records are pooled by their <see cref="TweenSystem"/>; the generation goes up
/// each time a record finishes, so handles to an earlier use of it read as inactive.
/// </summary>
internal sealed class TweenRecord(TweenSystem system)
{
    public readonly TweenSystem system = system;
    public int generation;
    public bool live;
    public TweenKind kind;
    public GameObject? owner;
    public Transform? transform;
    public int axis;

    // Floats use X, vectors XYZ, rotations XYZW; transform moves fill in from when they begin.
    public Vector4 from;
    public Vector4 to;

    public float duration;
    public Ease ease;
    public int loops;
    public LoopMode loopMode;
    public bool late;
    public int startFrame;
    public bool begun;

    // Seconds into the current cycle; below zero while the delay runs.
    public double time;
    public long cycle;

    public Action<float>? onFloat;
    public Action<Vector3>? onVector3;
    public Action<Vector4>? onVector4;
    public Action? onComplete;

    public void Reset()
    {
        kind = TweenKind.Float;
        owner = null;
        transform = null;
        axis = 0;
        from = default;
        to = default;
        duration = 0f;
        ease = Ease.Linear;
        loops = 1;
        loopMode = LoopMode.Restart;
        late = false;
        begun = false;
        time = 0;
        cycle = 0;
        ClearCallbacks();
    }

    public void ClearCallbacks()
    {
        onFloat = null;
        onVector3 = null;
        onVector4 = null;
        onComplete = null;
    }
}
