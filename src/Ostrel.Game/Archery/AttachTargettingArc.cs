using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Archery;

// Puts the targeting arc on the bow joint and hands its animator to the bow as the reticle.
public sealed class AttachTargettingArc : Behaviour
{
    public GameObject? bowJoint;
    public Template? targettingArcTemplate;
    public bow? bow;

    protected override void Start()
    {
        if (bowJoint is null || targettingArcTemplate is null)
        {
            return;
        }
        var arc = Instantiate(targettingArcTemplate, bowJoint.transform);
        if (arc.GetComponent<Animator>() is { } reticle && bow is not null)
        {
            // Bound now: a bow the story hands over later would bind it at the first draw's sight.
            reticle.Rebind();
            bow.setReticleAnimator(reticle);
        }
    }
}
