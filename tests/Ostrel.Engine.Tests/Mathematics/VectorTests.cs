/*
 * Checks the vector helpers the engine adds to the System.Numerics types: named directions,
 * angles, projection, clamping, stepping, normalizing and smoothing. Most tests compare with
 * values worked out by hand, while the signed-angle test generates its cases by rotating a vector
 * and measuring the turn again. Exact equality is used where a helper must return an input or a
 * constant unchanged, and a tolerance where arithmetic may round. The smoothing tests feed
 * position and velocity from one frame into the next, so an error in either builds up.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using static Ostrel.Engine.Tests.Mathematics.AssertMath;

namespace Ostrel.Engine.Tests.Mathematics;

public class VectorTests
{
    private const float Tolerance = 1e-5f;

    [Fact]
    public void Directions_FollowTheWorldAxes()
    {
        Assert.Equal(Vector3.UnitZ, Vector3.forward);
        Assert.Equal(-Vector3.UnitZ, Vector3.back);
        Assert.Equal(Vector3.UnitY, Vector3.up);
        Assert.Equal(-Vector3.UnitY, Vector3.down);
        Assert.Equal(Vector3.UnitX, Vector3.right);
        Assert.Equal(-Vector3.UnitX, Vector3.left);
        // Fixes the handedness that the other tests rely on: Y cross Z gives +X.
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
    }

    /// <summary>
    /// Length must not matter, as the row with lengths 2 and 5 shows. The 0.0001 row guards small
    /// angles: the cosine of 0.0001 radians rounds to 1 in a float, so a plain arccosine would
    /// return 0 instead of about 0.00573 degrees. A zero vector has no direction and must give 0,
    /// not NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f, 180f)]
    [InlineData(2f, 0f, 0f, 5f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, 0.0001f, 0f, 0.005729578f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_IsUnsignedDegreesBetweenDirections(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        // The tolerance grows with the angle but never falls below 1e-4: 90 degrees allows 0.009,
        // and the 0.0057 degree row allows 1e-4.
        Near(expected, Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), MathF.Max(1e-4f, expected * 1e-4f));
    }

    [Fact]
    public void SignedAngle_IsPositiveForTurnsThatRotationAboutAxisMakes()
    {
        var random = new RandomSource(77);
        for (int i = 0; i < 500; i++)
        {
            Vector3 axis = random.onUnitSphere;
            // Only a vector perpendicular to the axis turns by the full angle; any part along the
            // axis would stay put and make the angle between from and to smaller than degrees.
            Vector3 from = Vector3.ProjectOnPlane(random.onUnitSphere, axis).normalized;
            // The range stops short of 180 either way, because turns of 180 and -180 end in the
            // same direction and the sign could not be recovered.
            float degrees = random.Range(-179f, 179f);
            Vector3 to = Quaternion.AngleAxis(degrees, axis) * from;

            Near(degrees, Vector3.SignedAngle(from, to, axis), 1e-2f, $"case {i}");
            Near(-degrees, Vector3.SignedAngle(from, to, -axis), 1e-2f, $"case {i}, flipped axis");
        }
    }

    [Fact]
    public void ProjectAndProjectOnPlane_SplitAVector()
    {
        var v = new Vector3(3f, -2f, 5f);
        var normal = new Vector3(0f, 4f, 0f);

        // The normal has length 4 to show that it need not be a unit vector: the dot product -8
        // divided by the squared length 16 is -0.5, and -0.5 times 4 gives -2.
        Assert.Equal(new Vector3(0f, -2f, 0f), Vector3.Project(v, normal));
        Assert.Equal(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, normal));

        var tilted = new Vector3(1f, 2f, -2f);
        Near(v, Vector3.Project(v, tilted) + Vector3.ProjectOnPlane(v, tilted), Tolerance, "parts sum to v");
        Near(0f, Vector3.Dot(Vector3.ProjectOnPlane(v, tilted), tilted), Tolerance, "plane part is perpendicular");

        // A zero normal has a squared length of 0, so dividing by it would give NaN; the
        // projection must be zero and the plane part must be v itself.
        Assert.Equal(Vector3.Zero, Vector3.Project(v, Vector3.Zero));
        Assert.Equal(v, Vector3.ProjectOnPlane(v, Vector3.Zero));
    }

    [Fact]
    public void ClampMagnitude_ShortensOnlyLongVectors()
    {
        Near(new Vector3(0f, 0f, 2f), Vector3.ClampMagnitude(new Vector3(0f, 0f, 10f), 2f), Tolerance);
        // The length is about 1.41, below the limit of 2, so the vector must come back untouched
        // and exact equality holds.
        Assert.Equal(new Vector3(1f, 1f, 0f), Vector3.ClampMagnitude(new Vector3(1f, 1f, 0f), 2f));
        Near(new Vector2(0.6f, 0.8f), Vector2.ClampMagnitude(new Vector2(3f, 4f), 1f), Tolerance);
    }

    [Fact]
    public void MoveTowards_StepsAlongTheLine_AndLandsExactlyOnTarget()
    {
        var target = new Vector3(3f, 4f, 0f);

        // The target is 5 away, so a step of 1 covers one fifth of the way.
        Near(new Vector3(0.6f, 0.8f, 0f), Vector3.MoveTowards(Vector3.Zero, target, 1f), Tolerance);
        // Only 0.1 remains and the step is 1, so the result must be the target itself, without
        // rounding or overshoot.
        Assert.Equal(target, Vector3.MoveTowards(new Vector3(2.9f, 4f, 0f), target, 1f));
        Assert.Equal(new Vector2(1f, 1f), Vector2.MoveTowards(new Vector2(1f, 0.5f), new Vector2(1f, 1f), 2f));
    }

    [Fact]
    public void Normalized_OfZero_IsZero()
    {
        Assert.Equal(Vector3.Zero, Vector3.Zero.normalized);
        // A length of 1e-7 is not zero but is too short to give a dependable direction, so it is
        // treated as zero.
        Assert.Equal(Vector3.Zero, new Vector3(1e-7f, 0f, 0f).normalized);
        Assert.Equal(Vector2.Zero, Vector2.Zero.normalized);
        Near(new Vector3(0f, 0.6f, -0.8f), new Vector3(0f, 3f, -4f).normalized, Tolerance);
    }

    [Fact]
    public void SmoothDamp_ApproachesTargetWithoutPassingIt_AndHonoursMaxSpeed()
    {
        var target = new Vector3(10f, 0f, -5f);
        Vector3 current = Vector3.Zero;
        Vector3 velocity = Vector3.Zero;
        float startDistance = Vector3.Distance(current, target);
        float previousDistance = startDistance;

        for (int frame = 0; frame < 300; frame++)
        {
            // The velocity is passed by reference and must survive between frames; resetting it
            // would restart the spring each time. The 300 frames of 1/60 second cover 5 seconds.
            Vector3 next = Vector3.SmoothDamp(current, target, ref velocity, 0.3f, 20f, 1f / 60f);
            float distance = Vector3.Distance(next, target);

            Assert.True(distance <= previousDistance + 1e-5f, $"frame {frame} moved away");
            // While the target has not been passed, both differences point the same way and their
            // dot product is positive; a negative value means next lies beyond the target.
            Assert.True(Vector3.Dot(next - target, current - target) >= -1e-6f, $"frame {frame} overshot");
            // A cap of 20 units per second allows 20/60, about 0.333 units, in one frame; the
            // extra 1e-4 absorbs rounding.
            Assert.True(Vector3.Distance(current, next) <= (20f / 60f) + 1e-4f, $"frame {frame} too fast");
            previousDistance = distance;
            current = next;
        }

        Near(target, current, 1e-3f);
    }

    // Along one axis and without a speed cap the float, Vector2 and Vector3 forms are the same spring and
    // must agree to the bit, frame after frame, in position and velocity (the frame that stops on the
    // target too). A cap may differ in the last bit: the vectors scale to it, the float clamps to it.
    [Theory]
    [InlineData(0f, 10f, 0.25f, float.PositiveInfinity, 1f / 60f)]
    [InlineData(3f, -7f, 0.3f, float.PositiveInfinity, 0.1f)]
    [InlineData(0f, 10f, 1f, float.PositiveInfinity, 0.5f)]
    [InlineData(-2f, -2f, 0.2f, float.PositiveInfinity, 1f / 60f)]
    public void SmoothDamp_FloatAndVectorForms_AgreeAlongOneAxis(float from, float to, float smoothTime, float maxSpeed, float deltaTime)
    {
        float current = from;
        float velocity = 0f;
        // The moving value sits in Y of the Vector2 and Z of the Vector3. Whole vectors are
        // compared below, so the unused components must also stay at zero.
        var current2 = new Vector2(0f, from);
        var velocity2 = Vector2.Zero;
        var current3 = new Vector3(0f, 0f, from);
        var velocity3 = Vector3.Zero;

        for (int frame = 0; frame < 120; frame++)
        {
            current = Mathf.SmoothDamp(current, to, ref velocity, smoothTime, maxSpeed, deltaTime);
            current2 = Vector2.SmoothDamp(current2, new Vector2(0f, to), ref velocity2, smoothTime, maxSpeed, deltaTime);
            current3 = Vector3.SmoothDamp(current3, new Vector3(0f, 0f, to), ref velocity3, smoothTime, maxSpeed, deltaTime);

            Assert.Equal(new Vector2(0f, current), current2);
            Assert.Equal(new Vector3(0f, 0f, current), current3);
            Assert.Equal(new Vector2(0f, velocity), velocity2);
            Assert.Equal(new Vector3(0f, 0f, velocity), velocity3);
        }
        // The last argument is a number of decimal places, so the spring must have settled on the
        // target to two decimals after 120 frames.
        Assert.Equal(to, current, 2);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(0f, 1f, -1f, 0f, 90f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(-1f, 0f, 1f, 0f, 180f)]
    public void SignedAngle2D_IsPositiveCounterClockwise(float ax, float ay, float bx, float by, float expected)
    {
        // Opposite vectors could give either sign; the last row fixes the result at +180.
        Near(expected, Vector2.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-4f);
        Near(MathF.Abs(expected), Vector2.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 1e-4f);
    }
}
