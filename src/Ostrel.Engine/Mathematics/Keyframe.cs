namespace Ostrel.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>. Tangents are slopes (value per unit of time) on the
/// key's incoming and outgoing side; an infinite tangent holds the previous key's value up to the next key.
/// </summary>
public readonly record struct Keyframe(float time, float value, float inTangent, float outTangent)
{
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }
}
