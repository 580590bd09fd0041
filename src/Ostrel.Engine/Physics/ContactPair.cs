using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Two colliders in touch during one step, the lower registration order first. Normals of its
/// points run from <see cref="a"/> toward <see cref="b"/>.
/// </summary>
internal struct ContactPair
{
    public Collider a;
    public Collider b;
    public int firstPoint;
    public int pointCount;
    public Vector3 velocityA;
    public Vector3 velocityB;

    public static int Compare(ContactPair x, ContactPair y)
    {
        var first = x.a.order.CompareTo(y.a.order);
        return first != 0 ? first : x.b.order.CompareTo(y.b.order);
    }
}
