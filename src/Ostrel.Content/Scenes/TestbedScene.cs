/*
 * Fills the test field with primitives, effects and tools when Build is called with the scene.
 * Build sets the global RenderSettings and the sun, places the scenery, then calls BuildEffects,
 * TestbedFigure and last TestbedTools. Shape is the common path for single primitives: it makes an
 * unparented object with its own material, which BuildTarget, BuildTree and BuildEffects then
 * parent or decorate. Names given here matter beyond display, because TestbedTools chooses by root
 * name which objects get colliders. Nothing is kept in fields apart from constants and colours.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Engine.Rendering.UI;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Tools;

namespace Ostrel.Content.Scenes;

/// <summary>
/// A lit test field: meadow, a sandy lane running away from the player (+Z), crates, columns and
/// an archery target at several distances, a low sun from behind the right shoulder and haze that
/// swallows the far row of columns. Effects to look at: smoke and sparks from a brazier lit by a
/// warm point light, a spinning striped sign with a scrolling texture and a text mesh, a ball
/// circling with a trail, a world-space panel with a label, a line to the target and a flare on a
/// lamp.
/// </summary>
public static class TestbedScene
{
    /// <summary>
    /// Turns degrees into the radians that the System.Numerics quaternion factories expect; 90
    /// becomes about 1.571.
    /// </summary>
    private const float Degrees = MathF.PI / 180f;

    private static readonly Color Sky = new(0.36f, 0.56f, 0.82f);
    private static readonly Color Haze = new(0.78f, 0.85f, 0.92f);

    public static void Build(Scene scene)
    {
        // These settings are global, not tied to an object. Linear fog grows evenly from 18 to
        // 170, so something 94 away is half haze, and the last pair of columns, at z 134, is about
        // three quarters haze when seen from the origin.
        RenderSettings.ambientLight = new Color(0.52f, 0.57f, 0.68f);
        RenderSettings.skyColor = Sky;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Haze;
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 170f;

        var sun = new GameObject("Sun");
        // Points the sun's +Z axis 48 degrees down and 40 degrees to the left (-X), away from a
        // player who looks along +Z.
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(-40f * Degrees, 48f * Degrees, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.15f;

        // The plane measures 10 by 10 at scale 1, so 40 makes it 400 wide, reaching from z -110 to
        // 290.
        Shape("Ground", PrimitiveMesh.Plane, new Vector3(0f, 0f, 90f), new Vector3(40f, 1f, 40f), new Color(0.42f, 0.56f, 0.31f));
        // The lane's underside lies on the ground and its top 0.02 above it, which keeps the two
        // surfaces from sharing a plane and flickering. It runs from z 3 to 87.
        Shape("Lane", PrimitiveMesh.Box, new Vector3(0f, 0.01f, 45f), new Vector3(2.2f, 0.02f, 84f), new Color(0.8f, 0.72f, 0.55f));

        // TestbedTools finds the seven blocks from here to the distant one by these exact names; a
        // renamed block loses its collider unless the list there changes too.
        Shape("Crate", PrimitiveMesh.Box, new Vector3(-2.6f, 0.5f, 6f), Vector3.One, new Color(0.64f, 0.44f, 0.26f), 20f);
        // Rests on the large crate: its centre at 1.3 less half its size of 0.6 gives 1.0, the
        // height of that crate's top.
        Shape("Crate (Small)", PrimitiveMesh.Box, new Vector3(-2.3f, 1.3f, 6.1f), new Vector3(0.6f), new Color(0.7f, 0.5f, 0.3f), -10f);
        Shape("Slate Block", PrimitiveMesh.Box, new Vector3(3.2f, 0.75f, 10f), new Vector3(1.5f), new Color(0.46f, 0.51f, 0.62f), -15f);
        Shape("Sand Pillar", PrimitiveMesh.Box, new Vector3(-6f, 2f, 22f), new Vector3(2f, 4f, 2f), new Color(0.87f, 0.77f, 0.56f), 10f);
        Shape("Brick Block", PrimitiveMesh.Box, new Vector3(8f, 1.5f, 34f), new Vector3(3f), new Color(0.76f, 0.38f, 0.27f), 35f);
        Shape("Far Block", PrimitiveMesh.Box, new Vector3(-13f, 3f, 56f), new Vector3(4f, 6f, 4f), new Color(0.6f, 0.6f, 0.64f), -25f);
        Shape("Distant Block", PrimitiveMesh.Box, new Vector3(16f, 2.5f, 82f), new Vector3(5f), new Color(0.7f, 0.5f, 0.4f), 15f);

        // A cylinder is 2 tall at scale 1, so one that stands on the ground has its y position
        // equal to its y scale. The capsule below follows the same rule, while boxes, spheres and
        // cones are 1 tall and need half their y scale.
        Shape("Post", PrimitiveMesh.Cylinder, new Vector3(1.8f, 1f, 16f), new Vector3(0.8f, 1f, 0.8f), new Color(0.56f, 0.4f, 0.29f));
        Shape("Drum", PrimitiveMesh.Cylinder, new Vector3(-3.6f, 0.75f, 28f), new Vector3(1.6f, 0.75f, 1.6f), new Color(0.3f, 0.45f, 0.55f));
        Shape("Column", PrimitiveMesh.Cylinder, new Vector3(5.5f, 3f, 48f), new Vector3(1.4f, 3f, 1.4f), new Color(0.9f, 0.88f, 0.82f));
        for (var i = 0; i < 6; i++)
        {
            // Gives z 24, 46, 68, 90, 112 and 134, one column on either side of the lane at each.
            var z = 24f + (i * 22f);
            Shape($"Colonnade L{i}", PrimitiveMesh.Cylinder, new Vector3(-11f, 2.5f, z), new Vector3(1f, 2.5f, 1f), new Color(0.88f, 0.86f, 0.8f));
            Shape($"Colonnade R{i}", PrimitiveMesh.Cylinder, new Vector3(11f, 2.5f, z), new Vector3(1f, 2.5f, 1f), new Color(0.88f, 0.86f, 0.8f));
        }

        Shape("Ball", PrimitiveMesh.Sphere, new Vector3(-0.9f, 0.35f, 4.5f), new Vector3(0.7f), new Color(0.85f, 0.22f, 0.2f));
        Shape("Figure", PrimitiveMesh.Capsule, new Vector3(-1.6f, 0.9f, 9f), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.52f, 0.58f, 0.74f));
        Shape("Marker", PrimitiveMesh.Cone, new Vector3(1.6f, 0.35f, 5f), new Vector3(0.5f, 0.7f, 0.5f), new Color(0.96f, 0.55f, 0.14f));

        BuildTarget(new Vector3(0f, 1.5f, 20f));

        ReadOnlySpan<Vector3> trees = [new(-7f, 0f, 9f), new(-17f, 0f, 30f), new(-24f, 0f, 15f), new(-20f, 0f, 70f), new(19f, 0f, 20f), new(26f, 0f, 44f), new(21f, 0f, 62f), new(-30f, 0f, 100f), new(32f, 0f, 110f)];
        for (var i = 0; i < trees.Length; i++)
        {
            // Repeats the sizes 1, 1.35 and 1.7 along the list, so neighbouring entries differ and
            // the field looks the same in every run.
            var height = 1f + (0.35f * (i % 3));
            BuildTree($"Tree {i}", trees[i], height);
        }
        // The hills are flattened spheres sunk below the ground: this one tops out at 13 (-4 plus
        // half of 34), the eastern one at 16. Both centres lie beyond the end of the fog.
        Shape("Hill West", PrimitiveMesh.Sphere, new Vector3(-70f, -4f, 190f), new Vector3(120f, 34f, 60f), new Color(0.38f, 0.5f, 0.34f));
        Shape("Hill East", PrimitiveMesh.Sphere, new Vector3(80f, -6f, 210f), new Vector3(150f, 44f, 70f), new Color(0.4f, 0.52f, 0.36f));

        var glass = Shape("Glass Pane", PrimitiveMesh.Box, new Vector3(-1.4f, 1f, 13f), new Vector3(1.6f, 2f, 0.08f), new Color(0.6f, 0.82f, 1f, 0.35f), 25f);
        // An alpha of 0.35 needs the pane drawn after the solid things behind it, hence the
        // transparent queue. The lookup cannot give null, because Shape adds a MeshRenderer, and
        // the material belongs to this pane alone.
        glass.GetComponent<MeshRenderer>()!.material.renderQueue = Material.TransparentQueue;

        BuildEffects();
        TestbedFigure.Build(new Vector3(0.6f, 0f, 9f));
        new GameObject("Caption").AddComponent<TestbedCaption>();
        // Must come after the scenery and BuildEffects: it goes through the scene's root objects
        // once to add colliders, and a block built later would be missed.
        TestbedTools.Build(scene);
    }

    /// <summary>
    /// Builds the showpieces one after another; the groups do not depend on each other, but within
    /// a group the parent must exist before its children are attached.
    /// </summary>
    private static void BuildEffects()
    {
        var brazier = Shape("Brazier", PrimitiveMesh.Cylinder, new Vector3(2.4f, 0.3f, 7f), new Vector3(0.7f, 0.3f, 0.7f), new Color(0.25f, 0.22f, 0.2f));
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.transform.SetParent(brazier.transform, worldPositionStays: false);
        // A world position set after parenting, so the brazier's squashed scale does not distort
        // the offset. Set before, it would be taken as a local position by SetParent.
        smoke.transform.position = new Vector3(2.4f, 0.65f, 7f);
        // Turns the +Z axis straight up.
        smoke.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * Degrees);
        smoke.shape = ParticleShape.Cone;
        smoke.shapeRadius = 0.2f;
        smoke.shapeAngle = 12f;
        // At 14 a second and about 3 seconds of life, some 42 puffs exist at once. Each grows to
        // three times its starting size, for example 0.6 to 1.8, while its alpha goes to zero.
        smoke.emissionRate = 14f;
        smoke.startLifetime = new ParticleRange(2.5f, 3.5f);
        smoke.startSpeed = new ParticleRange(0.6f, 1f);
        smoke.startSize = new ParticleRange(0.35f, 0.6f);
        smoke.endSizeMultiplier = 3f;
        smoke.startColor = new ParticleColorRange(new Color(0.45f, 0.45f, 0.47f, 0.55f), new Color(0.6f, 0.6f, 0.62f, 0.45f));
        smoke.endColor = Color.white.WithAlpha(0f);
        // Puffs already in the air stay where they are in the world if the emitter moves. The
        // fixed seed below makes the random choices repeatable.
        smoke.simulationSpace = ParticleSimulationSpace.World;
        smoke.randomSeed = 11;

        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        // No position follows, so the sparks sit exactly at the smoke's origin and move and turn
        // with it.
        sparks.transform.SetParent(smoke.transform, worldPositionStays: false);
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.15f;
        sparks.emissionRate = 25f;
        sparks.startLifetime = new ParticleRange(0.5f, 1.1f);
        sparks.startSpeed = new ParticleRange(1f, 2.2f);
        sparks.startSize = new ParticleRange(0.05f, 0.09f);
        sparks.startColor = new ParticleColorRange(new Color(1f, 0.75f, 0.3f), new Color(1f, 0.45f, 0.1f));
        sparks.endColor = Color.white.WithAlpha(0f);
        sparks.gravityModifier = 0.3f;
        sparks.blend = EffectBlend.Additive;
        sparks.simulationSpace = ParticleSimulationSpace.World;
        // Adds 30 sparks at time zero on top of the steady 25 a second, which alone keeps about 20
        // alive.
        sparks.bursts.Add(new ParticleBurst(0f, 30));
        sparks.randomSeed = 12;

        var glow = new GameObject("Brazier Light");
        // The light is a separate root above the rim, which is at 0.6, so it lights the brazier's
        // top as well as the ground around it.
        glow.transform.position = new Vector3(2.4f, 1.1f, 7f);
        var point = glow.AddComponent<Light>();
        point.type = LightType.Point;
        point.color = new Color(1f, 0.6f, 0.25f);
        point.intensity = 2.5f;
        point.range = 5f;

        var sign = Shape("Sign", PrimitiveMesh.Box, new Vector3(-1.6f, 2.3f, 8f), new Vector3(1.4f, 0.7f, 0.1f), Color.white);
        var signMaterial = sign.GetComponent<MeshRenderer>()!.material;
        signMaterial.mainTexture = Texture.Stripes(64, 4, new Color(0.95f, 0.8f, 0.2f), new Color(0.15f, 0.15f, 0.18f));
        signMaterial.mainTextureScale = new Vector2(2f, 1f);
        // The spinner is on the sign itself, so the text parented below turns with it.
        sign.AddComponent<TestbedSpinner>();
        var signText = new GameObject("Sign Text").AddComponent<TextMesh>();
        signText.transform.SetParent(sign.transform, worldPositionStays: false);
        signText.transform.localPosition = new Vector3(0f, 0.85f, 0f);
        // Cancels the sign's scale of 1.4, 0.7 and 0.1 axis by axis (0.1 times 10 is 1), otherwise
        // the letters would be stretched. A change to the sign's size must be repeated here. The
        // local height of 0.85 is still scaled, to 0.595 above the sign's centre.
        signText.transform.localScale = new Vector3(1f / 1.4f, 1f / 0.7f, 10f);
        signText.text = "OSTREL";
        signText.characterSize = 0.3f;
        signText.anchor = TextAnchor.MiddleCenter;
        signText.color = new Color(1f, 0.95f, 0.85f);

        var checker = Shape("Checker Crate", PrimitiveMesh.Box, new Vector3(3.4f, 0.4f, 5.2f), new Vector3(0.8f), Color.white, 30f);
        checker.GetComponent<MeshRenderer>()!.material.mainTexture = Texture.Checker(64, 4, new Color(0.9f, 0.9f, 0.88f), new Color(0.25f, 0.45f, 0.7f));
        var stone = Shape("Noise Boulder", PrimitiveMesh.Sphere, new Vector3(-3.4f, 0.45f, 11f), new Vector3(1.2f, 0.9f, 1.1f), Color.white);
        stone.GetComponent<MeshRenderer>()!.material.mainTexture = Texture.Noise(128, 8, new Color(0.35f, 0.33f, 0.3f), new Color(0.75f, 0.72f, 0.66f), seed: 3);

        var orbiter = Shape("Trail Ball", PrimitiveMesh.Sphere, new Vector3(0.9f, 1.2f, 6f), new Vector3(0.22f), new Color(0.3f, 0.85f, 1f));
        orbiter.GetComponent<MeshRenderer>()!.material.emissionColor = new Color(0.1f, 0.4f, 0.5f);
        orbiter.AddComponent<TestbedOrbit>().centre = new Vector3(0.6f, 1.3f, 6.5f);
        var trail = orbiter.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 0.16f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.05f;
        trail.startColor = new Color(0.4f, 0.9f, 1f, 0.9f);
        // Same colour as the start with zero alpha, so the tail fades without a change of hue
        // while it narrows to nothing.
        trail.endColor = new Color(0.4f, 0.9f, 1f, 0f);
        trail.blend = EffectBlend.Additive;

        var line = new GameObject("Aim Line").AddComponent<LineRenderer>();
        // Ends at the target's height, just in front of its nearest face at z 19.88, so the line's
        // end is not buried in the rings.
        line.SetPositions([new Vector3(0.25f, 0.9f, 2.5f), new Vector3(0f, 1.5f, 19.8f)]);
        line.startWidth = 0.03f;
        line.endWidth = 0.08f;
        line.startColor = new Color(1f, 0.3f, 0.2f, 0.9f);
        line.endColor = new Color(1f, 0.8f, 0.2f, 0.4f);

        var canvas = new GameObject("Board").AddComponent<Canvas>();
        canvas.transform.position = new Vector3(-2.1f, 1.5f, 4.2f);
        canvas.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -28f * Degrees);
        // One canvas unit becomes a hundredth of a world unit, so the 120 by 70 panel is 1.2 by
        // 0.7 in the world. The children are parented without keeping their world placement, which
        // is how they take on this scale.
        canvas.transform.localScale = new Vector3(0.01f);
        var board = new GameObject("Board Panel").AddComponent<UIPanel>();
        board.transform.SetParent(canvas.transform, worldPositionStays: false);
        board.size = new Vector2(120f, 70f);
        board.color = new Color(0.08f, 0.1f, 0.16f, 0.8f);
        var button = new GameObject("Board Button").AddComponent<UIImage>();
        button.transform.SetParent(board.transform, worldPositionStays: false);
        // Offsets count from the panel's centre: the button covers y -28 to -8 and the title 2 to
        // 26, so they do not overlap and both fit within the panel's 35 either way.
        button.transform.localPosition = new Vector3(0f, -18f, 0f);
        button.size = new Vector2(80f, 20f);
        button.color = new Color(0.85f, 0.55f, 0.15f);
        var title = new GameObject("Board Title").AddComponent<UIText>();
        title.transform.SetParent(board.transform, worldPositionStays: false);
        title.transform.localPosition = new Vector3(0f, 14f, 0f);
        title.size = new Vector2(110f, 24f);
        title.fontSize = 14f;
        title.text = "World UI\nready";
        var label = new GameObject("Button Label").AddComponent<UIText>();
        label.transform.SetParent(button.transform, worldPositionStays: false);
        // Takes the button's size and stays at its centre, so the label covers the button; set the
        // button's size first.
        label.size = button.size;
        label.fontSize = 12f;
        label.text = "START";
        label.color = new Color(0.1f, 0.08f, 0.05f);

        // Hangs over the object named Column, which shares its x and z and ends at y 6. The glow
        // comes from emission and the flare; no Light is added.
        var lamp = Shape("Lamp", PrimitiveMesh.Sphere, new Vector3(5.5f, 6.4f, 48f), new Vector3(0.5f), new Color(1f, 0.95f, 0.8f));
        lamp.GetComponent<MeshRenderer>()!.material.emissionColor = new Color(1f, 0.9f, 0.7f);
        var flare = lamp.AddComponent<LensFlare>();
        flare.brightness = 0.9f;
        flare.fadeSpeed = 2f;
    }

    /// <summary>
    /// Stacks five discs, largest first, on an unscaled root at the given centre. The root's name
    /// and position are what TestbedTools relies on for the target's collider.
    /// </summary>
    private static void BuildTarget(Vector3 centre)
    {
        var target = new GameObject("Target");
        target.transform.position = centre;
        // Tips a cylinder's axis from Y to Z, so its round face looks down the lane.
        var faceOn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 90f * Degrees);
        Color[] rings = [new(0.95f, 0.95f, 0.92f), new(0.12f, 0.12f, 0.14f), new(0.2f, 0.45f, 0.85f), new(0.85f, 0.18f, 0.16f), new(1f, 0.84f, 0.2f)];
        for (var i = 0; i < rings.Length; i++)
        {
            // Gives 1.8, 1.46, 1.12, 0.78 and 0.44, from the outer ring to the bull.
            var diameter = 1.8f - (i * 0.34f);
            var ring = Shape($"Ring {i}", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(diameter, 0.04f, diameter), rings[i]);
            ring.transform.SetParent(target.transform, worldPositionStays: false);
            // Each smaller disc is 0.02 nearer to the player than the one before, so it shows in
            // front of the larger one instead of sharing its surface.
            ring.transform.localPosition = new Vector3(0f, 0f, -0.02f * i);
            ring.transform.localRotation = faceOn;
        }
        // Relies on there being five colours, as the last ring is then number 4. With fewer the
        // search finds nothing and this line throws; with more, the glow lands on an inner ring
        // that is not the last.
        var bull = target.transform.Find("Ring 4")!.GetComponent<MeshRenderer>()!;
        bull.material.emissionColor = new Color(0.35f, 0.25f, 0.02f);
        // The values count from the target's centre once parented: the leg reaches from 0.05 above
        // it to 1.55 below, which for a centre at 1.5 ends 0.05 under the ground. It stands 0.1
        // behind the rings.
        var legLeft = Shape("Leg L", PrimitiveMesh.Box, new Vector3(-0.5f, -0.75f, 0.1f), new Vector3(0.08f, 1.6f, 0.08f), new Color(0.5f, 0.36f, 0.24f));
        legLeft.transform.SetParent(target.transform, worldPositionStays: false);
        var legRight = Shape("Leg R", PrimitiveMesh.Box, new Vector3(0.5f, -0.75f, 0.1f), new Vector3(0.08f, 1.6f, 0.08f), new Color(0.5f, 0.36f, 0.24f));
        legRight.transform.SetParent(target.transform, worldPositionStays: false);
    }

    /// <summary>
    /// The root is at the foot of the tree and scales evenly, so any size stays on the ground. At
    /// size 1 the trunk ends at 1.8, the crown spans 1.5 to 4.9 and the top 3.4 to 5.8; the
    /// overlaps hide the joins. Size 1.7 makes the tree about 9.9 tall.
    /// </summary>
    private static void BuildTree(string name, Vector3 foot, float size)
    {
        var tree = new GameObject(name);
        tree.transform.position = foot;
        tree.transform.localScale = new Vector3(size);
        var trunk = Shape("Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 0.9f, 0.35f), new Color(0.45f, 0.32f, 0.22f));
        trunk.transform.SetParent(tree.transform, worldPositionStays: false);
        var crown = Shape("Crown", PrimitiveMesh.Cone, new Vector3(0f, 3.2f, 0f), new Vector3(2.6f, 3.4f, 2.6f), new Color(0.22f, 0.42f, 0.25f));
        crown.transform.SetParent(tree.transform, worldPositionStays: false);
        var top = Shape("Crown Top", PrimitiveMesh.Cone, new Vector3(0f, 4.6f, 0f), new Vector3(1.8f, 2.4f, 1.8f), new Color(0.25f, 0.47f, 0.27f));
        top.transform.SetParent(tree.transform, worldPositionStays: false);
    }

    /// <summary>
    /// Returns an unparented object, so the local values set here are world values until a caller
    /// attaches it with worldPositionStays false, which keeps the numbers and reads them relative
    /// to the parent. Each call makes a new material, so later changes to one shape do not reach
    /// another. No collider is added.
    /// </summary>
    private static GameObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, float yawDegrees = 0f)
    {
        var shape = new GameObject(name);
        shape.transform.localPosition = position;
        shape.transform.localScale = scale;
        shape.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Degrees);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = new Material(color) { name = name };
        return shape;
    }
}
