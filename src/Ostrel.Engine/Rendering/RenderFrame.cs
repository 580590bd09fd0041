using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Engine.Rendering;

// One file: PrepareView lists the frame's stages in the order they run (lights, meshes with their
// culling and detail, particles, trails, lines, texts, UI, flares, then the opaque order and the
// batches; the overlays last, from Prepare), and each stage is a short loop over the render world
// that fills the frame's own lists, which Prepare clears together and the renderer reads together.
// Split by stage, each part would be one such loop over fields shared with all the others.

/// <summary>
/// Everything a renderer needs for one frame, gathered from a <see cref="RenderWorld"/> without
/// touching the graphics device: a camera's matrices, the lights, fog and sky, the meshes split
/// into an opaque list and a transparent list sorted far to near, effect and UI quads (written by
/// one <see cref="EffectGeometry"/>), texts, lens flares, full-screen overlays and the eye-buffer
/// size. Meshes whose bounds lie wholly outside the view are left out (counted in
/// <see cref="culled"/>); each drawn one gets a level of detail from the size its bounds cover in
/// the eye buffer, so that small and distant items cost a few dozen triangles and large and near
/// ones keep their smooth outline, and carries its material's rim at the strength its distance
/// gives (per item, like the colour, so a rim never splits a batch). Opaque items are ordered by
/// texture, mesh and detail, near to far within each, and both lists are cut into
/// <see cref="MeshBatch"/> runs that a renderer draws one call each. Its lists are kept between frames, so preparing a frame allocates nothing once
/// they have grown.
/// </summary>
internal sealed class RenderFrame
{
    public const int MaxLights = 8;
    public const int MaxOverlays = 8;

    private const float Degrees = MathF.PI / 180f;

    // An outline of n sides around a circle of r pixels strays from it by r (1 − cos(π / n)):
    // below these radii the coarse (8 sides) and middle (16 sides) meshes stray less than half a
    // pixel, so that rings drawn over one another (a target's) keep their widths once stretched
    // from a smaller eye buffer over the window.
    private const float CoarseBelowPixels = 6f;
    private const float MiddleBelowPixels = 24f;

    private static readonly Comparison<DrawItem> FarToNear = static (x, y) => y.distanceSquared.CompareTo(x.distanceSquared);
    private static readonly Comparison<OrderKey> ByKey = static (x, y) => x.key.CompareTo(y.key);
    private static readonly Comparison<UiKey> Painter = static (x, y) => x.order.CompareTo(y.order);
    private static readonly Texture SoftSpot = Texture.SoftSpot(64);

    private readonly FrameList<DrawItem> opaque = new(64);
    private readonly FrameList<DrawItem> gathered = new(64);
    private readonly FrameList<OrderKey> order = new(64);
    private readonly FrameList<MeshBatch> opaqueBatches = new(16);
    private readonly FrameList<MeshBatch> transparentBatches = new(8);
    private readonly Vector4[] planes = new Vector4[6];
    private readonly FrameList<DrawItem> transparent = new(16);
    private readonly FrameList<EffectBatch> effectBatches = new(16);
    private readonly FrameList<EffectBatch> uiBatches = new(16);
    private readonly FrameList<TextItem> worldTexts = new(8);
    private readonly FrameList<TextItem> uiTexts = new(8);
    private readonly FrameList<FlareItem> flares = new(4);
    private readonly FrameList<OverlayItem> overlays = new(MaxOverlays);
    private readonly FrameList<UiKey> uiKeys = new(32);
    private readonly EffectGeometry geometry = new();
    private Vector3 eyeWorld;
    private float pixelsPerTangent;

    public bool hasCamera;
    public Matrix4x4 view;
    public Matrix4x4 projection;
    public Vector3 cameraPosition;

    /// <summary>Radius of the sky dome around the camera, well inside the far plane.</summary>
    public float skyRadius;
    public Color background;
    public Color skyTop;
    public Color skyHorizon;
    public Color ambient;

    /// <summary>0 without fog, else 1 + <see cref="FogMode"/>.</summary>
    public int fogMode;
    public Color fogColor;
    public Vector3 fogParameters;

    public int lightCount;

    /// <summary>Directional lights: (direction, 0). Point lights: (position, range). OpenGL space.</summary>
    public readonly Vector4[] lightVectors = new Vector4[MaxLights];

