namespace Ostrel.Engine.Mathematics;

/// <summary>
/// The one implementation of smooth damping, moving towards, clamping a length and normalising, written over
/// <see cref="IVectorSpace{T}"/> so the float and vector forms run the same steps.
/// </summary>
internal static class VectorMath
{
    public static T SmoothDamp<T, TSpace>(T current, T target, ref T velocity, float smoothTime, float maxSpeed, float deltaTime)
        where TSpace : IVectorSpace<T>
    {
        if (deltaTime <= 0f)
        {
            return current;
        }

        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;

        // Padé-style approximation of exp(-omega * dt); stable for any step size.
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

        T originalTarget = target;
        T change = TSpace.ClampLength(TSpace.Subtract(current, target), maxSpeed * smoothTime);
        target = TSpace.Subtract(current, change);

        T temp = TSpace.Scale(TSpace.Add(velocity, TSpace.Scale(change, omega)), deltaTime);
        velocity = TSpace.Scale(TSpace.Subtract(velocity, TSpace.Scale(temp, omega)), exp);
        T output = TSpace.Add(target, TSpace.Scale(TSpace.Add(change, temp), exp));

        // Never overshoot: if the step carried us past the target, stop on it.
        if (TSpace.Passed(current, originalTarget, output))
        {
            output = originalTarget;
            velocity = TSpace.Zero;
        }

        return output;
    }

    public static T MoveTowards<T, TSpace>(T current, T target, float maxDistanceDelta)
        where TSpace : IVectorSpace<T>
    {
        T delta = TSpace.Subtract(target, current);
        float distanceSquared = TSpace.LengthSquared(delta);
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }

        return TSpace.Add(current, TSpace.Scale(delta, maxDistanceDelta / MathF.Sqrt(distanceSquared)));
    }

    public static T ClampMagnitude<T, TSpace>(T vector, float maxLength)
        where TSpace : IVectorSpace<T>
    {
        float lengthSquared = TSpace.LengthSquared(vector);
        if (lengthSquared <= maxLength * maxLength)
        {
            return vector;
        }

        return TSpace.Scale(vector, maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary><paramref name="vector"/> scaled to unit length, or zero when it is too short to have a direction.</summary>
    public static T Normalized<T, TSpace>(T vector)
        where TSpace : IVectorSpace<T>
    {
        float length = TSpace.Length(vector);
        return length > 1e-5f ? TSpace.Divide(vector, length) : TSpace.Zero;
    }
}
