using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Dressing;

/// <summary>Sets off an explosion when the boulder (or anything of its hierarchy) strikes this object.</summary>
public sealed class OnBoulderCollideWithHVStation : Behaviour
{
    public Transform? boulder;
    public GameObject? explosionParent;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (boulder.IsAlive() && explosionParent.IsAlive() && collision.transform.IsChildOf(boulder))
        {
            explosionParent.SetActive(true);
        }
    }
}