    /// <summary>Linear colour times intensity.</summary>
    public readonly Vector3[] lightColors = new Vector3[MaxLights];

    /// <summary>Billboard particles and ribbon segments written this frame.</summary>
    public int particleQuadCount;
    public int stripQuadCount;

    /// <summary>The tint of the colour-grading volumes around the camera; white for none.</summary>
    public Color grading;

    /// <summary>The window's size, and the size of the target the 3D view is drawn into.</summary>
    public int windowWidth;
    public int windowHeight;
    public int eyeWidth;
    public int eyeHeight;

    /// <summary>True when the eye-buffer scale is not 1, so the 3D view goes through its own target.</summary>
    public bool useEyeTarget;

    /// <summary>Mesh items left out of this frame because their bounds lay wholly outside the view.</summary>
    public int culled;

    /// <summary>Opaque items in drawing order: by texture, then mesh, then near to far.</summary>
    public ReadOnlySpan<DrawItem> Opaque => opaque.Items;

    /// <summary>Runs of <see cref="Opaque"/> that share a mesh and texture, in order.</summary>
    public ReadOnlySpan<MeshBatch> OpaqueBatches => opaqueBatches.Items;

    /// <summary>Runs of consecutive <see cref="Transparent"/> items that share a mesh and texture (the far-to-near order is kept).</summary>
    public ReadOnlySpan<MeshBatch> TransparentBatches => transparentBatches.Items;

    public ReadOnlySpan<DrawItem> Transparent => transparent.Items;

    public ReadOnlySpan<EffectVertex> Vertices => geometry.Vertices;

    public ReadOnlySpan<EffectBatch> EffectBatches => effectBatches.Items;

    public ReadOnlySpan<EffectBatch> UiBatches => uiBatches.Items;

    public ReadOnlySpan<TextItem> WorldTexts => worldTexts.Items;

    public ReadOnlySpan<TextItem> UiTexts => uiTexts.Items;

    public ReadOnlySpan<FlareItem> Flares => flares.Items;

    /// <summary>Vignettes, then screen fades, then the headset's fade, in drawing order.</summary>
    public ReadOnlySpan<OverlayItem> Overlays => overlays.Items;

    public void Prepare(RenderWorld world, float aspect) => Prepare(world, null, Math.Max(1, (int)MathF.Round(720f * aspect)), 720);

    /// <summary>
    /// Gathers the frame as <paramref name="camera"/> (null: the main camera) sees it in a view of
    /// <paramref name="width"/> × <paramref name="height"/> pixels. When drawing the window the
    /// headset's eye-buffer scale sizes the 3D view's target; <paramref name="offscreen"/> leaves it
    /// at the given size and skips the window's overlays.
    /// </summary>
    public void Prepare(RenderWorld world, Camera? camera, int width, int height, bool offscreen = false)
    {
        opaque.Clear();
        gathered.Clear();
        transparent.Clear();
        opaqueBatches.Clear();
        transparentBatches.Clear();
        culled = 0;
        lightCount = 0;
        geometry.Clear();
        effectBatches.Clear();
        uiBatches.Clear();
        worldTexts.Clear();
        uiTexts.Clear();
        flares.Clear();
        overlays.Clear();
        particleQuadCount = 0;
        stripQuadCount = 0;
        grading = Color.white;
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
        var headset = world.owner.GetSystem<HeadsetSystem>();
        // The 3D view fills the viewport's share of the eye buffer, stretched over the window.
        var scale = offscreen || headset is null ? 1f : headset.eyeTextureResolutionScale * headset.renderViewportScale;
        useEyeTarget = scale != 1f;
        eyeWidth = useEyeTarget ? Math.Max(1, (int)MathF.Round(windowWidth * scale)) : windowWidth;
        eyeHeight = useEyeTarget ? Math.Max(1, (int)MathF.Round(windowHeight * scale)) : windowHeight;

        camera ??= world.MainCamera;
        hasCamera = camera is not null;
        background = camera?.backgroundColor ?? Color.black;
        ambient = world.ambientLight;
        fogMode = world.fog ? 1 + (int)world.fogMode : 0;
        fogColor = world.fogColor;
        fogParameters = new Vector3(world.fogStartDistance, Math.Max(world.fogEndDistance, world.fogStartDistance + 1e-3f), world.fogDensity);
        skyTop = world.skyColor ?? background;
        skyHorizon = world.fog ? world.fogColor : skyTop;
        if (camera is not null)
        {
            PrepareView(world, camera, (float)windowWidth / windowHeight);
        }
        if (!offscreen)
        {
            GatherOverlays(world, headset);
        }
    }

