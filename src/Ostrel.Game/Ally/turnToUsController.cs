/*
 * Switches the animator's turn flag and the joint points' lock together from one integer, so the
 * two stay in step.
 */
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Core;

namespace Ostrel.Game.Ally;

// Makes the ally turn to the player (1) or let go (any other value).
public sealed class turnToUsController : Behaviour
{
    public Animator? animator;
    public JointPoint? jp;
    public int turnID = AnimationHashUtil.Vardel.turnToUs;

    protected override void Awake() => jp ??= GetComponent<JointPoint>();

    /// <summary>
    /// A missing animator or JointPoint is skipped by itself, and the other still switches.
    /// </summary>
    public void TurnToUs(int mySwitch)
    {
        if (mySwitch == 1)
        {
            animator?.SetBool(turnID, true);
            jp?.EnablePoints();
            jp?.LockOn();
        }
        else
        {
            animator?.SetBool(turnID, false);
            jp?.DisablePoints();
            jp?.LockOff();
        }
    }
}
