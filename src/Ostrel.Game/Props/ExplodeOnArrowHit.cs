using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Archery;

namespace Ostrel.Game.Props;

/// <summary>
/// On a barrel's main collider: an arrow that strikes it sets the barrel off, in the frame's
/// update. Going off inside the physics' contacts would switch the main collider off before the
/// arrow heard of it, and the arrow would fly on through.
/// </summary>
public sealed class ExplodeOnArrowHit : Behaviour
{
    public ExplodingBarrel? barrel;
    private bool lit;

    protected override void Start() => barrel ??= GetComponentInParent<ExplodingBarrel>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.GetComponent<Arrow>() is not null)
        {
            lit = true;
        }
    }

    protected override void Update()
    {
        if (!lit)
        {
            return;
        }
        lit = false;
        barrel?.Explode();
    }
}