    private void PrepareView(RenderWorld world, Camera camera, float aspect)
    {
        var eye = camera.transform;
        eyeWorld = eye.position;
        var rotation = eye.rotation;
        geometry.Face(eyeWorld, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        cameraPosition = GlSpace.Point(eyeWorld);
        view = GlSpace.View(eyeWorld, rotation);
        var near = Math.Max(camera.nearClipPlane, 1e-4f);
        var far = Math.Max(camera.farClipPlane, near * 2f);
        skyRadius = Math.Max(far * 0.5f, near * 4f);
        var fov = Math.Clamp(camera.fieldOfView, 1f, 179f);
        projection = GlSpace.Perspective(fov, aspect > 0f ? aspect : 1f, near, far);
        pixelsPerTangent = eyeHeight * 0.5f / MathF.Tan(fov * 0.5f * Degrees);
        SetPlanes(view * projection);

        GatherLights(world);
        GatherMeshes(world, camera.cullingMask);
        GatherParticles(world);
        GatherTrails(world);
        GatherLines(world);
        GatherTexts(world);
        GatherUi(world);
        GatherFlares(world, camera, fov, aspect);
        grading = world.ColorGradingAt(eyeWorld);
        transparent.Sort(FarToNear);
        OrderOpaque();
        Cut(opaque.Items, opaqueBatches);
        Cut(transparent.Items, transparentBatches);
    }

    /// <summary>The six planes of the view volume, (normal, distance) in OpenGL space, normals pointing in.</summary>
    private void SetPlanes(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalised(w + x);
        planes[1] = Normalised(w - x);
        planes[2] = Normalised(w + y);
        planes[3] = Normalised(w - y);
        planes[4] = Normalised(w + z);
        planes[5] = Normalised(w - z);
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }

    /// <summary>True when a sphere of <paramref name="radius"/> about the origin of <paramref name="model"/> (OpenGL space) reaches into the view volume.</summary>
    private bool InView(in Matrix4x4 model, float radius)
    {
        var center = new Vector3(model.M41, model.M42, model.M43);
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if ((p.X * center.X) + (p.Y * center.Y) + (p.Z * center.Z) + p.W < -radius)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Radius of the sphere about its object's origin that holds each built-in mesh (a 1 m box, 1 m sphere, 2 m cylinder and capsule, 1 m cone, 10 m plane).</summary>
    internal static float BoundingRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => 0.8661f,
        PrimitiveMesh.Sphere => 0.5001f,
        PrimitiveMesh.Cylinder => 1.1181f,
        PrimitiveMesh.Capsule => 1.0001f,
        PrimitiveMesh.Cone => 0.7072f,
        PrimitiveMesh.Plane => 7.0711f,
        _ => 1f,
    };

    /// <summary>
    /// The level of detail, 0 the finest, for <paramref name="kind"/> placed by <paramref name="model"/>
    /// (whose bounds have <paramref name="bounds"/> as radius) at <paramref name="distanceSquared"/>
    /// from the eye: what counts is how many pixels the radius of its round outline covers, seen
    /// from the nearest point of its bounds.
    /// </summary>
    private byte Detail(PrimitiveMesh kind, in Matrix4x4 model, float bounds, float distanceSquared)
    {
        var across = Math.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared());
        var along = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        // Spheres and a capsule's ends curve along the mesh's Y axis too; a cylinder's and a cone's sides are straight.
        var round = kind switch
        {
            PrimitiveMesh.Sphere or PrimitiveMesh.Capsule => 0.5f * MathF.Sqrt(Math.Max(across, along)),
            PrimitiveMesh.Cylinder or PrimitiveMesh.Cone => 0.5f * MathF.Sqrt(across),
            _ => 0f,
        };
        var nearest = MathF.Sqrt(distanceSquared) - bounds;
        if (nearest <= 0f)
        {
            return 0;
        }
        var pixels = round * pixelsPerTangent / nearest;
        return pixels >= MiddleBelowPixels ? (byte)0 : pixels >= CoarseBelowPixels ? (byte)1 : (byte)2;
    }

