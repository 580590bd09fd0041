using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Animation;

/// <summary>
/// Poses bones over <see cref="length"/> seconds, by name: each bone's local rotation from Euler
/// curves (degrees, Z then X then Y as <c>Quaternion.Euler</c>; a missing axis reads 0) and
/// optionally its local position, or both from a function of the clip time. It also carries the
/// body's root motion (a velocity in the body's own axes and a turn rate about its up axis) and
/// events at times. Clips are content: build them once and share them between animators.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneTrack> tracks = [];
    private readonly List<AnimationEvent> eventList = [];

    public AnimationClip(string name, float length = 1f)
        : base(name)
    {
        this.length = length;
    }

    /// <summary>Seconds of one pass; kept above zero.</summary>
    public float length
    {
        get;
        set => field = MathF.Max(value, 1e-4f);
    }

    /// <summary>Looping clips wrap; others hold their last pose after the end.</summary>
    public bool loop { get; set; }

    /// <summary>Metres a second the clip carries the body, in the body's own axes (+Z forward).</summary>
    public Vector3 rootVelocity { get; set; }

    /// <summary>Degrees a second the clip turns the body about its up axis (positive turns right).</summary>
    public float rootTurnRate { get; set; }

    /// <summary>Events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    public int boneCount => tracks.Count;

    public string BoneNameAt(int index) => tracks[index].bone;

    internal BoneTrack TrackAt(int index) => tracks[index];

    internal override int LeafCount => 1;

    internal override void CollectLeaves(List<AnimationClip> leaves) => leaves.Add(this);

    /// <summary>Poses the bone's local rotation with Euler curves in degrees.</summary>
    public AnimationClip SetRotation(string bone, AnimationCurve? x, AnimationCurve? y = null, AnimationCurve? z = null)
    {
        var track = Track(bone);
        track.function = null;
        track.rotationX = x;
        track.rotationY = y;
        track.rotationZ = z;
        track.hasRotation = true;
        return this;
    }

    public AnimationClip SetRotation(HumanBone bone, AnimationCurve? x, AnimationCurve? y = null, AnimationCurve? z = null) =>
        SetRotation(bone.ToString(), x, y, z);

    /// <summary>Holds the bone at one local rotation, in Euler degrees, for the whole clip.</summary>
    public AnimationClip SetRotation(string bone, Vector3 euler) =>
        SetRotation(bone, AnimationCurve.Constant(0f, length, euler.X), AnimationCurve.Constant(0f, length, euler.Y), AnimationCurve.Constant(0f, length, euler.Z));

    public AnimationClip SetRotation(HumanBone bone, Vector3 euler) => SetRotation(bone.ToString(), euler);

    /// <summary>Poses the bone's local position with curves in metres.</summary>
    public AnimationClip SetPosition(string bone, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        var track = Track(bone);
        track.function = null;
        track.positionX = x;
        track.positionY = y;
        track.positionZ = z;
        track.hasPosition = true;
        return this;
    }

    public AnimationClip SetPosition(HumanBone bone, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetPosition(bone.ToString(), x, y, z);

    /// <summary>
    /// Poses the bone with a function of the clip time in seconds; it replaces the bone's curves.
    /// It runs every frame the clip plays, so it should not allocate.
    /// </summary>
    public AnimationClip SetPose(string bone, Func<float, BonePose> pose)
    {
        var track = Track(bone);
        track.function = pose;
        track.hasRotation = true;
        track.hasPosition = false;
        return this;
    }

    public AnimationClip SetPose(HumanBone bone, Func<float, BonePose> pose) => SetPose(bone.ToString(), pose);

    /// <summary>The bone's pose at <paramref name="time"/> seconds, or null when the clip does not pose it.</summary>
    public BonePose? SampleBone(string bone, float time)
    {
        foreach (var track in tracks)
        {
            if (track.bone == bone)
            {
                return track.Sample(time);
            }
        }
        return null;
    }

    public AnimationClip AddEvent(float time, string functionName) =>
        AddEvent(new AnimationEvent(time, functionName));

    public AnimationClip AddEvent(float time, string functionName, int argument) =>
        AddEvent(new AnimationEvent(time, functionName) { argument = AnimationEventArgument.Int, intParameter = argument });

    public AnimationClip AddEvent(float time, string functionName, float argument) =>
        AddEvent(new AnimationEvent(time, functionName) { argument = AnimationEventArgument.Float, floatParameter = argument });

    public AnimationClip AddEvent(float time, string functionName, string argument) =>
        AddEvent(new AnimationEvent(time, functionName) { argument = AnimationEventArgument.String, stringParameter = argument });

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        var at = eventList.Count;
        while (at > 0 && eventList[at - 1].time > animationEvent.time)
        {
            at--;
        }
        eventList.Insert(at, animationEvent);
        return this;
    }

    private BoneTrack Track(string bone)
    {
        foreach (var track in tracks)
        {
            if (track.bone == bone)
            {
                return track;
            }
        }
        var added = new BoneTrack(bone);
        tracks.Add(added);
        return added;
    }
}
