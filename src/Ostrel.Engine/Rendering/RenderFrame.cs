using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Everything a renderer needs for one frame, gathered from a <see cref="RenderWorld"/> without
/// touching the graphics device: a camera's matrices, the lights, fog and sky, the meshes split
/// into an opaque list and a transparent list sorted far to near, effect and UI quads, texts,
/// lens flares, full-screen overlays and the eye-buffer size. Buffers are kept between frames, so
/// preparing a frame allocates nothing once they have grown.
/// </summary>
internal sealed class RenderFrame
{
    public const int MaxLights = 8;
    public const int MaxOverlays = 8;

    private const float Degrees = MathF.PI / 180f;

    private static readonly Comparison<DrawItem> FarToNear = static (x, y) => y.distanceSquared.CompareTo(x.distanceSquared);
    private static readonly Comparison<UiKey> Painter = static (x, y) => x.order.CompareTo(y.order);
    private static readonly Texture SoftSpot = Texture.SoftSpot(64);

    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] transparent = new DrawItem[16];
    private EffectVertex[] vertices = new EffectVertex[256];
    private EffectBatch[] effectBatches = new EffectBatch[16];
    private EffectBatch[] uiBatches = new EffectBatch[16];
    private TextItem[] worldTexts = new TextItem[8];
    private TextItem[] uiTexts = new TextItem[8];
    private FlareItem[] flares = new FlareItem[4];
    private UiKey[] uiKeys = new UiKey[32];
    private Vector3[] stripPoints = new Vector3[64];
    private float[] stripWidths = new float[64];
    private Vector4[] stripColors = new Vector4[64];
    private readonly OverlayItem[] overlays = new OverlayItem[MaxOverlays];
    private int vertexCount;
    private Vector3 eyeWorld;
    private Vector3 cameraRight;
    private Vector3 cameraUp;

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

    public int opaqueCount;
    public int transparentCount;
    public int effectBatchCount;
    public int uiBatchCount;
    public int worldTextCount;
    public int uiTextCount;
    public int flareCount;
    public int overlayCount;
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

    public ReadOnlySpan<DrawItem> Opaque => opaque.AsSpan(0, opaqueCount);

    public ReadOnlySpan<DrawItem> Transparent => transparent.AsSpan(0, transparentCount);

    public ReadOnlySpan<EffectVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<EffectBatch> EffectBatches => effectBatches.AsSpan(0, effectBatchCount);

    public ReadOnlySpan<EffectBatch> UiBatches => uiBatches.AsSpan(0, uiBatchCount);

    public ReadOnlySpan<TextItem> WorldTexts => worldTexts.AsSpan(0, worldTextCount);

    public ReadOnlySpan<TextItem> UiTexts => uiTexts.AsSpan(0, uiTextCount);

    public ReadOnlySpan<FlareItem> Flares => flares.AsSpan(0, flareCount);

    /// <summary>Vignettes, then screen fades, then the headset's fade, in drawing order.</summary>
    public ReadOnlySpan<OverlayItem> Overlays => overlays.AsSpan(0, overlayCount);

    public void Prepare(RenderWorld world, float aspect) => Prepare(world, null, Math.Max(1, (int)MathF.Round(720f * aspect)), 720);

    /// <summary>
    /// Gathers the frame as <paramref name="camera"/> (null: the main camera) sees it in a view of
    /// <paramref name="width"/> × <paramref name="height"/> pixels. When drawing the window the
    /// headset's eye-buffer scale sizes the 3D view's target; <paramref name="offscreen"/> leaves it
    /// at the given size and skips the window's overlays.
    /// </summary>
    public void Prepare(RenderWorld world, Camera? camera, int width, int height, bool offscreen = false)
    {
        opaqueCount = 0;
        transparentCount = 0;
        lightCount = 0;
        vertexCount = 0;
        effectBatchCount = 0;
        uiBatchCount = 0;
        worldTextCount = 0;
        uiTextCount = 0;
        flareCount = 0;
        overlayCount = 0;
        particleQuadCount = 0;
        stripQuadCount = 0;
        grading = Color.white;
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
        var headset = world.owner.GetSystem<HeadsetSystem>();
        var scale = offscreen || headset is null ? 1f : headset.eyeTextureResolutionScale;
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
        cameraRight = Vector3.Transform(Vector3.UnitX, rotation);
        cameraUp = Vector3.Transform(Vector3.UnitY, rotation);
        cameraPosition = GlSpace.Point(eyeWorld);
        view = GlSpace.View(eyeWorld, rotation);
        var near = Math.Max(camera.nearClipPlane, 1e-4f);
        var far = Math.Max(camera.farClipPlane, near * 2f);
        skyRadius = Math.Max(far * 0.5f, near * 4f);
        var fov = Math.Clamp(camera.fieldOfView, 1f, 179f);
        projection = GlSpace.Perspective(fov, aspect > 0f ? aspect : 1f, near, far);

        GatherLights(world);
        GatherMeshes(world, camera.cullingMask);
        GatherParticles(world);
        GatherTrails(world);
        GatherLines(world);
        GatherTexts(world);
        GatherUi(world);
        GatherFlares(world, camera, fov, aspect);
        grading = world.ColorGradingAt(eyeWorld);
        if (transparentCount > 1)
        {
            transparent.AsSpan(0, transparentCount).Sort(FarToNear);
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
            item.color = material.color;
            item.emission = material.emissionColor.rgb;
            item.distanceSquared = Vector3.DistanceSquared(t.position, eyeWorld);
            item.texture = material.mainTexture;
            var uvScale = material.mainTextureScale;
            var uvOffset = material.mainTextureOffset;
            item.uvTransform = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
            AddMesh(item, material.isTransparent);
        }
    }

    private void AddMesh(in DrawItem item, bool blended)
    {
        if (blended)
        {
            Append(ref transparent, ref transparentCount, item);
        }
        else
        {
            Append(ref opaque, ref opaqueCount, item);
        }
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
            var local = system.simulationSpace == ParticleSimulationSpace.Local;
            var toWorld = local ? system.transform.localToWorldMatrix : Matrix4x4.Identity;
            var endColor = (Vector4)system.endColor;
            var endSize = system.endSizeMultiplier;
            if (system.renderMode == ParticleRenderMode.Mesh)
            {
                for (var i = 0; i < living.Length; i++)
                {
                    ref readonly var p = ref living[i];
                    var life = p.age / p.lifetime;
                    var position = local ? Vector3.Transform(p.position, toWorld) : p.position;
                    var size = p.size * float.Lerp(1f, endSize, life);
                    var color = (Vector4)p.color * Vector4.Lerp(Vector4.One, endColor, life);
                    DrawItem item;
                    item.model = GlSpace.Model(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position));
                    item.mesh = system.mesh;
                    item.color = color;
                    item.emission = system.blend == EffectBlend.Additive ? new Vector3(color.X, color.Y, color.Z) * 0.5f : Vector3.Zero;
                    item.distanceSquared = Vector3.DistanceSquared(position, eyeWorld);
                    item.texture = null;
                    item.uvTransform = new Vector4(1f, 1f, 0f, 0f);
                    AddMesh(item, color.W < 0.999f);
                }
                continue;
            }
            var first = BeginBatch(ref effectBatches, ref effectBatchCount, system.blend, system.texture ?? SoftSpot);
            EnsureVertices(living.Length * 4);
            for (var i = 0; i < living.Length; i++)
            {
                ref readonly var p = ref living[i];
                var life = p.age / p.lifetime;
                var position = local ? Vector3.Transform(p.position, toWorld) : p.position;
                var half = p.size * float.Lerp(1f, endSize, life) * 0.5f;
                var color = (Vector4)p.color * Vector4.Lerp(Vector4.One, endColor, life);
                var right = cameraRight * half;
                var up = cameraUp * half;
                Quad(position - right - up, position + right - up, position + right + up, position - right + up, color, color);
            }
            particleQuadCount += living.Length;
            EndBatch(effectBatches, effectBatchCount, first);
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
            EnsureStrip(n);
            var start = (Vector4)trail.startColor;
            var end = (Vector4)trail.endColor;
            // Newest first, so the ribbon runs from the object back along its path.
            var k = 0;
            if (withHead)
            {
                stripPoints[k] = head;
                stripWidths[k] = trail.WidthAt(0f);
                stripColors[k] = start;
                k++;
            }
            for (var i = count - 1; i >= 0; i--)
            {
                var along = Math.Clamp(trail.Age(i) / life, 0f, 1f);
                stripPoints[k] = trail.GetPosition(i);
                stripWidths[k] = trail.WidthAt(along);
                stripColors[k] = Vector4.Lerp(start, end, along);
                k++;
            }
            Strip(n, trail.blend, closed: false);
        }
    }

    private void GatherLines(RenderWorld world)
    {
        var lines = world.Lines;
        for (var s = 0; s < lines.Count; s++)
        {
            var line = lines[s];
            var points = line.Points;
            if (points.Length < 2)
            {
                continue;
            }
            EnsureStrip(points.Length);
            var toWorld = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
            var start = (Vector4)line.startColor;
            var end = (Vector4)line.endColor;
            for (var i = 0; i < points.Length; i++)
            {
                var along = (float)i / (points.Length - 1);
                stripPoints[i] = line.useWorldSpace ? points[i] : Vector3.Transform(points[i], toWorld);
                stripWidths[i] = float.Lerp(line.startWidth, line.endWidth, along);
                stripColors[i] = Vector4.Lerp(start, end, along);
            }
            Strip(points.Length, line.blend, line.loop);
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
            Append(ref worldTexts, ref worldTextCount, item);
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
        var keys = 0;
        if (uiKeys.Length < graphics.Count)
        {
            Array.Resize(ref uiKeys, Math.Max(graphics.Count, uiKeys.Length * 2));
        }
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (g.canvas is { } canvas && canvas.isActiveAndEnabled)
            {
                uiKeys[keys++] = new UiKey(g.order, i);
            }
        }
        var sorted = uiKeys.AsSpan(0, keys);
        sorted.Sort(Painter);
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
                Append(ref uiTexts, ref uiTextCount, item);
                continue;
            }
            var texture = g switch
            {
                UIImage image => image.texture,
                UIPanel panel => panel.texture,
                _ => null,
            };
            var color = (Vector4)g.color;
            if (uiBatchCount == 0 || uiBatches[uiBatchCount - 1].texture != texture)
            {
                BeginBatch(ref uiBatches, ref uiBatchCount, EffectBlend.Alpha, texture);
            }
            EnsureVertices(4);
            Quad(
                Vector3.Transform(new Vector3(min.X, min.Y, 0f), toWorld),
                Vector3.Transform(new Vector3(max.X, min.Y, 0f), toWorld),
                Vector3.Transform(new Vector3(max.X, max.Y, 0f), toWorld),
                Vector3.Transform(new Vector3(min.X, max.Y, 0f), toWorld),
                color,
                color);
            uiBatches[uiBatchCount - 1].vertexCount += 4;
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
            Append(ref flares, ref flareCount, item);
        }
    }

    private void GatherOverlays(RenderWorld world, HeadsetSystem? headset)
    {
        var vignettes = world.Vignettes;
        for (var i = 0; i < vignettes.Count && overlayCount < MaxOverlays; i++)
        {
            var v = vignettes[i];
            var amount = v.amount;
            if (amount <= 0f)
            {
                continue;
            }
            overlays[overlayCount++] = new OverlayItem
            {
                vignette = true,
                color = v.color,
                amount = amount,
                innerRadius = v.innerRadius,
                outerRadius = Math.Max(v.outerRadius, v.innerRadius + 1e-3f),
            };
        }
        var fades = world.Fades;
        for (var i = 0; i < fades.Count && overlayCount < MaxOverlays; i++)
        {
            var f = fades[i];
            if (f.alpha > 0f)
            {
                overlays[overlayCount++] = new OverlayItem { color = f.color, amount = f.alpha };
            }
        }
        if (headset is not null && headset.fadeAlpha > 0f && overlayCount < MaxOverlays)
        {
            overlays[overlayCount++] = new OverlayItem { color = headset.fadeColor, amount = headset.fadeAlpha };
        }
    }

    private void Strip(int n, EffectBlend blend, bool closed)
    {
        var first = BeginBatch(ref effectBatches, ref effectBatchCount, blend, null);
        var segments = closed ? n : n - 1;
        EnsureVertices(segments * 4);
        var previousSide = Side(0, n, closed);
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            var nextSide = Side(j, n, closed);
            var a = stripPoints[i];
            var b = stripPoints[j];
            Quad(a - previousSide, a + previousSide, b + nextSide, b - nextSide, stripColors[i], stripColors[j]);
            previousSide = nextSide;
        }
        stripQuadCount += segments;
        EndBatch(effectBatches, effectBatchCount, first);
    }

    /// <summary>Half the ribbon's width at point <paramref name="i"/>, across its path and facing the eye.</summary>
    private Vector3 Side(int i, int n, bool closed)
    {
        var before = i > 0 ? stripPoints[i - 1] : closed ? stripPoints[n - 1] : stripPoints[i];
        var after = i < n - 1 ? stripPoints[i + 1] : closed ? stripPoints[0] : stripPoints[i];
        var tangent = after - before;
        var across = Vector3.Cross(tangent, eyeWorld - stripPoints[i]);
        var length = across.Length();
        var direction = length > 1e-6f ? across / length : cameraRight;
        return direction * (stripWidths[i] * 0.5f);
    }

    /// <summary>Appends a quad from world corners; the first two corners take colour <paramref name="from"/>.</summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 from, Vector4 to)
    {
        ref var v0 = ref vertices[vertexCount];
        v0.position = GlSpace.Point(a);
        v0.uv = new Vector2(0f, 1f);
        v0.color = from;
        ref var v1 = ref vertices[vertexCount + 1];
        v1.position = GlSpace.Point(b);
        v1.uv = new Vector2(1f, 1f);
        v1.color = from;
        ref var v2 = ref vertices[vertexCount + 2];
        v2.position = GlSpace.Point(c);
        v2.uv = new Vector2(1f, 0f);
        v2.color = to;
        ref var v3 = ref vertices[vertexCount + 3];
        v3.position = GlSpace.Point(d);
        v3.uv = new Vector2(0f, 0f);
        v3.color = to;
        vertexCount += 4;
    }

    private int BeginBatch(ref EffectBatch[] batches, ref int count, EffectBlend blend, Texture? texture)
    {
        EffectBatch batch;
        batch.firstVertex = vertexCount;
        batch.vertexCount = 0;
        batch.blend = blend;
        batch.texture = texture;
        Append(ref batches, ref count, batch);
        return vertexCount;
    }

    private void EndBatch(EffectBatch[] batches, int count, int first) => batches[count - 1].vertexCount = vertexCount - first;

    private void EnsureVertices(int more)
    {
        if (vertexCount + more > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertexCount + more, vertices.Length * 2));
        }
    }

    private void EnsureStrip(int n)
    {
        if (n > stripPoints.Length)
        {
            var size = Math.Max(n, stripPoints.Length * 2);
            Array.Resize(ref stripPoints, size);
            Array.Resize(ref stripWidths, size);
            Array.Resize(ref stripColors, size);
        }
    }

    private static float ToLinear(float channel) => MathF.Pow(Math.Max(channel, 0f), 2.2f);

    private static void Append<T>(ref T[] items, ref int count, in T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }

    private readonly record struct UiKey(long order, int index);
}
