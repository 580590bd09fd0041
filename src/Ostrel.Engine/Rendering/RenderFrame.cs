using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Everything a renderer needs for one frame, gathered from a <see cref="RenderWorld"/> without
/// touching the graphics device: the main camera's matrices, the lights, fog and sky, and the
/// meshes split into an opaque list and a transparent list sorted far to near. Buffers are kept
/// between frames, so preparing a frame allocates nothing once they have grown.
/// </summary>
internal sealed class RenderFrame
{
    public const int MaxLights = 4;

    private static readonly Comparison<DrawItem> FarToNear = static (x, y) => y.distanceSquared.CompareTo(x.distanceSquared);

    private DrawItem[] opaque = new DrawItem[64];
    private DrawItem[] transparent = new DrawItem[16];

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
    public readonly Vector3[] lightDirections = new Vector3[MaxLights];
    /// <summary>Linear colour times intensity.</summary>
    public readonly Vector3[] lightColors = new Vector3[MaxLights];

    public int opaqueCount;
    public int transparentCount;

    public ReadOnlySpan<DrawItem> Opaque => opaque.AsSpan(0, opaqueCount);

    public ReadOnlySpan<DrawItem> Transparent => transparent.AsSpan(0, transparentCount);

    public void Prepare(RenderWorld world, float aspect)
    {
        opaqueCount = 0;
        transparentCount = 0;
        lightCount = 0;
        var camera = world.MainCamera;
        hasCamera = camera is not null;
        background = camera?.backgroundColor ?? Color.black;
        ambient = world.ambientLight;
        fogMode = world.fog ? 1 + (int)world.fogMode : 0;
        fogColor = world.fogColor;
        fogParameters = new Vector3(world.fogStartDistance, Math.Max(world.fogEndDistance, world.fogStartDistance + 1e-3f), world.fogDensity);
        skyTop = world.skyColor ?? background;
        skyHorizon = world.fog ? world.fogColor : skyTop;
        if (camera is null)
        {
            return;
        }

        var eye = camera.transform;
        var eyePosition = eye.position;
        cameraPosition = GlSpace.Point(eyePosition);
        view = GlSpace.View(eyePosition, eye.rotation);
        var near = Math.Max(camera.nearClipPlane, 1e-4f);
        var far = Math.Max(camera.farClipPlane, near * 2f);
        skyRadius = Math.Max(far * 0.5f, near * 4f);
        projection = GlSpace.Perspective(Math.Clamp(camera.fieldOfView, 1f, 179f), aspect > 0f ? aspect : 1f, near, far);

        var lights = world.Lights;
        for (var i = 0; i < lights.Count && lightCount < MaxLights; i++)
        {
            var light = lights[i];
            var c = light.color;
            lightDirections[lightCount] = GlSpace.Point(Vector3.Normalize(light.transform.forward));
            lightColors[lightCount] = new Vector3(ToLinear(c.r), ToLinear(c.g), ToLinear(c.b)) * light.intensity;
            lightCount++;
        }

        var mask = camera.cullingMask;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((mask & (1 << renderer.gameObject.layer)) == 0)
            {
                continue;
            }
            var material = renderer.material;
            var t = renderer.transform;
            var position = t.position;
            DrawItem item;
            item.model = GlSpace.Model(t.localToWorldMatrix);
            item.mesh = renderer.mesh;
            item.color = material.color;
            item.emission = material.emissionColor.rgb;
            item.distanceSquared = Vector3.DistanceSquared(position, eyePosition);
            if (material.isTransparent)
            {
                Append(ref transparent, ref transparentCount, item);
            }
            else
            {
                Append(ref opaque, ref opaqueCount, item);
            }
        }
        if (transparentCount > 1)
        {
            transparent.AsSpan(0, transparentCount).Sort(FarToNear);
        }
    }

    private static float ToLinear(float channel) => MathF.Pow(Math.Max(channel, 0f), 2.2f);

    private static void Append(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        items[count++] = item;
    }
}
