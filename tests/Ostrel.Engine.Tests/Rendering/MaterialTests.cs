/*
 * Checks when renderers share a material and when one gets its own, how material values reach a
 * prepared frame, and what the procedural textures contain. The helper assigns through
 * sharedMaterial, so renderers start out on the very same object; reading material is what splits
 * one off. The tests that inspect drawn items add a camera, prepare a frame from the world and
 * read its opaque items.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void RendererMaterial_IsItsOwnCopy_SoChangingItLeavesTheSharedMaterialAndOtherRenderersAlone()
    {
        using var world = TestWorld.Create();
        var shared = new Material(Color.white) { name = "Paint" };
        shared.SetFloat(VignetteAmount, 0.25f);
        var a = Renderer(shared);
        var b = Renderer(shared);

        // The first read makes the copy and puts it in the renderer's shared slot too, so later
        // reads through either property return this object.
        var own = a.material;
        own.color = Color.red;
        own.SetFloat(VignetteAmount, 1f);

        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(0.25f, b.sharedMaterial.GetFloat(VignetteAmount));
        Assert.Equal("Paint (Instance)", own.name);
    }

    [Fact]
    public void SharedMaterial_ChangesEveryRendererUsingIt_AndTheFrameDrawsEachRenderersOwnColour()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        var shared = new Material(Color.white);
        var a = Renderer(shared);
        var b = Renderer(shared);
        a.material.color = Color.green;

        // This comes after a has split off, so the blue reaches b alone; before the split, a's
        // copy would have started from it.
        shared.color = Color.blue;

        var frame = new RenderFrame();
        frame.Prepare(RenderWorld.Of(world.runtime), null, 640, 360);
        var colours = new List<Vector4>();
        foreach (var item in frame.Opaque)
        {
            colours.Add(item.color);
        }
        Assert.Equal(new Vector4[] { Color.green, Color.blue }, colours);
    }

    [Fact]
    public void MainTextureOffset_SetByNameOrId_ReachesTheDrawnItem()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        var renderer = Renderer(new Material());
        var material = renderer.sharedMaterial;
        material.mainTexture = Texture.Checker(16, 2, Color.white, Color.black);
        // One call passes the property's name and the other its id; both must land on the same
        // texture slot.
        material.SetTextureOffset(Material.MainTex, new Vector2(0.25f, 0f));
        material.SetTextureScale(Shader.PropertyToID("_MainTex"), new Vector2(2f, 3f));

        var frame = new RenderFrame();
        frame.Prepare(RenderWorld.Of(world.runtime), null, 640, 360);

        var item = Assert.Single(frame.Opaque.ToArray());
        Assert.Same(material.mainTexture, item.texture);
        // Scale sits in the first two components and offset in the last two.
        Assert.Equal(new Vector4(2f, 3f, 0.25f, 0f), item.uvTransform);
        Assert.Equal(new Vector2(0.25f, 0f), material.GetTextureOffset(Shader.PropertyToID(Material.MainTex)));
    }

    [Fact]
    public void ProceduralTextures_HaveTheirPatternInTheirPixels()
    {
        var checker = Texture.Checker(8, 2, Color.white, Color.black);
        var stripes = Texture.Stripes(8, 2, Color.red, Color.blue);
        var noise = Texture.Noise(32, 4, Color.black, Color.white, seed: 9);

        Assert.Equal(Color.white, checker.GetPixel(0, 0));
        // Two cells across 8 pixels are 4 pixels each, so x = 4 starts the black cell, and a step
        // of 4 in y as well returns to white.
        Assert.Equal(Color.black, checker.GetPixel(4, 0));
        Assert.Equal(Color.white, checker.GetPixel(4, 4));
        Assert.Equal(Color.red, stripes.GetPixel(0, 7));
        Assert.Equal(Color.blue, stripes.GetPixel(2, 0));
        var greys = new HashSet<float>();
        for (var x = 0; x < 32; x++)
        {
            greys.Add(noise.GetPixel(x, 5).r);
        }
        // Between black and white the red channel is the grey level; more than 8 levels in one row
        // shows blending, not a two-colour pattern.
        Assert.True(greys.Count > 8);
        Assert.Equal(noise.rawPixels.ToArray(), Texture.Noise(32, 4, Color.black, Color.white, seed: 9).rawPixels.ToArray());
    }

    private const string VignetteAmount = "_LowHealthAmount";

    private static MeshRenderer Renderer(Material material)
    {
        var renderer = new GameObject("Shape").AddComponent<MeshRenderer>();
        // Five metres along +Z puts the shape in front of a camera left at the origin, so culling
        // does not remove it.
        renderer.transform.position = new Vector3(0f, 0f, 5f);
        renderer.sharedMaterial = material;
        return renderer;
    }
}
