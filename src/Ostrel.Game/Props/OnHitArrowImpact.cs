using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Props;

/// <summary>The tip effects of an arrow: shown from the start, the impact one bursts whenever a collider enters the trigger volume.</summary>
public sealed class OnHitArrowImpact : Behaviour
{
    public GameObject? arrowTipFX;
    public GameObject? arrowTipImpactFX;
    private ParticleSystem? impactParticle;

    protected override void Awake()
    {
        arrowTipFX?.SetActive(true);
        arrowTipImpactFX?.SetActive(true);
        impactParticle = arrowTipImpactFX?.GetComponentInChildren<ParticleSystem>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        arrowTipImpactFX?.SetActive(true);
        impactParticle?.Play(withChildren: false);
    }
}
