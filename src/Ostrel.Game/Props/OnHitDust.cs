using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;

namespace Ostrel.Game.Props;

/// <summary>Puffs dust where an arrow strikes, and carries the arrow with it from then on.</summary>
public sealed class OnHitDust : Behaviour
{
    public GameObject? DustEffect;
    private ParticleSystem? dust;

    protected override void Start() => dust = DustEffect?.GetComponent<ParticleSystem>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(Arrow.Tag))
        {
            return;
        }
        collision.gameObject.transform.SetParent(transform, worldPositionStays: true);
        dust?.Play(withChildren: false);
    }
}
