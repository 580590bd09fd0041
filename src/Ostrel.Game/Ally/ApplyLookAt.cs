/*
 * Each frame, one component of the finder's smoothed angle is wrapped into [-180, 180] and written
 * to the animator under a hash taken in Awake.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>Feeds one angle of a <see cref="FindLookAtVector"/> into an animator float each frame.</summary>
public sealed class ApplyLookAt : Behaviour
{
    public enum Axis
    {
        x = 0,
        y = 1,
    }

    public string parameter = string.Empty;
    public int HashID;
    public bool invert;
    public Axis axis;
    public FindLookAtVector? flav;
    public Animator? animator;
    public float value;

    protected override void Awake()
    {
        // Update passes this hash and not the name, so changing the parameter after Awake does not
        // redirect the output.
        HashID = Animator.StringToHash(parameter);
        flav ??= GetComponent<FindLookAtVector>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (flav is null || animator is null)
        {
            return;
        }
        value = axis == Axis.y ? flav.signedAngle.Y : flav.signedAngle.X;
        animator.SetFloat(HashID, LookAngles.Wrap(value, invert));
    }
}
