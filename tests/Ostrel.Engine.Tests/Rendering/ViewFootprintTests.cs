/*
 * Checks the rectangle that ViewFootprint gathers, in viewport coordinates, around shapes seen by
 * a camera. A footprint is made for one camera and then grows with each sphere or point added. One
 * test compares it with thousands of projected surface points, the other covers shapes that reach
 * behind the eye.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class ViewFootprintTests
{
    // A ball seen from the eye, anywhere in front of it and at any field of view: the footprint holds
    // every point of its outline as the camera projects it, and no more than a hair beyond them.
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 60f)]
    [InlineData(3f, 1f, 6f, 0.4f, 60f)]
    [InlineData(-6f, -4f, 5f, 0.3f, 90f)]
    [InlineData(0.5f, 2f, 60f, 0.15f, 15f)]
    [InlineData(0f, 0f, 1.2f, 1f, 40f)]
    public void Sphere_IsBoundedExactly(float x, float y, float z, float radius, float fov)
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 0f));
        // The case gives the ball in the eye's own space. The camera is moved and turned, so a
        // footprint that ignored its pose would fail.
        var centre = camera.transform.TransformPoint(new Vector3(x, y, z));

        var footprint = ViewFootprint.Of(camera);
        footprint.AddSphere(centre, radius);

        var low = new Vector2(float.PositiveInfinity);
        var high = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < 4000; i++)
        {
            // Spreads the points evenly over the ball: equal steps in height cover equal areas,
            // and turning by the golden angle each time keeps them from lining up.
            var v = (i + 0.5f) / 4000f;
            var polar = MathF.Acos(1f - (2f * v));
            var around = i * MathF.PI * (3f - MathF.Sqrt(5f));
            var point = centre + (radius * new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around)));
            var seen = camera.WorldToViewportPoint(point);
            low = Vector2.Min(low, new Vector2(seen.X, seen.Y));
            high = Vector2.Max(high, new Vector2(seen.X, seen.Y));
        }

        Assert.True(footprint.any && !footprint.behind);
        // The samples rarely hit the outline itself, so the footprint may reach past them by 0.4%
        // of their diagonal. It may fall short only by rounding.
        var slack = 0.004f * (high - low).Length();
        Assert.InRange(footprint.min.X, low.X - slack, low.X + 1e-5f);
        Assert.InRange(footprint.min.Y, low.Y - slack, low.Y + 1e-5f);
        Assert.InRange(footprint.max.X, high.X - 1e-5f, high.X + slack);
        Assert.InRange(footprint.max.Y, high.Y - 1e-5f, high.Y + slack);
    }

    [Fact]
    public void ShapeReachingTheEyesPlane_IsBehind_AndLeavesTheRectangleToTheRest()
    {
        using var world = TestWorld.Create();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        var footprint = ViewFootprint.Of(camera);

        // The ball spans z from -0.2 to 0.8 and crosses the eye's plane, so it has no bounded
        // outline to add.
        footprint.AddSphere(new Vector3(0f, 0f, 0.3f), 0.5f);
        footprint.AddPoint(new Vector3(0f, 0f, -4f));
        Assert.True(footprint.behind);
        Assert.False(footprint.any);

        footprint.AddPoint(new Vector3(0f, 0f, 5f));
        Assert.True(footprint.any);
        // A point straight ahead lands in the middle of the view. The centre would be elsewhere if
        // the earlier shapes had widened the rectangle.
        Assert.Equal(new Vector2(0.5f), footprint.center);
    }
}
