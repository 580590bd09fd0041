using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Makes a skeleton visible as an articulated figure: one capsule per bone segment (a sphere for the
/// head), each a child of its bone, so the figure moves as the animator poses the bones.
/// </summary>
public static class SkeletonFigure
{
    public const string PartName = "Figure";

    /// <summary>Adds the figure's parts; <paramref name="skin"/> colours the head and hands, <paramref name="body"/> the rest.</summary>
    public static void Dress(HumanoidSkeleton skeleton, Material body, Material? skin = null)
    {
        foreach (var segment in skeleton.segments)
        {
            if (segment.length <= 1e-4f)
            {
                continue;
            }
            var part = new GameObject(PartName);
            part.transform.SetParent(segment.transform, worldPositionStays: false);
            var renderer = part.AddComponent<MeshRenderer>();
            var isSkin = segment.bone is HumanBone.Head or HumanBone.LeftHand or HumanBone.RightHand;
            renderer.sharedMaterial = isSkin && skin is not null ? skin : body;
            var axis = segment.end / segment.length;
            part.transform.localPosition = segment.end * 0.5f;
            part.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, axis);
            if (segment.bone == HumanBone.Head)
            {
                renderer.mesh = PrimitiveMesh.Sphere;
                var size = Math.Max(segment.length, segment.radius * 2f);
                part.transform.localScale = new Vector3(size * 0.85f, size, size * 0.9f);
            }
            else
            {
                // The unit capsule is 2 long and 1 wide along Y.
                renderer.mesh = PrimitiveMesh.Capsule;
                var width = segment.radius * 2f;
                part.transform.localScale = new Vector3(width, (segment.length + width) * 0.5f, width);
            }
        }
    }
}
