using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Chronos;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Core;

namespace Ostrel.Game.Enemies;

/// <summary>
/// A physical flinch: the struck bone, and less so the two above it, swing away from the blow and
/// spring back, a damped rotation laid over the animator's pose in LateUpdate (undone in the next
/// Update, so bones no clip poses do not drift). It also fires the animator's "Hit" reaction when
/// the animator has one. The enemy enables it at every spawn and disables it at death.
/// </summary>
public sealed class HitReactor : Behaviour
{
    private const int Chain = 3;
    private const float MaxStep = 1f / 120f;

    /// <summary>Degrees a second of swing given by a blow of force 1.</summary>
    public float impulse = 260f;

    /// <summary>How fast the bone springs back, in swings a second.</summary>
    public float frequency = 2.6f;

    /// <summary>Damping ratio of the spring: 1 settles without swinging past.</summary>
    public float damping = 0.5f;

    public float maxAngle = 30f;

    /// <summary>Share of the swing on the struck bone, its parent and its grandparent.</summary>
    public float[] chainWeights = [1f, 0.5f, 0.25f];

    private readonly Transform?[] bones = new Transform?[Chain];
    private readonly Quaternion[] unposed = new Quaternion[Chain];
    private readonly Quaternion[] posed = new Quaternion[Chain];
    private readonly bool[] applied = new bool[Chain];
    private HumanoidSkeleton? skeleton;
    private Animator? animator;
    private Timeline? timeline;

    // The swing as a rotation vector (axis × degrees) in the enemy's own frame, and its rate.
    private Vector3 swing;
    private Vector3 swingRate;

    /// <summary>The bone the last blow struck, or null.</summary>
    public Transform? struckBone { get; private set; }

    /// <summary>How far the struck bone is turned off its animated pose now, in degrees.</summary>
    public float currentAngle => swing.Length();

    protected override void Awake()
    {
        skeleton = GetComponentInChildren<HumanoidSkeleton>(includeInactive: true);
        animator = GetComponent<Animator>();
        timeline = GetComponent<Timeline>();
    }

    /// <summary>
    /// A blow on <paramref name="collider"/> (one of the enemy's) at <paramref name="point"/>, along
    /// <paramref name="force"/>: the bone of that collider, or the bone nearest the point when the
    /// collider is not on a bone, starts to swing away from it.
    /// </summary>
    public void Hit(Collider collider, Vector3 force, Vector3 point)
    {
        if (!isActiveAndEnabled || skeleton is null || force.LengthSquared() < 1e-10f)
        {
            return;
        }
        Undo();
        var bone = BoneOf(collider.transform) ?? Nearest(point);
        if (bone is null)
        {
            return;
        }
        struckBone = bone;
        var chain = bone;
        for (var i = 0; i < Chain; i++)
        {
            bones[i] = chain;
            chain = chain is not null && chain != skeleton[HumanBone.Hips] ? chain.parent : null;
            if (chain is not null && BoneOf(chain) != chain)
            {
                chain = null;
            }
        }
        var lever = point - bone.position;
        var axis = Vector3.Cross(lever.LengthSquared() > 1e-8f ? lever : Vector3.UnitY, force);
        if (axis.LengthSquared() < 1e-10f)
        {
            axis = Vector3.Cross(Vector3.UnitY, force);
        }
        if (axis.LengthSquared() < 1e-10f)
        {
            return;
        }
        var local = Quaternion.Inverse(transform.rotation) * Vector3.Normalize(axis);
        swingRate += local * (impulse * force.Length());
        if (animator is not null && animator.HasParameter(AnimationHashUtil.Enemy.Hit))
        {
            var along = Quaternion.Inverse(transform.rotation) * force;
            animator.SetFloat(AnimationHashUtil.Enemy.HitX, along.X);
            animator.SetFloat(AnimationHashUtil.Enemy.HitZ, along.Z);
            AnimatorUtil.SetTrigger(animator, AnimationHashUtil.Enemy.Hit);
        }
    }

    protected override void Update() => Undo();

    protected override void LateUpdate()
    {
        if (bones[0] is null)
        {
            return;
        }
        var dt = timeline?.deltaTime ?? runtime.Time.deltaTime;
        var omega = 2f * MathF.PI * frequency;
        while (dt > 0f)
        {
            var step = MathF.Min(dt, MaxStep);
            swingRate += ((-omega * omega * swing) - (2f * damping * omega * swingRate)) * step;
            swing += swingRate * step;
            dt -= step;
        }
        var angle = swing.Length();
        if (angle > maxAngle)
        {
            swing *= maxAngle / angle;
            angle = maxAngle;
        }
        if (angle < 0.01f && swingRate.LengthSquared() < 0.01f)
        {
            swing = Vector3.Zero;
            swingRate = Vector3.Zero;
            bones[0] = null;
            return;
        }
        var axis = transform.rotation * (swing / angle);
        for (var i = 0; i < Chain; i++)
        {
            var bone = bones[i];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }
            var turn = Quaternion.AngleAxis(angle * chainWeights[Math.Min(i, chainWeights.Length - 1)], axis);
            unposed[i] = bone.localRotation;
            bone.rotation = turn * bone.rotation;
            posed[i] = bone.localRotation;
            applied[i] = true;
        }
    }

    protected override void OnDisable()
    {
        Undo();
        swing = Vector3.Zero;
        swingRate = Vector3.Zero;
        Array.Clear(bones);
    }

    // Back to the animated pose, unless something has posed the bone since.
    private void Undo()
    {
        for (var i = Chain - 1; i >= 0; i--)
        {
            if (!applied[i])
            {
                continue;
            }
            applied[i] = false;
            var bone = bones[i];
            if (bone is not null && !bone.IsDestroyed && Quaternion.Approximately(bone.localRotation, posed[i]))
            {
                bone.localRotation = unposed[i];
            }
        }
    }

    private Transform? BoneOf(Transform? at)
    {
        for (; at is not null && at != transform; at = at.parent)
        {
            for (var b = 0; b < skeleton!.boneCount; b++)
            {
                if (skeleton[(HumanBone)b] == at)
                {
                    return at;
                }
            }
        }
        return null;
    }

    private Transform? Nearest(Vector3 point)
    {
        Transform? best = null;
        var bestDistance = float.MaxValue;
        var segments = skeleton!.segments;
        for (var i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            var from = segment.transform.position;
            var to = segment.transform.TransformPoint(segment.end);
            var along = to - from;
            var t = along.LengthSquared() > 1e-8f ? Mathf.Clamp01(Vector3.Dot(point - from, along) / along.LengthSquared()) : 0f;
            var distance = Vector3.DistanceSquared(point, from + (along * t));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = segment.transform;
            }
        }
        return best;
    }
}
