using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Two colliders in touch during one step, the lower registration order first. Normals of its
/// points run from <see cref="a"/> toward <see cref="b"/>.
/// </summary>
internal readonly struct ContactPair : IColliderPair
{
    public Collider a { get; init; }

    public Collider b { get; init; }

    public int firstPoint { get; init; }

    public int pointCount { get; init; }

    public Vector3 velocityA { get; init; }

    public Vector3 velocityB { get; init; }
}
