/*
 * Turns the object to face against the stored impact rotation and restarts its animation at a
 * random speed; the rotation must be set before the call.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Story;

/// <summary>A practice target's face that swings round with the arrow that struck it.</summary>
public sealed class script_tutorial_prop_impact : Behaviour
{
    public Quaternion ImpactRotation = Quaternion.Identity;
    public Animator? impactAnimator;

    public void PlayImpact()
    {
        // Only yaw is kept: an impact at 270 degrees gives 90.
        var yaw = ImpactRotation.eulerAngles.Y - 180f;
        transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        if (impactAnimator is not null)
        {
            impactAnimator.enabled = true;
            impactAnimator.Rebind();
            impactAnimator.speed = Random.Range(0.5f, 1.5f);
        }
    }
}