    /// <summary>Orders the gathered opaque items by texture, mesh, detail and distance into <see cref="opaque"/>.</summary>
    private void OrderOpaque()
    {
        var items = gathered.Items;
        order.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var texture = (ulong)(uint)(item.texture?.serial ?? 0);
            // A non-negative float's bits sort as the float does.
            var depth = (ulong)BitConverter.SingleToUInt32Bits(Math.Max(item.distanceSquared, 0f)) >> 8;
            order.Add(new OrderKey((texture << 30) | ((ulong)item.mesh << 26) | ((ulong)item.detail << 24) | depth, i));
        }
        order.Sort(ByKey);
        var sorted = order.Items;
        for (var i = 0; i < sorted.Length; i++)
        {
            opaque.Add(items[sorted[i].index]);
        }
    }

    private static void Cut(ReadOnlySpan<DrawItem> items, FrameList<MeshBatch> batches)
    {
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (batches.Count > 0)
            {
                ref var last = ref batches.Last;
                if (last.mesh == item.mesh && last.detail == item.detail && ReferenceEquals(last.texture, item.texture))
                {
                    last.count++;
                    continue;
                }
            }
            batches.Add(new MeshBatch { first = i, count = 1, mesh = item.mesh, detail = item.detail, texture = item.texture });
        }
    }

    private void GatherLights(RenderWorld world)
    {
        var lights = world.Lights;
        for (var i = 0; i < lights.Count && lightCount < MaxLights; i++)
        {
            var light = lights[i];
            var c = light.color;
            var t = light.transform;
            lightVectors[lightCount] = light.type == LightType.Point
                ? new Vector4(GlSpace.Point(t.position), Math.Max(light.range, 1e-3f))
                : new Vector4(GlSpace.Point(Vector3.Normalize(t.forward)), 0f);
            lightColors[lightCount] = new Vector3(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b)) * light.intensity;
            lightCount++;
        }
    }

    private void GatherMeshes(RenderWorld world, int mask)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.drawnAsOverlay || (mask & (1 << renderer.gameObject.layer)) == 0)
            {
                continue;
            }
            var material = renderer.sharedMaterial;
            var t = renderer.transform;
            DrawItem item;
            item.model = GlSpace.Model(t.localToWorldMatrix);
            item.mesh = renderer.mesh;
            item.detail = 0;
            item.color = material.color;
            item.emission = material.emissionColor.rgb;
            item.distanceSquared = Vector3.DistanceSquared(t.position, eyeWorld);
            item.rim = new Vector4(material.rimColor.rgb, material.RimStrengthAt(MathF.Sqrt(item.distanceSquared)));
            item.texture = material.mainTexture;
            var uvScale = material.mainTextureScale;
            var uvOffset = material.mainTextureOffset;
            item.uvTransform = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
            AddMesh(item, material.isTransparent);
        }
    }

    private void AddMesh(DrawItem item, bool blended)
    {
        ref readonly var m = ref item.model;
        var scaleSquared = Math.Max(
            Math.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), new Vector3(m.M21, m.M22, m.M23).LengthSquared()),
            new Vector3(m.M31, m.M32, m.M33).LengthSquared());
        var bounds = BoundingRadius(item.mesh) * MathF.Sqrt(scaleSquared);
        if (!InView(item.model, bounds))
        {
            culled++;
            return;
        }
        item.detail = Detail(item.mesh, item.model, bounds, item.distanceSquared);
        (blended ? transparent : gathered).Add(item);
    }

    private void GatherParticles(RenderWorld world)
    {
        var systems = world.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var living = system.Living;
            if (living.Length == 0)
            {
                continue;
            }
            var look = new ParticleLook(system);
            if (system.renderMode == ParticleRenderMode.Mesh)
            {
                for (var i = 0; i < living.Length; i++)
                {
                    var (position, size, color) = look.Of(in living[i]);
                    DrawItem item;
                    item.model = GlSpace.Model(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position));
                    item.mesh = system.mesh;
                    item.detail = 0;
                    item.color = color;
                    item.emission = system.blend == EffectBlend.Additive ? new Vector3(color.X, color.Y, color.Z) * 0.5f : Vector3.Zero;
                    item.distanceSquared = Vector3.DistanceSquared(position, eyeWorld);
                    item.rim = Vector4.Zero;
                    item.texture = null;
                    item.uvTransform = new Vector4(1f, 1f, 0f, 0f);
                    AddMesh(item, color.W < 0.999f);
                }
                continue;
            }
            geometry.Batch(effectBatches, system.blend, system.texture ?? SoftSpot);
            for (var i = 0; i < living.Length; i++)
            {
                var (position, size, color) = look.Of(in living[i]);
                geometry.Billboard(position, size * 0.5f, color);
            }
            particleQuadCount += living.Length;
        }
    }

    private void GatherTrails(RenderWorld world)
    {
        var trails = world.Trails;
        for (var s = 0; s < trails.Count; s++)
        {
            var trail = trails[s];
            var count = trail.positionCount;
            var life = Math.Max(trail.time, 1e-4f);
            var head = trail.transform.position;
            var withHead = trail.emitting && (count == 0 || Vector3.DistanceSquared(trail.GetPosition(count - 1), head) > 1e-8f);
            var n = count + (withHead ? 1 : 0);
            if (n < 2)
            {
                continue;
            }
            var start = (Vector4)trail.startColor;
            var end = (Vector4)trail.endColor;
            var points = geometry.RibbonPoints(n);
            // Newest first, so the ribbon runs from the object back along its path.
            var k = 0;
            if (withHead)
            {
                points[k++] = new RibbonPoint(head, trail.WidthAt(0f), start);
            }
            for (var i = count - 1; i >= 0; i--)
            {
                var along = Math.Clamp(trail.Age(i) / life, 0f, 1f);
                points[k++] = new RibbonPoint(trail.GetPosition(i), trail.WidthAt(along), Vector4.Lerp(start, end, along));
            }
            geometry.Batch(effectBatches, trail.blend, null);
            stripQuadCount += geometry.Ribbon(closed: false);
        }
    }

    private void GatherLines(RenderWorld world)
    {
        var lines = world.Lines;
        for (var s = 0; s < lines.Count; s++)
        {
            var line = lines[s];
            var positions = line.Points;
            if (positions.Length < 2)
            {
                continue;
            }
            var toWorld = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
            var start = (Vector4)line.startColor;
            var end = (Vector4)line.endColor;
            var points = geometry.RibbonPoints(positions.Length);
            for (var i = 0; i < positions.Length; i++)
            {
                var along = (float)i / (positions.Length - 1);
                var position = line.useWorldSpace ? positions[i] : Vector3.Transform(positions[i], toWorld);
                points[i] = new RibbonPoint(position, float.Lerp(line.startWidth, line.endWidth, along), Vector4.Lerp(start, end, along));
            }
            geometry.Batch(effectBatches, line.blend, null);
            stripQuadCount += geometry.Ribbon(line.loop);
        }
    }

    private void GatherTexts(RenderWorld world)
    {
        var texts = world.Texts;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (string.IsNullOrEmpty(text.text))
            {
                continue;
            }
            TextItem item;
            item.text = text.text;
            item.model = GlSpace.Model(text.transform.localToWorldMatrix);
            item.color = text.color;
            item.lineHeight = Math.Max(text.characterSize, 1e-4f);
            item.lineSpacing = text.lineSpacing;
            item.rectMin = Vector2.Zero;
            item.rectMax = Vector2.Zero;
            item.anchor = text.anchor;
            item.alignment = text.alignment;
            worldTexts.Add(item);
        }
    }

    private void GatherUi(RenderWorld world)
    {
        var graphics = world.Graphics;
        if (graphics.Count == 0)
        {
            return;
        }
        world.RefreshUiOrder();
        uiKeys.Clear();
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.canvas is { } canvas && canvas.isActiveAndEnabled)
            {
                uiKeys.Add(new UiKey(g.order, i));
            }
        }
        uiKeys.Sort(Painter);
        var sorted = uiKeys.Items;
        for (var k = 0; k < sorted.Length; k++)
        {
            var g = graphics[sorted[k].index];
            var toWorld = g.transform.localToWorldMatrix;
            var (min, max) = g.LocalRect();
            if (g is UIText label)
            {
                if (string.IsNullOrEmpty(label.text))
                {
                    continue;
                }
                TextItem item;
                item.text = label.text;
                item.model = GlSpace.Model(toWorld);
                item.color = label.color;
                item.lineHeight = Math.Max(label.fontSize, 1e-4f);
                item.lineSpacing = 1f;
                item.rectMin = min;
                item.rectMax = max;
                item.anchor = label.alignment;
                item.alignment = ((int)label.alignment % 3) switch
                {
                    0 => TextAlignment.Left,
                    1 => TextAlignment.Center,
                    _ => TextAlignment.Right,
                };
                uiTexts.Add(item);
                continue;
            }
            var texture = g switch
            {
                UIImage image => image.texture,
                UIPanel panel => panel.texture,
                _ => null,
            };
            if (uiBatches.Count == 0 || uiBatches.Last.texture != texture)
            {
                geometry.Batch(uiBatches, EffectBlend.Alpha, texture);
            }
            geometry.Rectangle(min, max, toWorld, (Vector4)g.color);
        }
    }

    private void GatherFlares(RenderWorld world, Camera camera, float fov, float aspect)
    {
        var list = world.Flares;
        for (var i = 0; i < list.Count; i++)
        {
            var flare = list[i];
            if (flare.strength <= 0f)
            {
                continue;
            }
            var t = camera.transform;
            var local = Vector3.Transform(flare.transform.position - eyeWorld, Quaternion.Conjugate(t.rotation));
            if (local.Z <= 0f)
            {
                continue;
            }
            var halfHeight = MathF.Tan(fov * 0.5f * Degrees);
            FlareItem item;
            item.screen = new Vector2(local.X / (local.Z * halfHeight * aspect), local.Y / (local.Z * halfHeight));
            item.color = flare.color;
            item.strength = flare.strength * Math.Max(flare.brightness, 0f);
            flares.Add(item);
        }
    }

    private void GatherOverlays(RenderWorld world, HeadsetSystem? headset)
    {
        var vignettes = world.Vignettes;
        for (var i = 0; i < vignettes.Count && overlays.Count < MaxOverlays; i++)
        {
            var v = vignettes[i];
            var amount = v.amount;
            if (amount <= 0f)
            {
                continue;
            }
            overlays.Add(new OverlayItem
            {
                vignette = true,
                color = v.color,
                amount = amount,
                innerRadius = v.innerRadius,
                outerRadius = Math.Max(v.outerRadius, v.innerRadius + 1e-3f),
                squareness = v.squareness,
                direction = v.direction.LengthSquared() > 1e-8f ? Vector2.Normalize(v.direction) : Vector2.Zero,
                focus = v.direction.LengthSquared() > 1e-8f ? v.focus : 0f,
            });
        }
        var fades = world.Fades;
        for (var i = 0; i < fades.Count && overlays.Count < MaxOverlays; i++)
        {
            var f = fades[i];
            if (f.alpha > 0f)
            {
                overlays.Add(new OverlayItem { color = f.color, amount = f.alpha });
            }
        }
        if (headset is not null && headset.fadeAlpha > 0f && overlays.Count < MaxOverlays)
        {
            overlays.Add(new OverlayItem { color = headset.fadeColor, amount = headset.fadeAlpha });
        }
    }

    private static float ToLinear(float channel) => MathF.Pow(Math.Max(channel, 0f), 2.2f);

    private readonly record struct UiKey(long order, int index);

    private readonly record struct OrderKey(ulong key, int index);

    /// <summary>How a system's particles look at a point of their lives: where (world space), how wide and what colour.</summary>
    private readonly struct ParticleLook(ParticleSystem system)
    {
        private readonly bool local = system.simulationSpace == ParticleSimulationSpace.Local;
        private readonly Matrix4x4 toWorld = system.simulationSpace == ParticleSimulationSpace.Local ? system.transform.localToWorldMatrix : Matrix4x4.Identity;
        private readonly Vector4 endColor = (Vector4)system.endColor;
        private readonly float endSize = system.endSizeMultiplier;

        public (Vector3 position, float size, Vector4 color) Of(in Particle p)
        {
            var life = p.age / p.lifetime;
            var position = local ? Vector3.Transform(p.position, toWorld) : p.position;
            return (position, p.size * float.Lerp(1f, endSize, life), (Vector4)p.color * Vector4.Lerp(Vector4.One, endColor, life));
        }
    }
}
