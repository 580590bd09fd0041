/*
 * Runs one frame's worth of curve, easing, rotation, damping and random calls a thousand times and
 * requires that the thread's allocated byte count does not move. Frame does the work and returns a
 * float that depends on all its results. The curve, the generator and the ease count are made
 * once, before measuring starts.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Tests.Mathematics;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    [Fact]
    public void PerFrameMaths_DoesNotAllocate()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 2f), new Keyframe(3f, -1f));
        var random = new RandomSource(1);
        int easeCount = Enum.GetValues<Ease>().Length;
        // One call before the count starts keeps one-time costs, such as JIT compilation and
        // static initialisation, out of the measured loop.
        float sink = Frame(curve, random, easeCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sink += Frame(curve, random, easeCount);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Reading the sum gives the results a use, and one NaN from a helper would carry through
        // to here.
        Assert.False(float.IsNaN(sink));
    }

    private static float Frame(AnimationCurve curve, RandomSource random, int easeCount)
    {
        float velocity = 0f;
        Vector3 velocity3 = Vector3.Zero;
        Quaternion q = Quaternion.Euler(random.Range(-90f, 90f), random.Range(0f, 360f), 0f);
        Quaternion look = Quaternion.LookRotation(random.onUnitSphere, Vector3.up);
        Vector3 v = Vector3.SmoothDamp(random.insideUnitSphere, Vector3.one, ref velocity3, 0.2f, 10f, 0.016f);
        return curve.Evaluate(random.value * 3f)
            + Easing.Evaluate((Ease)random.Range(0, easeCount), random.value)
            + q.eulerAngles.Y
            + Quaternion.Angle(q, Quaternion.RotateTowards(q, look, 5f))
            + Vector3.SignedAngle(v, look * Vector3.forward, Vector3.up)
            + Mathf.SmoothDampAngle(350f, 10f, ref velocity, 0.3f, Mathf.Infinity, 0.016f)
            + random.rotation.W
            + random.insideUnitCircle.X;
    }
}
