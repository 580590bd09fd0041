using System.Numerics;

namespace Ostrel.Engine;

/// <summary>
/// The game's one random source, seeded by the runtime (the executable's --seed), so a run with the
/// same seed and inputs is repeatable. Integer ranges exclude the maximum; float ranges include both ends.
/// </summary>
public static class Random
{
    private static Mathematics.RandomSource Source => Runtime.Current.Random;

    public static float value => Source.value;

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);

    public static Vector3 insideUnitSphere => Source.insideUnitSphere;

    public static Vector3 onUnitSphere => Source.onUnitSphere;

    public static Vector2 insideUnitCircle => Source.insideUnitCircle;

    public static Quaternion rotation => Source.rotation;

    public static void InitState(int seed) => Source.Reseed(seed);
}
