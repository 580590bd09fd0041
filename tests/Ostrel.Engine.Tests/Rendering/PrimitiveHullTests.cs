using System.Numerics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class PrimitiveHullTests
{
    // Each hull spans what its mesh draws (see PrimitiveMesh): the cylinder and capsule 2 m tall,
    // the cone lifted so its middle sits on the origin, the plane given a sliver of thickness.
    [Theory]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f, -0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, -0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, -1f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, -1f)]
    [InlineData(PrimitiveMesh.Cone, 0.5f, 0.5f, -0.5f)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0.005f, -0.005f)]
    public void Hull_SpansTheDrawnMesh(PrimitiveMesh mesh, float halfWidth, float top, float bottom)
    {
        var points = PrimitiveHull.Points(mesh);

        Assert.True(points.Length >= 4);
        Assert.Equal(halfWidth, points.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z))), 1e-4f);
        Assert.Equal(top, points.Max(p => p.Y), 1e-4f);
        Assert.Equal(bottom, points.Min(p => p.Y), 1e-4f);
        Assert.All(points, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
    }

    [Fact]
    public void CapsuleHull_IsRoundAtItsEnds_AndStraightBetween()
    {
        var points = PrimitiveHull.Points(PrimitiveMesh.Capsule);

        // Every point lies on the capsule's surface: 0.5 from its axis segment y in [-0.5, 0.5].
        Assert.All(points, p =>
        {
            var nearest = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
            Assert.Equal(0.5f, Vector3.Distance(p, nearest), 1e-4f);
        });
    }
}
