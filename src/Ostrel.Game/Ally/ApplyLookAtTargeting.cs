/*
 * Copies one component of the targeting's signed angle to an animator float each frame, and does
 * nothing while either reference is null.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Ally;

/// <summary>Feeds one of the ally targeting's aim angles into an animator float each frame, by name.</summary>
public sealed class ApplyLookAtTargeting : Behaviour
{
    public enum Axis
    {
        x = 0,
        y = 1,
    }

    public string parameter = string.Empty;
    public bool invert;
    public Axis axis;
    public VardelTargeting? flav;
    public Animator? animator;
    public float value;

    protected override void Awake()
    {
        flav ??= GetComponent<VardelTargeting>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (flav is null || animator is null)
        {
            return;
        }
        value = axis == Axis.y ? flav.signedAngle.Y : flav.signedAngle.X;
        // The name is read on each call, so a changed parameter applies from the next frame. With
        // invert set, 270 becomes -270 and then 90.
        animator.SetFloat(parameter, LookAngles.Wrap(value, invert));
    }
}
