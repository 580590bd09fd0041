/*
 * Checks that tweens on transforms and vectors reach their targets, and that tweens on separate
 * axes don't disturb each other. In the shared theory a move's name picks the tween in Start and
 * the matching check in AssertArrived, so a new name needs a case in both. The worlds tick at 60
 * frames a second, which makes 30 steps the halfway point of a one-second tween and 60 its end.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// A quarter turn about the y axis.
    /// </summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    // The string is the tween; the object sits under a moved, turned and scaled parent so local and world differ.
    public static TheoryData<string> Moves() => ["local", "local y", "world", "rotation", "scale"];

    /// <summary>
    /// Each tween lasts one second, because the test steps 60 frames whatever the move. A name
    /// without a case starts nothing, and the test's IsTweening check at half time then fails.
    /// </summary>
    private static void Start(string move, Transform t)
    {
        switch (move)
        {
            case "local":
                Tween.MoveLocal(t, new Vector3(1f, 2f, 3f), 1f).SetEase(Ease.OutBack);
                break;
            case "local y":
                Tween.MoveLocalY(t, 4f, 1f).SetEase(Ease.InOutSine);
                break;
            case "world":
                Tween.Move(t, new Vector3(10f, 0f, -5f), 1f).SetEase(Ease.OutQuad);
                break;
            case "rotation":
                Tween.RotateLocal(t, Turned, 1f).SetEase(Ease.InCubic);
                break;
            case "scale":
                Tween.ScaleLocal(t, new Vector3(2f, 0.5f, 1f), 1f).SetEase(Ease.OutElastic);
                break;
        }
    }

    /// <summary>
    /// Local targets are compared exactly. The world target is compared by distance, because it
    /// passes through the parent's rotation and scale and picks up rounding on the way.
    /// </summary>
    private static void AssertArrived(string move, Transform t, Vector3 startLocal)
    {
        switch (move)
        {
            case "local":
                Assert.Equal(new Vector3(1f, 2f, 3f), t.localPosition);
                break;
            case "local y":
                // Only Y may change: from (0.5, -1, 2) the child must end at (0.5, 4, 2).
                Assert.Equal(startLocal with { Y = 4f }, t.localPosition);
                break;
            case "world":
                Assert.True(Vector3.Distance(new Vector3(10f, 0f, -5f), t.position) < 1e-4f, $"at {t.position}");
                break;
            case "rotation":
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped; a size near 1 means that the rotations agree.
                Assert.True(MathF.Abs(Quaternion.Dot(Turned, t.localRotation)) > 0.99999f, $"at {t.localRotation}");
                break;
            case "scale":
                Assert.Equal(new Vector3(2f, 0.5f, 1f), t.localScale);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Transform_tweens_arrive_at_their_target_in_their_own_space(string move)
    {
        using var world = Tweens.World();
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(3f, 1f, 0f);
        parent.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        parent.transform.localScale = new Vector3(2f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        var startLocal = new Vector3(0.5f, -1f, 2f);
        // Set after parenting, so the value is in the parent's space.
        child.transform.localPosition = startLocal;

        Start(move, child.transform);
        world.Step(30);
        Assert.True(Tween.IsTweening(child));
        world.Step(30);

        AssertArrived(move, child.transform, startLocal);
        Assert.False(Tween.IsTweening(child));
    }

    [Fact]
    public void A_single_axis_move_leaves_the_other_axes_to_other_tweens()
    {
        using var world = Tweens.World();
        var ball = new GameObject("ball");
        Tween.MoveLocalX(ball.transform, 2f, 1f);
        // Two half-second cycles fill the same second as the X move: Z is at -2 after 30 frames
        // and back at 0 after 60. If either tween wrote the whole position, it would undo the
        // other's axis.
        Tween.MoveLocalZ(ball.transform, -2f, 0.5f).SetLoops(2, LoopMode.PingPong);

        world.Step(30);
        Assert.Equal(new Vector3(1f, 0f, -2f), ball.transform.localPosition, new Tolerance(1e-3f));
        world.Step(30);
        Assert.Equal(new Vector3(2f, 0f, 0f), ball.transform.localPosition);
    }

    [Fact]
    public void A_vector_value_tween_eases_every_component_together()
    {
        using var world = Tweens.World();
        var colour = Vector4.Zero;
        var offset = Vector3.Zero;
        // InQuad gives 0.25 at half time, so X falls from 1 to 0.75, Z rises to 0.25 and W falls
        // to 0.75. The offset tween below has no ease set and stands at exactly half.
        Tween.Value(new Vector4(1f, 0f, 0f, 1f), new Vector4(0f, 0f, 1f, 0f), 1f, c => colour = c).SetEase(Ease.InQuad);
        Tween.Value(Vector3.Zero, new Vector3(2f, -4f, 8f), 1f, v => offset = v);

        world.Step(30);
        Assert.Equal(new Vector4(0.75f, 0f, 0.25f, 0.75f), colour, new Tolerance(1e-3f));
        Assert.Equal(new Vector3(1f, -2f, 4f), offset, new Tolerance(1e-3f));
        world.Step(30);
        Assert.Equal(new Vector4(0f, 0f, 1f, 0f), colour);
        Assert.Equal(new Vector3(2f, -4f, 8f), offset);
    }

    /// <summary>
    /// Treats two vectors as equal when the distance between them is below epsilon, for halfway
    /// values that carry rounding. The hash is constant because nearly equal vectors must not get
    /// different hashes.
    /// </summary>
    private sealed class Tolerance(float epsilon) : IEqualityComparer<Vector3>, IEqualityComparer<Vector4>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < epsilon;

        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < epsilon;

        public int GetHashCode(Vector3 obj) => 0;

        public int GetHashCode(Vector4 obj) => 0;
    }
}
