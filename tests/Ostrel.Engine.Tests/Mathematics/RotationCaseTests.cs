/*
 * Checks the engine's quaternion and angle functions against reference rows supplied by
 * RotationCaseData. Each theory names one of the static properties below through MemberData, and
 * that property fetches the rows, so new cases belong in RotationCaseData. Rows carry plain float
 * arrays, which are converted just before the engine is called.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using static Ostrel.Engine.Tests.Mathematics.AssertMath;

namespace Ostrel.Engine.Tests.Mathematics;

public class RotationCaseTests
{
    private const float VectorTolerance = 2e-5f;
    private const float AngleTolerance = 1e-3f;

    public static TheoryData<float[], float[], float[], float[], float[]> EulerToAxes => RotationCaseData.EulerToAxes();
    public static TheoryData<float[], float[]> EulerReadBack => RotationCaseData.EulerReadBack();
    public static TheoryData<float[], float[], float[], float[]> LookRotations => RotationCaseData.LookRotations();
    public static TheoryData<float[], float[], float[], float> SignedAngles => RotationCaseData.SignedAngles();

    [Theory]
    [MemberData(nameof(EulerToAxes))]
    public void Euler_MatchesReferenceQuaternionAndAxes(float[] euler, float[] quaternion, float[] forward, float[] right, float[] up)
    {
        Quaternion q = Quaternion.Euler(V(euler));

        SameRotation(Q(quaternion), q, 1e-6f);
        Near(V(forward), q.forward, VectorTolerance, "forward");
        Near(V(right), q.right, VectorTolerance, "right");
        Near(V(up), q.up, VectorTolerance, "up");
        // The last two checks turn a vector through the multiplication operator and through
        // Rotate, so both paths must agree with the axis properties checked above.
        Near(V(forward), q * Vector3.forward, VectorTolerance, "q * forward");
        Near(V(right), q.Rotate(Vector3.right), VectorTolerance, "q.Rotate(right)");
    }

    [Theory]
    [MemberData(nameof(EulerReadBack))]
    public void Euler_ReadsBack_AsReferenceAngles(float[] euler, float[] readBack)
    {
        Quaternion q = Quaternion.Euler(V(euler));
        Vector3 angles = q.eulerAngles;

        EulerInRange(angles);
        AngleNear(readBack[0], angles.X, AngleTolerance, "x");
        AngleNear(readBack[1], angles.Y, AngleTolerance, "y");
        AngleNear(readBack[2], angles.Z, AngleTolerance, "z");
        // Several angle triples can describe one rotation, so the angles read back need not equal
        // the input; building a quaternion from them must still give the same rotation.
        SameRotation(q, Quaternion.Euler(angles));
    }

    [Theory]
    [MemberData(nameof(LookRotations))]
    public void LookRotation_MatchesReference(float[] forward, float[] up, float[] quaternion, float[] euler)
    {
        Quaternion q = Quaternion.LookRotation(V(forward), V(up));

        SameRotation(Q(quaternion), q, 1e-6f);
        // The forward input need not have unit length, while q.forward does, so the input is
        // normalized before the comparison.
        Near(Vector3.Normalize(V(forward)), q.forward, VectorTolerance, "forward");
        Vector3 angles = q.eulerAngles;
        AngleNear(euler[0], angles.X, AngleTolerance, "x");
        AngleNear(euler[1], angles.Y, AngleTolerance, "y");
        AngleNear(euler[2], angles.Z, AngleTolerance, "z");
    }

    [Theory]
    [MemberData(nameof(SignedAngles))]
    public void SignedAngle_MatchesReference(float[] from, float[] to, float[] axis, float degrees)
    {
        Near(degrees, Vector3.SignedAngle(V(from), V(to), V(axis)), AngleTolerance);
        // Angle has no sign, so a reference of -90 must read as 90 here.
        Near(MathF.Abs(degrees), Vector3.Angle(V(from), V(to)), AngleTolerance);
    }
}
