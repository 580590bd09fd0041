namespace Ostrel.Engine.Physics;

/// <summary>Two colliders reported together, <see cref="a"/> the one registered first.</summary>
internal interface IColliderPair
{
    Collider a { get; }

    Collider b { get; }
}
