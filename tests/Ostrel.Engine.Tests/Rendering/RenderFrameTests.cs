/*
 * Checks the conversion from world space to OpenGL clip space and what a frame prepares from a
 * world: sorted and masked meshes, and the vertices and batches of particles, lines and UI. The
 * projection tests go through Clip, which chains the GlSpace conversions, and Side, which reduces
 * a coordinate to a sign. The frame tests build a scene with a camera, call Prepare and read the
 * buffers. One test also requires that a frame object reused for further calls allocates no
 * managed memory.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Engine.Rendering.UI;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, not in parallel.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class RenderFrameTests
{
    private const float Degrees = MathF.PI / 180f;

    // The world is left-handed with +Z forward; what the camera sees right must land right on screen.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 5f, 1, 0)]
    [InlineData(0f, 0f, -1f, 0f, 5f, -1, 0)]
    [InlineData(0f, 0f, 0f, 1f, 5f, 0, 1)]
    [InlineData(90f, 0f, 5f, 0f, -1f, 1, 0)]
    [InlineData(90f, 0f, 5f, 0f, 1f, -1, 0)]
    [InlineData(180f, 0f, -1f, 0f, -5f, 1, 0)]
    [InlineData(0f, 30f, 0f, 0f, 5f, 0, 1)]
    [InlineData(0f, -30f, 0f, 0f, 5f, 0, -1)]
    public void Projection_PutsWorldPointsOnTheSideTheCameraSeesThem(float yaw, float pitch, float x, float y, float z, int screenX, int screenY)
    {
        // A yaw of 90° turns the view from +Z to +X, with -Z on its right, so (5, 0, -1) lands
        // right. A pitch of +30° tips the view down, so a level point lands in the upper half.
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * Degrees, pitch * Degrees, 0f);
        var clip = Clip(new Vector3(x, y, z), new Vector3(0f, 0f, 0f), rotation);

        // The division below holds only for a positive W; behind the camera W is negative and the
        // signs would flip.
        Assert.True(clip.W > 0f, "the point is in front of the camera");
        Assert.Equal(screenX, Side(clip.X / clip.W));
        Assert.Equal(screenY, Side(clip.Y / clip.W));
    }

    [Fact]
    public void Projection_MapsNearAndFarPlanesToDepthEdges()
    {
        var near = Clip(new Vector3(0f, 0f, 0.5f), Vector3.Zero, Quaternion.Identity, near: 0.5f, far: 100f);
        var far = Clip(new Vector3(0f, 0f, 100f), Vector3.Zero, Quaternion.Identity, near: 0.5f, far: 100f);
        var behind = Clip(new Vector3(0f, 0f, -3f), Vector3.Zero, Quaternion.Identity);

        // OpenGL depth runs from -1 at the near plane to 1 at the far plane.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        Assert.True(behind.W < 0f);
    }

    [Fact]
    public void ModelMatrix_KeepsWindingAndPlacesObjectsWhereTheWorldSays()
    {
        // With row vectors the leftmost matrix applies first: scale, then rotate, then translate.
        var world = Matrix4x4.CreateScale(2f, 1f, 3f)
            * Matrix4x4.CreateFromYawPitchRoll(40f * Degrees, 10f * Degrees, 5f * Degrees)
            * Matrix4x4.CreateTranslation(3f, 1f, 7f);
        var model = GlSpace.Model(world);
        var local = new Vector3(0.5f, -0.25f, 0.5f);

        // A negative determinant would mean the matrix mirrors, which turns triangles inside out
        // and makes back-face culling drop the wrong side.
        Assert.True(model.GetDeterminant() > 0f);
        // Moving the point in world space and then converting must give the same place as
        // converting first and then applying the model matrix.
        var expected = GlSpace.Point(Vector3.Transform(local, world));
        var actual = Vector3.Transform(GlSpace.Point(local), model);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f);
    }

    [Fact]
    public void Prepare_DrawsTransparentFarToNear_AndLeavesOutMaskedLayers()
    {
        using var world = TestWorld.Create();
        // The mask has every layer bit set except 5, so the nearest opaque shape, put on layer 5
        // below, must vanish from the frame.
        new GameObject("Eye").AddComponent<Camera>().cullingMask = ~(1 << 5);
        AddShape(new Vector3(0f, 0f, 4f), transparent: false);
        AddShape(new Vector3(0f, 0f, 3f), transparent: true);
        AddShape(new Vector3(0f, 0f, 9f), transparent: true);
        AddShape(new Vector3(0f, 0f, 6f), transparent: true);
        AddShape(new Vector3(0f, 0f, 2f), transparent: false).gameObject.layer = 5;

        var frame = new RenderFrame();
        frame.Prepare(RenderWorld.Of(world.runtime), 16f / 9f);

        Assert.Equal(1, frame.Opaque.Length);
        var depths = new List<float>();
        foreach (var item in frame.Transparent)
        {
            depths.Add(item.distanceSquared);
        }
        // These are squared distances: 9, 6 and 3 metres, farthest first, though they were added
        // as 3, 9, 6.
        Assert.Equal([81f, 36f, 9f], depths);
    }

    [Fact]
    public void Prepare_AllocatesNothing_OnceItsBuffersHaveGrown()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>();
        for (var i = 0; i < 300; i++)
        {
            AddShape(new Vector3(i % 7, 0f, i), transparent: i % 3 == 0);
        }
        RenderSettings.fog = true;
        var frame = new RenderFrame();
        var renderWorld = RenderWorld.Of(world.runtime);
        // This first call grows the buffers outside the measured stretch; without it their growth
        // would count as allocation.
        frame.Prepare(renderWorld, 1.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Moving a different shape before every call keeps the frames from being prepared out
            // of an unchanged scene.
            renderWorld.Renderers[i].transform.position += Vector3.UnitX;
            frame.Prepare(renderWorld, 1.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every shape is either drawn or counted as culled, so the measured calls did handle the
        // whole scene.
        Assert.Equal(300, frame.Opaque.Length + frame.Transparent.Length + frame.culled);
    }

    // Particles, lines and UI share one quad writer: corners in order bottom-left, bottom-right,
    // top-right, top-left as the camera at the origin sees them, in OpenGL space (Z mirrored).
    [Theory]
    [InlineData("billboard particle")]
    [InlineData("line")]
    [InlineData("ui panel")]
    public void EffectQuads_PutTheirCornersWhereTheWorldSays(string kind)
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        Vector3[] expected;
        switch (kind)
        {
            case "billboard particle":
                var system = new GameObject("Spark").AddComponent<ParticleSystem>();
                system.transform.position = new Vector3(1f, 2f, 5f);
                // With no radius the particle starts exactly at the emitter, so its corners are
                // the centre plus or minus half of 0.5.
                system.shapeRadius = 0f;
                system.startSize = 0.5f;
                system.Emit(1);
                expected = [new(0.75f, 1.75f, 5f), new(1.25f, 1.75f, 5f), new(1.25f, 2.25f, 5f), new(0.75f, 2.25f, 5f)];
                break;
            case "line":
                var line = new GameObject("Line").AddComponent<LineRenderer>();
                line.SetPositions([new Vector3(-1f, 0f, 5f), new Vector3(1f, 0f, 5f)]);
                line.startWidth = 0.2f;
                line.endWidth = 0.2f;
                // A line's corners come as the pair at its start, then the pair at its end, each
                // 0.1 from the axis.
                expected = [new(-1f, -0.1f, 5f), new(-1f, 0.1f, 5f), new(1f, 0.1f, 5f), new(1f, -0.1f, 5f)];
                break;
            default:
                var canvas = new GameObject("Canvas");
                canvas.transform.position = new Vector3(0f, 1f, 3f);
                canvas.AddComponent<Canvas>();
                var panel = new GameObject("Panel").AddComponent<UIPanel>();
                panel.transform.SetParent(canvas.transform, worldPositionStays: false);
                panel.size = new Vector2(2f, 1f);
                panel.pivot = new Vector2(0.25f, 0f);
                // The panel sits at its canvas, since it keeps its local position when parented. A
                // pivot of 0.25 on a width of 2 puts the left edge at 0 - 0.5 and the right at
                // 1.5; a pivot of 0 in height puts the bottom at y = 1.
                expected = [new(-0.5f, 1f, 3f), new(1.5f, 1f, 3f), new(1.5f, 2f, 3f), new(-0.5f, 2f, 3f)];
                break;
        }

        var frame = new RenderFrame();
        frame.Prepare(RenderWorld.Of(world.runtime), 16f / 9f);

        Assert.Equal(4, frame.Vertices.Length);
        // Particles and lines fill the effect batches and panels the UI batches, while all of them
        // write to the same vertex buffer.
        Assert.Equal(4, frame.EffectBatches.Length == 1 ? frame.EffectBatches[0].vertexCount : frame.UiBatches[0].vertexCount);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(GlSpace.Point(expected[i]), frame.Vertices[i].position) < 1e-5f, $"corner {i} of the {kind}");
        }
    }

    [Fact]
    public void NeighbouringEffectsOfOneLook_ShareOneBatch_AndAnotherLookStartsItsOwn()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        foreach (var (x, blend) in ((float, EffectBlend)[])[(-1f, EffectBlend.Alpha), (0f, EffectBlend.Alpha), (1f, EffectBlend.Additive)])
        {
            var line = new GameObject("Line").AddComponent<LineRenderer>();
            line.SetPositions([new Vector3(x, 0f, 5f), new Vector3(x, 1f, 5f)]);
            line.blend = blend;
        }

        var frame = new RenderFrame();
        frame.Prepare(RenderWorld.Of(world.runtime), 16f / 9f);

        // A line of two points takes four vertices, so the two alpha lines fill 0 to 7 and the
        // additive one starts at 8.
        Assert.Equal(
            [(0, 8, EffectBlend.Alpha), (8, 4, EffectBlend.Additive)],
            frame.EffectBatches.ToArray().Select(b => (b.firstVertex, b.vertexCount, b.blend)));
    }

    private static MeshRenderer AddShape(Vector3 position, bool transparent)
    {
        var shape = new GameObject("Shape");
        shape.transform.position = position;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.material.renderQueue = transparent ? Material.TransparentQueue : Material.OpaqueQueue;
        return renderer;
    }

    private static Vector4 Clip(Vector3 point, Vector3 eye, Quaternion rotation, float near = 0.1f, float far = 1000f)
    {
        // The view matrix applies first, then the projection; the point has to be converted to
        // OpenGL space before either.
        var viewProjection = GlSpace.View(eye, rotation) * GlSpace.Perspective(60f, 16f / 9f, near, far);
        return Vector4.Transform(new Vector4(GlSpace.Point(point), 1f), viewProjection);
    }

    /// <summary>
    /// The tolerance makes a centred point count as 0 despite rounding in the rotations, such as
    /// the cosine of 90° not being exactly zero.
    /// </summary>
    private static int Side(float ndc) => Math.Abs(ndc) < 1e-4f ? 0 : Math.Sign(ndc);
}
