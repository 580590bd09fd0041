/*
 * Keeps an animation event together with its clip, state info, weight and count.
 */
namespace Ostrel.Engine.Animation;

internal struct PendingEvent
{
    public AnimationEvent animationEvent;
    public AnimationClip clip;
    public AnimatorStateInfo info;
    public float weight;
    public int count;
}
