using System.Numerics;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// A running 64-bit FNV-1a hash of exact values: floats by their bits, so two runs that differ in
/// the last bit of one position give different digests.
/// </summary>
public sealed class DigestHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong value { get; private set; } = Offset;

    public void Reset() => value = Offset;

    public void Add(ulong bits)
    {
        var h = value;
        for (var i = 0; i < 8; i++)
        {
            h = (h ^ (bits & 0xFF)) * Prime;
            bits >>= 8;
        }
        value = h;
    }

    public void Add(int number) => Add((ulong)(uint)number);

    public void Add(bool flag) => Add(flag ? 1UL : 0UL);

    public void Add(float number) => Add((ulong)BitConverter.SingleToUInt32Bits(number));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? text)
    {
        if (text is null)
        {
            Add(ulong.MaxValue);
            return;
        }
        Add(text.Length);
        foreach (var c in text)
        {
            value = (value ^ c) * Prime;
        }
    }
}
