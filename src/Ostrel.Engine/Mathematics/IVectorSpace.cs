namespace Ostrel.Engine.Mathematics;

/// <summary>
/// The arithmetic the shared kernels of <see cref="VectorMath"/> run on, for floats and vectors
/// alike; the two members where one dimension reads differently from several are
/// <see cref="ClampLength"/> and <see cref="Passed"/>.
/// </summary>
internal interface IVectorSpace<T>
{
    static abstract T Zero { get; }

    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    static abstract T Scale(T value, float factor);

    static abstract T Divide(T value, float divisor);

    static abstract float Length(T value);

    static abstract float LengthSquared(T value);

    /// <summary><paramref name="value"/> shortened, if need be, to <paramref name="maxLength"/>.</summary>
    static abstract T ClampLength(T value, float maxLength);

    /// <summary>Whether <paramref name="output"/> lies past <paramref name="target"/> as seen from <paramref name="current"/>.</summary>
    static abstract bool Passed(T current, T target, T output);
}
