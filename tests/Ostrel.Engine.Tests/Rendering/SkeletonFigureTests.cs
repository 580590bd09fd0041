/*
 * Checks that dressing a humanoid skeleton gives one mesh part to each segment longer than 0.1 mm,
 * and that the parts move with the bones. The skeleton is built first and dressed second, and the
 * parts are then found among its children.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class SkeletonFigureTests
{
    [Fact]
    public void Figure_HasAPartOnEveryBoneWithLength_ThatFollowsTheBone()
    {
        using var world = TestWorld.Create();
        var skeleton = HumanoidSkeleton.Build(new GameObject("Figure"));
        SkeletonFigure.Dress(skeleton, new Material(Color.white));
        var parts = new List<MeshRenderer>();
        skeleton.GetComponentsInChildren(parts);

        Assert.Equal(skeleton.segments.Count(s => s.length > 1e-4f), parts.Count);
        var forearm = skeleton[HumanBone.RightForearm];
        var part = forearm.Find(SkeletonFigure.PartName)!;
        var before = part.position;
        // The forearm hangs below the upper arm, so turning the upper arm a quarter must carry the
        // forearm's part along though the forearm itself is not touched.
        skeleton[HumanBone.RightUpperArm].localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Assert.True(Vector3.Distance(before, part.position) > 0.1f);
    }
}
