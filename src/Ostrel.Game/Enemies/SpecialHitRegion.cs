using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Enemies;

/// <summary>A hook on a collider for reactions particular to one region of a body.</summary>
public sealed class SpecialHitRegion : Behaviour
{
    public delegate void SpecialRegionHit(Collision collision);

    public event SpecialRegionHit? OnSpecialRegionHit;

    protected override void OnCollisionEnter(Collision collision) => OnSpecialRegionHit?.Invoke(collision);
}
