using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;

namespace TesmarEXP;

/// <summary>On a barrel's main collider: an arrow that strikes it sets the barrel off.</summary>
public sealed class ExplodeOnArrowHit : Behaviour
{
    public ExplodingBarrel? barrel;

    protected override void Start() => barrel ??= GetComponentInParent<ExplodingBarrel>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.GetComponent<Arrow>() is not null)
        {
            barrel?.Explode();
        }
    }
}
