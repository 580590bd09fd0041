using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Physics;

/// <summary>
/// A contact between two colliders, seen from the one whose behaviours receive it: every member
/// names the other side. It is lent for the call only and reused for the next contact: copy what
/// you need to keep (the collider, a contact point).
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[][] buffers = [[], new ContactPoint[1], new ContactPoint[2], new ContactPoint[3], new ContactPoint[4]];
    private int count;

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other body's object, else the other collider's.</summary>
    public GameObject gameObject => rigidbody is { } body ? body.gameObject : collider.gameObject;

    public Transform transform => gameObject.transform;

    /// <summary>The other side's velocity minus this side's, at the first contact.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => count;

    /// <summary>The contact points; the array belongs to this collision.</summary>
    public ContactPoint[] contacts => buffers[count];

    public ContactPoint GetContact(int index) => (uint)index < (uint)count
        ? buffers[count][index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {count} contact points.");

    public int GetContacts(Span<ContactPoint> destination)
    {
        var n = Math.Min(destination.Length, count);
        buffers[count].AsSpan(0, n).CopyTo(destination);
        return n;
    }

    internal void Set(Collider other, Vector3 relative, ReadOnlySpan<ContactPoint> points)
    {
        collider = other;
        rigidbody = other.attachedRigidbody;
        relativeVelocity = relative;
        count = Math.Min(points.Length, 4);
        points[..count].CopyTo(buffers[count]);
    }

    internal void Clear()
    {
        buffers[count].AsSpan().Clear();
        collider = null!;
        rigidbody = null;
        count = 0;
    }
}
