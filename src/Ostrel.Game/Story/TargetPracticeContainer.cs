/*
 * Opens and closes the practice lane as a whole: both public calls end in one loop that switches
 * the targets' colliders, which the tutorial uses on entering and leaving.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Story;

/// <summary>The practice lane's targets, registered as "TargetPracticeContainer".</summary>
public sealed class TargetPracticeContainer : Behaviour
{
    public List<TutorialOnHit?> TargetPracticeObjects = [];

    public void EnableInteractivity() => SetInteractive(true);

    public void DisableInteractivity() => SetInteractive(false);

    private void SetInteractive(bool value)
    {
        foreach (var target in TargetPracticeObjects)
        {
            // Empty slots and targets without a collider are skipped.
            if (target?.CollisionDetection is { } collider)
            {
                collider.enabled = value;
            }
        }
    }
}
