namespace Ostrel.Engine.Rendering;

/// <summary>
/// What one runtime has to draw: its enabled mesh renderers, cameras and lights, and its render
/// settings. Components join in OnEnable and leave in OnDisable, so a renderer only ever walks
/// what is visible. Created the first time something asks for it.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<MeshRenderer> renderers = new(256);
    private readonly List<Camera> cameras = new(4);
    private readonly List<Light> lights = new(4);

    internal Color ambientLight = new(0.2f, 0.2f, 0.2f);
    internal bool fog;
    internal FogMode fogMode = FogMode.Linear;
    internal Color fogColor = new(0.5f, 0.5f, 0.5f);
    internal float fogStartDistance;
    internal float fogEndDistance = 300f;
    internal float fogDensity = 0.01f;
    internal Color? skyColor;

    /// <summary>The render world of <paramref name="runtime"/>, added to it on first use.</summary>
    public static RenderWorld Of(Runtime runtime) => runtime.GetSystem<RenderWorld>() ?? runtime.AddSystem(new RenderWorld());

    public static RenderWorld Current => Of(Runtime.Current);

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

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

    internal void Add(MeshRenderer renderer)
    {
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.registryIndex;
        if (index < 0 || index >= renderers.Count || renderers[index] != renderer)
        {
            return;
        }
        var last = renderers[^1];
        renderers[index] = last;
        last.registryIndex = index;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.registryIndex = -1;
    }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);
}
