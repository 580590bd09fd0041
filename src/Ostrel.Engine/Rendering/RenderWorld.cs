using System.Numerics;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Engine.Rendering.UI;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// What one runtime has to draw: its enabled mesh renderers, cameras, lights, effects, texts and
/// world-space UI, and its render settings. Components join in OnEnable and leave in OnDisable, so
/// a renderer only ever walks what is visible. After LateUpdate, on scaled time, it advances the
/// particle systems, trails and lens-flare fades, with or without a window. Created the first
/// time something asks for it.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<MeshRenderer> renderers = new(256);
    private readonly List<Camera> cameras = new(4);
    private readonly List<Light> lights = new(8);
    // A set holds its effects idle (blasts, bursts, dust) ready to play: room for them all.
    private readonly List<ParticleSystem> particleSystems = new(128);
    // Every pooled arrow has two trails.
    private readonly List<TrailRenderer> trails = new(256);
    private readonly List<LineRenderer> lines = new(8);
    private readonly List<TextMesh> texts = new(8);
    private readonly List<LensFlare> flares = new(4);
    private readonly List<VignetteOverlay> vignettes = new(2);
    private readonly List<ScreenFadeOverlay> fades = new(2);
    private readonly List<ColorGradingVolume> gradingVolumes = new(4);
    private readonly List<Canvas> canvases = new(4);
    private readonly List<UIGraphic> graphics = new(32);
    private int effectSeeds;
    private int graphicSequence;

    internal Color ambientLight = new(0.2f, 0.2f, 0.2f);
    internal bool fog;
    internal FogMode fogMode = FogMode.Linear;
    internal Color fogColor = new(0.5f, 0.5f, 0.5f);
    internal float fogStartDistance;
    internal float fogEndDistance = 300f;
    internal float fogDensity = 0.01f;
    internal Color? skyColor;

    /// <summary>The drawing quality of this run; see <see cref="RenderQuality"/> for when a change takes effect.</summary>
    public RenderQuality quality { get; } = new();

    /// <summary>The render world of <paramref name="runtime"/>, added to it on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.GetSystem<RenderWorld>() ?? runtime.AddSystem(new RenderWorld());

    public static RenderWorld Current => Of(Runtime.Current);

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    internal List<LineRenderer> Lines => lines;

    internal List<TextMesh> Texts => texts;

    internal List<LensFlare> Flares => flares;

    internal List<VignetteOverlay> Vignettes => vignettes;

    internal List<ScreenFadeOverlay> Fades => fades;

    internal List<ColorGradingVolume> GradingVolumes => gradingVolumes;

    internal List<UIGraphic> Graphics => graphics;

    internal Runtime owner => runtime;

    /// <summary>Size in pixels of the view the main camera draws into; the window's when there is one.</summary>
    public int viewWidth { get; internal set; } = 1280;

    public int viewHeight { get; internal set; } = 720;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(MainCameraTag))
                {
                    return cameras[i];
                }
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>
    /// The tint the colour-grading volumes apply to a camera at <paramref name="point"/>: each
    /// volume in turn blends the running tint toward its own by its weight there.
    /// </summary>
    public Color ColorGradingAt(Vector3 point)
    {
        var tint = Color.white;
        for (var i = 0; i < gradingVolumes.Count; i++)
        {
            var volume = gradingVolumes[i];
            var w = volume.GetWeightAt(point);
            if (w > 0f)
            {
                tint = Color.Lerp(tint, volume.tint with { a = 1f }, w);
            }
        }
        return tint;
    }

    protected internal override void AfterLateUpdate(float deltaTime)
    {
        for (var i = 0; i < particleSystems.Count; i++)
        {
            particleSystems[i].Advance(deltaTime);
        }
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i].Advance(deltaTime);
        }
        UpdateFlares(deltaTime);
    }

    internal int NextEffectSeed() => unchecked((++effectSeeds * 0x2F0B3D) ^ 0x51ED);

    internal void RefreshUiOrder()
    {
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            g.RefreshCanvas();
            var sorting = g.canvas?.sortingOrder ?? 0;
            g.order = ((long)sorting << 40) + ((long)g.depth << 32) + (uint)g.registryIndex;
        }
    }

    private void UpdateFlares(float deltaTime)
    {
        if (flares.Count == 0)
        {
            return;
        }
        var camera = MainCamera;
        var physics = runtime.GetSystem<Physics.PhysicsWorld>();
        for (var i = 0; i < flares.Count; i++)
        {
            var flare = flares[i];
            var visible = false;
            if (camera is not null)
            {
                var position = flare.transform.position;
                var p = camera.WorldToViewportPoint(position);
                visible = p.Z > camera.nearClipPlane && p.Z < camera.farClipPlane && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f;
                visible = visible && (physics is null || !IsOccluded(physics, camera.transform.position, position, flare.transform));
            }
            flare.isVisible = visible;
            var step = Math.Max(flare.fadeSpeed, 0f) * deltaTime;
            flare.strength = Math.Clamp(flare.strength + (visible ? step : -step), 0f, 1f);
        }
    }

    /// <summary>Something solid between the eye and the flare (other than the flare's own object) hides it.</summary>
    private static bool IsOccluded(Physics.PhysicsWorld physics, Vector3 eye, Vector3 flare, Objects.Transform owner)
    {
        var toFlare = flare - eye;
        var distance = toFlare.Length();
        if (distance < 1e-3f || !physics.Raycast(eye, toFlare, out var hit, distance - 0.01f, Physics.Physics.DefaultRaycastLayers, Physics.QueryTriggerInteraction.Ignore))
        {
            return false;
        }
        return hit.collider is not { } collider || !collider.transform.IsChildOf(owner);
    }

    internal void Add(MeshRenderer renderer) => AddIndexed(renderers, renderer, ref renderer.registryIndex);

    internal void Remove(MeshRenderer renderer) => RemoveIndexed(renderers, renderer, static r => ref r.registryIndex);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(ParticleSystem system) => AddIndexed(particleSystems, system, ref system.registryIndex);

    internal void Remove(ParticleSystem system) => RemoveIndexed(particleSystems, system, static s => ref s.registryIndex);

    internal void Add(TrailRenderer trail) => AddIndexed(trails, trail, ref trail.registryIndex);

    internal void Remove(TrailRenderer trail) => RemoveIndexed(trails, trail, static t => ref t.registryIndex);

    internal void Add(LineRenderer line) => AddIndexed(lines, line, ref line.registryIndex);

    internal void Remove(LineRenderer line) => RemoveIndexed(lines, line, static l => ref l.registryIndex);

    internal void Add(TextMesh text) => AddIndexed(texts, text, ref text.registryIndex);

    internal void Remove(TextMesh text) => RemoveIndexed(texts, text, static t => ref t.registryIndex);

    internal void Add(LensFlare flare) => AddIndexed(flares, flare, ref flare.registryIndex);

    internal void Remove(LensFlare flare) => RemoveIndexed(flares, flare, static f => ref f.registryIndex);

    internal void Add(VignetteOverlay overlay) => vignettes.Add(overlay);

    internal void Remove(VignetteOverlay overlay) => vignettes.Remove(overlay);

    internal void Add(ScreenFadeOverlay overlay) => fades.Add(overlay);

    internal void Remove(ScreenFadeOverlay overlay) => fades.Remove(overlay);

    internal void Add(ColorGradingVolume volume) => gradingVolumes.Add(volume);

    internal void Remove(ColorGradingVolume volume) => gradingVolumes.Remove(volume);

    internal void Add(Canvas canvas) => canvases.Add(canvas);

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    // UI elements keep their enabling order (it breaks draw-order ties), so they are not swap-removed.
    internal void Add(UIGraphic graphic)
    {
        graphic.registryIndex = graphicSequence++;
        graphics.Add(graphic);
    }

    internal void Remove(UIGraphic graphic) => graphics.Remove(graphic);

    private delegate ref int IndexOf<T>(T item);

    private static void AddIndexed<T>(List<T> list, T item, ref int index)
    {
        index = list.Count;
        list.Add(item);
    }

    private static void RemoveIndexed<T>(List<T> list, T item, IndexOf<T> slot)
        where T : class
    {
        ref var index = ref slot(item);
        if (index < 0 || index >= list.Count || list[index] != item)
        {
            return;
        }
        var last = list[^1];
        list[index] = last;
        slot(last) = index;
        list.RemoveAt(list.Count - 1);
        index = -1;
    }
}
