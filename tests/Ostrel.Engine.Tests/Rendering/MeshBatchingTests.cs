/*
 * Checks the item and batch lists that RenderFrame.Prepare builds from the mesh renderers in a
 * scene. Each test makes a world, then a camera with Eye and shapes with Box, and reads the frame
 * returned by Prepare. A batch is a run of neighbouring items, given by its first index and count,
 * so the order of the items decides how many batches there are. Opaque items are grouped first and
 * run near to far within a group, while transparent ones keep far to near and join only where
 * neighbours match. The camera's default pose and the 1280 × 720 window are the basis of the
 * distances and sizes in the cases.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

/// <summary>What a frame hands the renderer for its meshes: only what the view can show, cut into one batch per mesh and texture.</summary>
public sealed class MeshBatchingTests
{
    // Camera at the origin looking down +Z, 60° tall at 16:9: at z = 10 the view's right edge is at x ≈ 10.26.
    [Theory]
    [InlineData("in front", 0f, 0f, 10f, 1f, true)]
    [InlineData("behind the camera", 0f, 0f, -3f, 1f, false)]
    [InlineData("round the camera itself", 0f, 0f, 0f, 1f, true)]
    [InlineData("straddling the right edge", 10.6f, 0f, 10f, 1f, true)]
    [InlineData("just past the right edge", 12f, 0f, 10f, 1f, false)]
    [InlineData("a long plank reaching in from the side", 20f, 0f, 10f, 30f, true)]
    [InlineData("beyond the far plane", 0f, 0f, 1200f, 1f, false)]
    [InlineData("below the bottom edge", 0f, -8f, 10f, 1f, false)]
    public void Culling_DrawsWhatReachesIntoTheView_AndCountsTheRest(string where, float x, float y, float z, float length, bool drawn)
    {
        using var world = TestWorld.Create();
        Eye();
        // The length stretches the box along X only, and its extent decides the case, not its
        // centre: the plank at x = 20 is 30 long and starts at x = 5, well inside the edge, while
        // the box at x = 12 starts at 11.5, outside it.
        Box(new Vector3(x, y, z), Color.white, new Vector3(length, 1f, 1f));

        var frame = Prepare(world);

        Assert.True((frame.Opaque.Length == 1) == drawn, $"a box {where} is {(drawn ? "drawn" : "left out")}");
        // The scene holds a single box, so it is either in the opaque list or in the culled count.
        Assert.Equal(drawn ? 0 : 1, frame.culled);
    }

    [Fact]
    public void EqualBoxesOfDifferentColours_AreOneBatch()
    {
        using var world = TestWorld.Create();
        Eye();
        for (var i = 0; i < 40; i++)
        {
            // The integer division i / 8 stacks the boxes in five rows of eight, at heights 0 to
            // 4, all within the view at z = 12.
            Box(new Vector3((i % 8) - 4f, i / 8, 12f), new Color(i / 40f, 0.5f, 1f - (i / 40f)), Vector3.One);
        }

        var frame = Prepare(world);

        var batch = Assert.Single(frame.OpaqueBatches.ToArray());
        Assert.Equal((0, 40, PrimitiveMesh.Box), (batch.first, batch.count, batch.mesh));
        // Red is i / 40 and differs for each box, so 40 distinct colours show that each item kept
        // its own although they share a batch.
        var colours = new HashSet<Vector4>();
        foreach (var item in frame.Opaque)
        {
            colours.Add(item.color);
        }
        Assert.Equal(40, colours.Count);
    }

    [Fact]
    public void OpaqueBatches_SplitByMeshAndTexture_AndCoverEveryItemOnce()
    {
        using var world = TestWorld.Create();
        Eye();
        var stripes = Texture.Stripes(8, 2, Color.white, Color.black);
        for (var i = 0; i < 12; i++)
        {
            // Far enough that every sphere takes the same level of detail.
            var renderer = Box(new Vector3(i - 6f, 0f, 30f + i), Color.white, Vector3.One);
            // Two in three are boxes, and the stripes go to items 0, 4 and 8, of which 4 is a
            // sphere. That gives four groups: 2 striped boxes, 1 striped sphere, 6 plain boxes and
            // 3 plain spheres.
            renderer.mesh = (i % 3) switch { 0 => PrimitiveMesh.Box, 1 => PrimitiveMesh.Sphere, _ => PrimitiveMesh.Box };
            if (i % 4 == 0)
            {
                renderer.material.mainTexture = stripes;
            }
        }

        var frame = Prepare(world);

        var batches = frame.OpaqueBatches.ToArray();
        Assert.Equal(4, batches.Length);
        // Each batch must start where the one before it ended, starting at 0. Together with the
        // total of 12 this rules out gaps and overlaps.
        var next = 0;
        var keys = new HashSet<(PrimitiveMesh, byte, Texture?)>();
        foreach (var batch in batches)
        {
            Assert.Equal(next, batch.first);
            next += batch.count;
            // Add returns false for a key seen before, which would mean that one group was split
            // into two runs.
            Assert.True(keys.Add((batch.mesh, batch.detail, batch.texture)), "each mesh, detail and texture is one run");
            for (var i = batch.first; i < batch.first + batch.count; i++)
            {
                Assert.Equal((batch.mesh, batch.detail, batch.texture), (frame.Opaque[i].mesh, frame.Opaque[i].detail, frame.Opaque[i].texture));
            }
        }
        Assert.Equal(12, next);
    }

    [Fact]
    public void OpaqueItemsOfABatch_RunNearToFar()
    {
        using var world = TestWorld.Create();
        Eye();
        foreach (var z in (float[])[30f, 5f, 18f, 9f])
        {
            Box(new Vector3(0f, 0f, z), Color.white, Vector3.One);
        }

        var frame = Prepare(world);

        var distances = new List<float>();
        foreach (var item in frame.Opaque)
        {
            // The boxes stand on the view axis and distance is taken to their centres, so the
            // square root gives back each z: 25 becomes 5, not the 4.5 of the near face.
            distances.Add(MathF.Sqrt(item.distanceSquared));
        }
        Assert.Equal([5f, 9f, 18f, 30f], distances);
    }

    [Fact]
    public void TransparentBatches_KeepFarToNear_JoiningOnlyNeighbours()
    {
        using var world = TestWorld.Create();
        Eye();
        foreach (var (z, mesh) in ((float, PrimitiveMesh)[])[(20f, PrimitiveMesh.Box), (16f, PrimitiveMesh.Box), (12f, PrimitiveMesh.Sphere), (8f, PrimitiveMesh.Box)])
        {
            var renderer = Box(new Vector3(0f, 0f, z), new Color(1f, 1f, 1f, 0.5f), Vector3.One);
            renderer.mesh = mesh;
            // The queue is set by hand here, along with the half-transparent colour, to put the
            // item in the transparent list.
            renderer.material.renderQueue = Material.TransparentQueue;
        }

        var frame = Prepare(world);

        // The boxes at 20 and 16 are neighbours and join. The sphere at 12 ends that run, and the
        // box at 8 has to start a new one: drawn with the first two, it would come before the
        // sphere that lies behind it.
        Assert.Equal(
            [(0, 2, PrimitiveMesh.Box), (2, 1, PrimitiveMesh.Sphere), (3, 1, PrimitiveMesh.Box)],
            frame.TransparentBatches.ToArray().Select(b => (b.first, b.count, b.mesh)));
    }

    // Camera at the origin, 60° tall, 720 px eye buffer: a round outline of radius r whose bounds
    // come within n metres covers about 623 r / n pixels; below 6 the coarse mesh, below 24 the
    // middle one. A limb's capsule (0.14 × 0.3 × 0.14) has an outline of 0.15 m and bounds of 0.3 m.
    [Theory]
    [InlineData("a limb far down the field", PrimitiveMesh.Capsule, 0.14f, 0.3f, 30f, 1f, 2)]
    [InlineData("a limb close by", PrimitiveMesh.Capsule, 0.14f, 0.3f, 10f, 1f, 1)]
    [InlineData("the same limb close by in a half-size eye buffer", PrimitiveMesh.Capsule, 0.14f, 0.3f, 10f, 0.5f, 2)]
    [InlineData("a head at arm's length", PrimitiveMesh.Sphere, 0.25f, 0.25f, 1.2f, 1f, 0)]
    [InlineData("a hill on the horizon", PrimitiveMesh.Sphere, 40f, 40f, 60f, 1f, 0)]
    [InlineData("a hill the camera stands inside", PrimitiveMesh.Sphere, 40f, 40f, 10f, 1f, 0)]
    [InlineData("a post far off", PrimitiveMesh.Cylinder, 0.2f, 1f, 40f, 1f, 2)]
    public void Detail_FollowsTheSizeOnScreen(string what, PrimitiveMesh mesh, float width, float height, float distance, float eyeScale, int detail)
    {
        using var world = TestWorld.Builder().WithHeadset().Build();
        // Halving the eye buffer halves the pixels a shape covers. The limb at 10 m covers about
        // 623 × 0.15 / 9.7 = 9.6 pixels and takes the middle mesh, but at half size it covers 4.8
        // and takes the coarse one.
        world.headset.eyeTextureResolutionScale = eyeScale;
        Eye();
        Box(new Vector3(0f, 0f, distance), Color.white, new Vector3(width, height, width)).mesh = mesh;
        world.Step();

        var frame = Prepare(world);

        Assert.True(detail == frame.Opaque[0].detail, $"{what} is drawn at detail {frame.Opaque[0].detail}, not {detail}");
        Assert.Equal(detail, Assert.Single(frame.OpaqueBatches.ToArray()).detail);
    }

    [Fact]
    public void EqualFiguresNearAndFar_AreOneBatchPerDetail_NearToFarWithinEach()
    {
        using var world = TestWorld.Create();
        Eye();
        foreach (var z in (float[])[40f, 5f, 25f, 6f, 35f])
        {
            // By the outline estimate used for the detail cases, the limb covers about 20 pixels
            // at 5 m and 16 at 6 m, which means detail 1. From 25 m on it covers under 4, which
            // means detail 2.
            Box(new Vector3(0f, 0f, z), Color.white, new Vector3(0.14f, 0.3f, 0.14f)).mesh = PrimitiveMesh.Capsule;
        }
        world.Step();

        var frame = Prepare(world);

        // The detail is part of what splits a batch, so one mesh at two details makes two runs,
        // here with the nearer figures first.
        Assert.Equal([(0, 2, (byte)1), (2, 3, (byte)2)], frame.OpaqueBatches.ToArray().Select(b => (b.first, b.count, b.detail)));
        var distances = new List<float>();
        foreach (var item in frame.Opaque)
        {
            distances.Add(MathF.Round(MathF.Sqrt(item.distanceSquared)));
        }
        Assert.Equal([5f, 6f, 25f, 35f, 40f], distances);
    }

    // A rim lifts distant figures off the set: it travels with each item, so rimmed and plain
    // figures of one mesh still draw in one call.
    [Fact]
    public void RimmedAndPlainFigures_AreOneBatch_EachItemCarryingItsOwnRim()
    {
        using var world = TestWorld.Create();
        Eye();
        var warm = new Color(1f, 0.8f, 0.5f);
        var rimmed = new Material(Color.white) { rimColor = warm, rimStartDistance = 5f, rimFullDistance = 10f };
        var plain = new Material(Color.white);
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 8; i++)
        {
            var renderer = Box(new Vector3(i - 4f, 0f, 30f), Color.white, Vector3.One);
            // Assigning the shared material replaces the one Box coloured, so the even shapes have
            // the rim and the odd ones do not.
            renderer.sharedMaterial = i % 2 == 0 ? rimmed : plain;
            renderers.Add(renderer);
        }
        // A renderer's own copy keeps its shared material's rim until it is changed.
        renderers[0].material.color = Color.red;
        // A black rim comes out as all zeros, strength included, the same as no rim. The change
        // stays in this renderer's copy: shapes 4 and 6 still show the shared warm rim.
        renderers[2].material.rimColor = Color.black;

        var frame = Prepare(world);

        var batch = Assert.Single(frame.OpaqueBatches.ToArray());
        Assert.Equal(8, batch.count);
        var rims = new Vector4[8];
        foreach (var item in frame.Opaque)
        {
            // Items are sorted by distance, not by creation, so each is identified by its place:
            // M41 is the world x, -4 to 3, and adding 4 gives the index it was made with.
            rims[(int)MathF.Round(item.model.M41) + 4] = item.rim;
        }
        var full = new Vector4(warm.rgb, 1f);
        Assert.Equal([full, Vector4.Zero, Vector4.Zero, Vector4.Zero, full, Vector4.Zero, full, Vector4.Zero], rims);
    }

    // From 10 m to 30 m the rim eases in; with no span it is all or nothing at its start; by
    // default it shows at every distance.
    [Theory]
    [InlineData(10f, 30f, 5f, 0f)]
    [InlineData(10f, 30f, 10f, 0f)]
    [InlineData(10f, 30f, 20f, 0.5f)]
    [InlineData(10f, 30f, 25f, 0.84375f)]
    [InlineData(10f, 30f, 30f, 1f)]
    [InlineData(10f, 30f, 80f, 1f)]
    [InlineData(20f, 20f, 19f, 0f)]
    [InlineData(20f, 20f, 21f, 1f)]
    [InlineData(0f, 0f, 3f, 1f)]
    public void Rim_GrowsWithTheItemsDistanceFromTheEye(float start, float full, float distance, float strength)
    {
        using var world = TestWorld.Create();
        Eye();
        var renderer = Box(new Vector3(0f, 0f, distance), Color.white, Vector3.One);
        // The strength follows a smooth curve, t × t × (3 - 2t), with t the share of the span
        // covered. At 25 m between 10 and 30, t is 0.75 and the result 0.5625 × 1.5 = 0.84375.
        renderer.sharedMaterial = new Material(Color.white) { rimColor = Color.white, rimStartDistance = start, rimFullDistance = full };

        var frame = Prepare(world);

        Assert.Equal(strength, Assert.Single(frame.Opaque.ToArray()).rim.W, 4);
    }

    /// <summary>
    /// No pose is set, so the camera keeps the default one at the origin that the cases are worked
    /// out for.
    /// </summary>
    private static void Eye() => new GameObject("Eye") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();

    /// <summary>
    /// Each call fills a new frame. The window gives the 16:9 shape that the culling cases need and
    /// the 720 pixel height that the detail cases need.
    /// </summary>
    private static RenderFrame Prepare(TestWorld world)
    {
        var frame = new RenderFrame();
        frame.Prepare(RenderWorld.Of(world.runtime), null, 1280, 720);
        return frame;
    }

    /// <summary>
    /// The mesh is left at its default, a box, and the renderer is returned so that a test can swap
    /// mesh or material. Setting the colour through material gives each renderer its own copy, so
    /// equal shapes must batch without sharing a material.
    /// </summary>
    private static MeshRenderer Box(Vector3 position, Color color, Vector3 scale)
    {
        var shape = new GameObject("Shape");
        shape.transform.position = position;
        shape.transform.localScale = scale;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.material.color = color;
        return renderer;
    }
}
