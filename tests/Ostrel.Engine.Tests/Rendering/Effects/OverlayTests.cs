/*
 * Sets up small headless scenes and checks what a prepared frame carries besides its meshes:
 * colour grading, vignette and fade overlays, the eye buffer's size, lens flares and lights. Most
 * tests build a world, add a camera, then call RenderFrame.Prepare and read the frame's fields, so
 * a change to a component shows only after the next Prepare. The flare tests step the world
 * instead, because a flare's visibility and strength change as frames run. The world comes first
 * in each test, since game objects are made without naming it.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Rendering.Effects;

public sealed class OverlayTests
{
    /// <summary>
    /// The weight is 1 up to the radius and then falls in a straight line to 0 across the blend
    /// distance. With both at 2, a camera 3 m out is 1 m into the fade and gets 1 - 1/2 = 0.5, and
    /// from 4 m on it gets 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(4f, 0f)]
    [InlineData(9f, 0f)]
    public void SphereVolume_TintsFullyInside_AndFadesOverItsBlendDistance(float cameraX, float expectedWeight)
    {
        using var world = TestWorld.Create();
        var volume = new GameObject("Hit Flash").AddComponent<ColorGradingVolume>();
        volume.radius = 2f;
        volume.blendDistance = 2f;
        volume.tint = new Color(1f, 0f, 0f);

        Assert.Equal(expectedWeight, volume.GetWeightAt(new Vector3(cameraX, 0f, 0f)), 4);
        // Grading goes from white towards the tint by the weight. The tint has no green, so the
        // green left over is 1 minus the weight.
        Assert.Equal(1f - expectedWeight, RenderWorld.Of(world.runtime).ColorGradingAt(new Vector3(cameraX, 0f, 0f)).g, 4);
    }

    [Fact]
    public void BoxVolume_MovedOntoTheCamera_TintsTheFrame_AndMovedAwayStops()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        var volume = new GameObject("Hit Volume").AddComponent<ColorGradingVolume>();
        volume.size = new Vector3(2f, 2f, 2f);
        volume.tint = new Color(0.5f, 0.2f, 0.2f);
        volume.weight = 0.5f;
        volume.transform.position = new Vector3(0f, -50f, 0f);
        var frame = new RenderFrame();
        var renderWorld = RenderWorld.Of(world.runtime);

        // With the volume 50 m below the camera nothing tints the view, and the grading is plain
        // white.
        frame.Prepare(renderWorld, null, 640, 360);
        Assert.Equal(Color.white, frame.grading);

        volume.transform.position = new Vector3(0.5f, 0f, 0f);
        frame.Prepare(renderWorld, null, 640, 360);
        // The box reaches 1 m from its centre, so a camera 0.5 m off is inside. Half weight takes
        // each channel halfway from white to the tint: 1 to 0.5 gives 0.75, and 1 to 0.2 gives
        // 0.6.
        Assert.Equal(new Color(0.75f, 0.6f, 0.6f), frame.grading);
    }

    [Fact]
    public void Vignette_LowHealthAmountOfTheRenderersMaterial_ReachesTheFrame_InsteadOfTheMesh()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        var plane = new GameObject("Vignette");
        plane.transform.position = new Vector3(0f, 0f, 0.3f);
        var mesh = plane.AddComponent<MeshRenderer>();
        mesh.mesh = PrimitiveMesh.Plane;
        plane.AddComponent<VignetteOverlay>();
        var frame = new RenderFrame();
        var renderWorld = RenderWorld.Of(world.runtime);

        // The overlay component keeps its plane out of the opaque list even while no low health
        // amount has been set, and in that state no overlay is drawn either.
        frame.Prepare(renderWorld, null, 640, 360);
        Assert.Equal(0, frame.Opaque.Length);
        Assert.Equal(0, frame.Overlays.Length);

        mesh.material.SetFloat("_LowHealthAmount", 0.7f);
        var vignette = plane.GetComponent<VignetteOverlay>()!;
        vignette.squareness = 6f;
        vignette.direction = new Vector2(0f, -3f);
        vignette.focus = 2f;
        frame.Prepare(renderWorld, null, 640, 360);

        var overlay = Assert.Single(frame.Overlays.ToArray());
        Assert.True(overlay.vignette);
        Assert.Equal(0.7f, overlay.amount);
        // The direction comes out at unit length, (0, -3) as (0, -1), while squareness and focus
        // pass through unchanged.
        Assert.Equal((6f, -Vector2.UnitY, 2f), (overlay.squareness, overlay.direction, overlay.focus));
        Assert.Equal(0, frame.Opaque.Length);
    }

    [Fact]
    public void WhiteFadeAndHeadsetFade_AreDrawnOverTheView_InThatOrder_OnlyWhileVisible()
    {
        using var world = TestWorld.Builder().WithHeadset().Build();
        new GameObject("Eye").AddComponent<Camera>();
        var fade = new GameObject("White").AddComponent<ScreenFadeOverlay>();
        var frame = new RenderFrame();
        var renderWorld = RenderWorld.Of(world.runtime);
        frame.Prepare(renderWorld, null, 640, 360);
        Assert.Equal(0, frame.Overlays.Length);

        fade.alpha = 0.4f;
        // A fade over zero seconds is complete at once, so the next Prepare sees it at 1 without
        // the world being stepped.
        world.headset.FadeTo(1f, 0f);
        frame.Prepare(renderWorld, null, 640, 360);

        var overlays = frame.Overlays.ToArray();
        Assert.Equal(2, overlays.Length);
        // The order in the list is the order of drawing: the white fade comes first and the
        // headset's fade goes over it.
        Assert.Equal((Vector4)Color.white, overlays[0].color);
        Assert.Equal(0.4f, overlays[0].amount);
        Assert.Equal(1f, overlays[1].amount);
    }

    /// <summary>
    /// Both scales multiply each side of the window: 1.5 × 0.5 = 0.75 turns 1280 × 720 into 960 ×
    /// 540. At full scale on both, the frame needs no eye target of its own.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1280, 720, false)]
    [InlineData(0.5f, 1f, 640, 360, true)]
    [InlineData(1.5f, 1f, 1920, 1080, true)]
    [InlineData(1f, 0.5f, 640, 360, true)]
    [InlineData(1.5f, 0.5f, 960, 540, true)]
    public void EyeBufferTarget_IsTheWindowSizeTimesTheHeadsetsResolutionAndViewportScales(float scale, float viewport, int width, int height, bool ownTarget)
    {
        using var world = TestWorld.Builder().WithHeadset().Build();
        new GameObject("Eye").AddComponent<Camera>();
        world.headset.eyeTextureResolutionScale = scale;
        world.headset.renderViewportScale = viewport;
        var frame = new RenderFrame();

        frame.Prepare(RenderWorld.Of(world.runtime), null, 1280, 720);

        Assert.Equal((width, height, ownTarget), (frame.eyeWidth, frame.eyeHeight, frame.useEyeTarget));
    }

    [Fact]
    public void LensFlare_FadesInAtItsSpeedWhileInView_AndOutWhenItLeaves()
    {
        using var world = TestWorld.Create();
        var eye = new GameObject("Eye").AddComponent<Camera>();
        var flare = new GameObject("Lamp").AddComponent<LensFlare>();
        flare.fadeSpeed = 2f;
        flare.transform.position = new Vector3(0f, 0f, 20f);

        // At a speed of 2 per second, a quarter second brings the strength to 0.5. The next half
        // second would add 1 more, but the strength stops at 1.
        world.StepSeconds(0.25f);
        Assert.True(flare.isVisible);
        Assert.Equal(0.5f, flare.strength, 2);
        world.StepSeconds(0.5f);
        Assert.Equal(1f, flare.strength);

        // Half a turn puts the lamp behind the camera. Visibility drops while the strength is
        // still fading, from 1 to 0.5 in a quarter second.
        eye.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        world.StepSeconds(0.25f);
        Assert.False(flare.isVisible);
        Assert.Equal(0.5f, flare.strength, 2);
    }

    [Fact]
    public void LensFlare_BehindAWall_IsHidden_ButNotByItsOwnLamp()
    {
        // The wall can only hide the flare through its collider, so this world needs the physics
        // system.
        using var world = TestWorld.Builder().WithSystem(_ => new Engine.Physics.PhysicsWorld()).Build();
        new GameObject("Eye").AddComponent<Camera>();
        var flare = new GameObject("Lamp").AddComponent<LensFlare>();
        flare.transform.position = new Vector3(0f, 0f, 20f);
        // This collider surrounds the flare's own position, so the line from the eye meets it
        // before reaching the flare. It must not count as cover.
        flare.gameObject.AddComponent<Engine.Physics.SphereCollider>().radius = 0.3f;
        world.Step(2);
        Assert.True(flare.isVisible);

        var wall = new GameObject("Wall").AddComponent<Engine.Physics.BoxCollider>();
        wall.transform.position = new Vector3(0f, 0f, 10f);
        wall.size = new Vector3(4f, 4f, 0.2f);
        world.Step(2);

        Assert.False(flare.isVisible);
    }

    [Fact]
    public void DirectionalAndPointLights_ReachTheFrame_UpToItsMaximum()
    {
        using var world = TestWorld.Create();
        new GameObject("Eye").AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>();
        var lamps = new List<Light>();
        for (var i = 0; i < 10; i++)
        {
            var lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.range = 3f;
            lamp.transform.position = new Vector3(i, 1f, 4f);
            lamps.Add(lamp);
        }
        // A disabled lamp takes no slot. The sun and nine lamps remain, which is enough to reach
        // the maximum asserted below.
        lamps[0].enabled = false;
        var frame = new RenderFrame();

        frame.Prepare(RenderWorld.Of(world.runtime), null, 640, 360);

        Assert.Equal(RenderFrame.MaxLights, frame.lightCount);
        // W tells the kinds apart: 0 for the directional sun, the range for a point light. The
        // next slot is the lamp made at i = 1, at (1, 1, 4) with range 3, and its Z is negated in
        // the frame.
        Assert.Equal(0f, frame.lightVectors[0].W);
        Assert.Equal(new Vector4(1f, 1f, -4f, 3f), frame.lightVectors[1]);
    }
}
