using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Props;

/// <summary>Removes its own object when anything touches it.</summary>
public sealed class hitKill : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Destroy(gameObject);
}
