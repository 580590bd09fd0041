/*
 * Parents colliding objects tagged ArrowEnemy to this transform, so they move along with it, and
 * plays the particle system that Start finds on PainEffect.
 */
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering.Effects;

namespace Ostrel.Game.Archery;

// Keeps enemy arrows that strike it and plays a pain effect.
public sealed class OnHitPlayer : Behaviour
{
    public GameObject? PainEffect;
    private ParticleSystem? pain;

    protected override void Start() => pain = PainEffect?.GetComponent<ParticleSystem>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.tag != "ArrowEnemy")
        {
            return;
        }
        // Keeping the world pose leaves the arrow where it struck.
        collision.transform.SetParent(transform, worldPositionStays: true);
        pain?.Play();
    }
}
