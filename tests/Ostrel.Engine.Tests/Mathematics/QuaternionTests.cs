/*
 * Checks the rotation helpers: building from Euler angles, axes and directions, reading angles
 * back, and measuring or limiting the turn between two rotations. Most tests compare what a
 * rotation does, through its forward, up and right axes or through SameRotation, because one
 * rotation can be written as several angle triples and as both q and -q. Degenerate inputs get
 * their own cases: zero vectors, opposite directions, a hint parallel to forward, and pitch at
 * plus or minus 90.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using static Ostrel.Engine.Tests.Mathematics.AssertMath;

namespace Ostrel.Engine.Tests.Mathematics;

public class QuaternionTests
{
    private const float Tolerance = 1e-5f;

    // forward, up hint, expected up of the result (forward is always the normalised request).
    public static TheoryData<float[], float[], float[]> LookCases => new()
    {
        { [0, 0, 1], [0, 1, 0], [0, 1, 0] },
        { [5, 0, 0], [0, 1, 0], [0, 1, 0] },
        { [0, 0, 1], [1, 0, 0], [1, 0, 0] },
        { [0, 0, 1], [1, 1, 0], [0.70710677f, 0.70710677f, 0] },
        { [1, 0, 0], [0, 0, 1], [0, 0, 1] },
        { [0, 1, 0], [0, 0, -1], [0, 0, -1] },
        { [0, 3, 0], [0, 1, 0], [0, 0, -1] },
        { [0, -1, 0], [0, 1, 0], [0, 0, 1] },
        { [0, 1, 0.001f], [0, 1, 0], [0, 0, -1] },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_TurnsForwardOntoDirection_AndUpTowardsHint(float[] forward, float[] upHint, float[] expectedUp)
    {
        // A hint parallel to forward has no sideways part to use. The expected up is then the one
        // a pure pitch from level would give: backwards when looking up, forwards when looking
        // down.
        Quaternion q = Quaternion.LookRotation(V(forward), V(upHint));

        Near(1f, q.Length(), Tolerance, "length");
        Near(Vector3.Normalize(V(forward)), q.forward, Tolerance, "forward");
        // Looser than the other checks because of the last row: its true up is tilted by about
        // 0.001 from the rounded (0, 0, -1) in the table.
        Near(V(expectedUp), q.up, 2e-3f, "up");
        // Fixes the handedness: up (0, 1, 0) crossed with forward (0, 0, 1) gives right (1, 0, 0).
        Near(Vector3.Cross(q.up, q.forward), q.right, Tolerance, "right is up x forward");
    }

    [Fact]
    public void LookRotation_StraightDown_PitchesForwardWithoutYaw()
    {
        Vector3 angles = Quaternion.LookRotation(Vector3.down).eulerAngles;

        // Positive pitch turns forward downwards, so straight down is +90 and not 270.
        AngleNear(90f, angles.X, 1e-3f, "x");
        AngleNear(0f, angles.Y, 1e-3f, "y");
        AngleNear(0f, angles.Z, 1e-3f, "z");
    }

    [Fact]
    public void LookRotation_ZeroForward_IsIdentity()
    {
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        // Without a direction there is nothing to turn to, and the hint alone does not change the
        // result.
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero, Vector3.right));
    }

    // euler in, expected read-back: past 180 wraps, past 90 of pitch swaps yaw and roll half round.
    public static TheoryData<float[], float[]> ReadBackCases => new()
    {
        { [10, 200, -15], [10, 200, 345] },
        { [0, 0, 0], [0, 0, 0] },
        { [-10, -20, -30], [350, 340, 330] },
        { [120, 30, 0], [60, 210, 180] },
        { [-100, 0, 40], [280, 180, 220] },
        { [95, 0, 0], [85, 180, 180] },
        { [0, 359.5f, 0], [0, 359.5f, 0] },
        { [0, 540, 0], [0, 180, 0] },
    };

    [Theory]
    [MemberData(nameof(ReadBackCases))]
    public void Euler_ReadsBack_InZeroTo360(float[] euler, float[] expected)
    {
        // Pitch reads back within 90 degrees of level. For (120, 30, 0) it becomes 180 - 120 = 60,
        // and yaw and roll each gain 180, giving (60, 210, 180).
        Vector3 angles = Quaternion.Euler(V(euler)).eulerAngles;

        EulerInRange(angles);
        AngleNear(expected[0], angles.X, 1e-3f, "x");
        AngleNear(expected[1], angles.Y, 1e-3f, "y");
        AngleNear(expected[2], angles.Z, 1e-3f, "z");
    }

    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 45f, 10f)]
    [InlineData(89.9999f, 30f, 20f)]
    [InlineData(270f, 0f, 90f)]
    public void Euler_AtStraightUpOrDown_ReadsBackTheSameRotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 angles = q.eulerAngles;

        EulerInRange(angles);
        // At straight up or down, yaw and roll turn about the same line and only their combination
        // counts. Pitch 90 with yaw 30 and roll 20 equals yaw 10 with no roll, so the rotations
        // are compared and not the angles.
        SameRotation(q, Quaternion.Euler(angles), 1e-6f);
    }

    [Fact]
    public void Euler_OfAnyRotation_RebuildsThatRotation()
    {
        // The fixed seed makes a failing rotation come up again at the same index.
        var random = new RandomSource(1234);
        for (int i = 0; i < 2000; i++)
        {
            Quaternion q = random.rotation;
            Vector3 angles = q.eulerAngles;

            EulerInRange(angles);
            SameRotation(q, Quaternion.Euler(angles), 1e-6f, $"rotation {i}: {q} read as {angles}");
        }
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // The rightmost factor acts on a vector first, so roll is applied, then pitch, then yaw,
        // although Euler takes its arguments as x, y, z.
        Quaternion composed = Quaternion.AngleAxis(40f, Vector3.up) * Quaternion.AngleAxis(25f, Vector3.right) * Quaternion.AngleAxis(-70f, Vector3.forward);

        SameRotation(composed, Quaternion.Euler(25f, 40f, -70f), 1e-6f);
    }

    public static TheoryData<float[], float[]> FromToCases => new()
    {
        { [0, 0, 1], [1, 0, 0] },
        { [0, 0, 2], [0, 0, 3] },
        { [1, 2, 3], [-3, 0.5f, 2] },
        { [0, 0, 1], [0, 0, -1] },
        { [1, 0, 0], [-4, 0, 0] },
        { [0, 1, 0], [0, -1, 0] },
        { [1, 1, 1], [-1, -1, -1] },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_TurnsFromOntoTo(float[] from, float[] to)
    {
        // For opposite directions the cross product is zero and gives no axis, so a perpendicular
        // one has to be chosen. Three axis-aligned rows and a diagonal one cover that.
        Quaternion q = Quaternion.FromToRotation(V(from), V(to));

        Near(1f, q.Length(), Tolerance, "length");
        Near(Vector3.Normalize(V(to)), q * Vector3.Normalize(V(from)), 1e-5f);
        // Reaching the target direction still allows an extra twist about it. Requiring the angle
        // to equal the one between the vectors rules that out.
        Near(Vector3.Angle(V(from), V(to)), Quaternion.Angle(Quaternion.Identity, q), 1e-2f, "shortest turn");
    }

    [Fact]
    public void FromToRotation_BetweenOppositeHorizontals_TurnsAboutUp()
    {
        Quaternion q = Quaternion.FromToRotation(Vector3.forward, Vector3.back);

        // Turning about up leaves up in place, whereas a half turn about right would also reach
        // back but end upside down.
        Near(Vector3.up, q.up, Tolerance);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 90f)]
    [InlineData(0f, 10f, 0f, 10f)]
    [InlineData(0f, 350f, 0f, 10f)]
    [InlineData(0f, 200f, 0f, 160f)]
    [InlineData(0f, 0f, 180f, 180f)]
    [InlineData(0f, 0.01f, 0f, 0.01f)]
    [InlineData(30f, 0f, 0f, 30f)]
    public void Angle_IsTheTurnBetweenRotations(float x, float y, float z, float expected)
    {
        Quaternion a = Quaternion.Euler(20f, 10f, -5f);
        // Multiplying on the right applies the extra turn in the frame of a, so its size is the
        // angle expected between the two: 350 counts as 10, and 200 as 160.
        Quaternion b = a * Quaternion.Euler(x, y, z);

        // The 0.01 degree row is the hard one. The cosine of its half angle differs from 1 by
        // about 4e-9, which a float cannot hold, so an arccosine of the dot product would read 0.
        Near(expected, Quaternion.Angle(a, b), expected * 1e-3f + 1e-4f);
        Near(expected, Quaternion.Angle(a, -b), expected * 1e-3f + 1e-4f, "against -b");
    }

    [Fact]
    public void RotateTowards_StepsByMaxDegrees_ThenStopsOnTarget()
    {
        Quaternion from = Quaternion.Euler(0f, 0f, 0f);
        Quaternion to = Quaternion.Euler(0f, 100f, 0f);

        Quaternion step = Quaternion.RotateTowards(from, to, 30f);
        Near(30f, Quaternion.Angle(from, step), 1e-2f);
        Near(70f, Quaternion.Angle(step, to), 1e-2f);

        Quaternion current = from;
        for (int i = 0; i < 4; i++)
        {
            current = Quaternion.RotateTowards(current, to, 30f);
        }

        // Three steps cover 90 degrees and the fourth has only 10 left. Exact equality shows the
        // target itself is returned, not a rounded approach to it.
        Assert.Equal(to, current);
    }

    [Fact]
    public void Approximately_TreatsNegatedQuaternionAsSameRotation()
    {
        Quaternion q = Quaternion.Euler(10f, 20f, 30f);

        Assert.True(Quaternion.Approximately(q, -q));
        // A ten-thousandth of a degree counts as equal, and a whole degree in the next check does
        // not.
        Assert.True(Quaternion.Approximately(q, Quaternion.Euler(10f, 20.0001f, 30f)));
        Assert.False(Quaternion.Approximately(q, Quaternion.Euler(10f, 21f, 30f)));
    }

    [Fact]
    public void AngleAxis_AcceptsAnyAxisLength_AndZeroAxisIsIdentity()
    {
        // An unnormalised axis would scale the vector part and distort the rotation, so its length
        // has to be divided out first.
        SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.AngleAxis(90f, new Vector3(0f, 7f, 0f)), 1e-6f);
        Near(Vector3.right, Quaternion.AngleAxis(90f, Vector3.up) * Vector3.forward, Tolerance);
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(45f, Vector3.Zero));
    }
}
