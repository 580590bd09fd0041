using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            Changed();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            Changed();
        }
    }

    /// <summary>End to end, caps included; never less than the diameter.</summary>
    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            Changed();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            directionValue = Math.Clamp(value, 0, 2);
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Vector3 offset, out Quaternion turn, out float volume)
    {
        var a = Vector3.Abs(scale);
        var (along, across) = directionValue switch
        {
            0 => (a.X, Math.Max(a.Y, a.Z)),
            2 => (a.Z, Math.Max(a.X, a.Y)),
            _ => (a.Y, Math.Max(a.X, a.Z)),
        };
        var r = Positive(radiusValue * across);
        var length = Math.Max(0f, (heightValue * along) - (2f * r));
        offset = centerValue * scale;
        turn = directionValue switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        volume = (MathF.PI * r * r * length) + (4f / 3f * MathF.PI * r * r * r);
        return new CapsuleShape(r, length);
    }
}
