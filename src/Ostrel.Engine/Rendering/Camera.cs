using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering;

/// <summary>A viewpoint at its object's transform, looking along its forward (+Z) with +Y up.</summary>
public sealed class Camera : Behaviour
{
    private RenderWorld? world;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? main => RenderWorld.Current.MainCamera;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 1000f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws, one bit per layer; all by default.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Where <see cref="Render"/> draws; null for none. The window always shows the main camera.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Width in pixels of what the camera draws into: its target texture, else the window.</summary>
    public int pixelWidth => targetTexture?.width ?? RenderWorld.Current.viewWidth;

    public int pixelHeight => targetTexture?.height ?? RenderWorld.Current.viewHeight;

    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;

    /// <summary>
    /// The vertical field of view, in degrees, that spans <paramref name="horizontalDegrees"/>
    /// across a view of <paramref name="aspect"/> (width over height), magnified
    /// <paramref name="zoom"/> times (the tangent of each half-angle divided by it).
    /// </summary>
    public static float VerticalFieldOfView(float horizontalDegrees, float aspect, float zoom = 1f)
    {
        var halfWidth = MathF.Tan(Math.Clamp(horizontalDegrees, 1f, 179f) * (MathF.PI / 360f));
        var halfHeight = halfWidth / (aspect > 0f ? aspect : 1f) / (zoom > 0f ? zoom : 1f);
        return Math.Clamp(MathF.Atan(halfHeight) * (360f / MathF.PI), 1f, 179f);
    }

    /// <summary>Draws one frame of this camera into <see cref="targetTexture"/> now and reads it back.</summary>
    public void Render()
    {
        if (targetTexture is null)
        {
            runtime.Log.Write(Diagnostics.LogLevel.Warning, $"Camera '{name}' has no target texture to render into");
            return;
        }
        if (runtime.Renderer is IOffscreenRenderer offscreen)
        {
            offscreen.RenderToTexture(runtime, this, targetTexture);
        }
        else
        {
            Fill(targetTexture.contents, backgroundColor);
        }
        targetTexture.renderCount++;
    }

    /// <summary>The ray from the eye through a viewport point, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var halfHeight = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * (MathF.PI / 360f));
        var local = new Vector3(((viewportPoint.X * 2f) - 1f) * halfHeight * aspect, ((viewportPoint.Y * 2f) - 1f) * halfHeight, 1f);
        var t = transform;
        return new Ray(t.position, Vector3.Transform(local, t.rotation));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) =>
        ViewportPointToRay(new Vector3(screenPoint.X / Math.Max(1, pixelWidth), screenPoint.Y / Math.Max(1, pixelHeight), screenPoint.Z));

    /// <summary>Where a world point lands: x and y 0 to 1 across the view (bottom-left origin), z its depth in metres in front of the eye.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var t = transform;
        var local = Vector3.Transform(worldPoint - t.position, Quaternion.Conjugate(t.rotation));
        var halfHeight = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * (MathF.PI / 360f));
        var depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }
        var x = local.X / (depth * halfHeight * aspect);
        var y = local.Y / (depth * halfHeight);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    protected override void OnEnable()
    {
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }

    private static void Fill(Texture texture, Color color)
    {
        var pixels = texture.PixelBuffer;
        var r = Texture.ToByte(color.r);
        var g = Texture.ToByte(color.g);
        var b = Texture.ToByte(color.b);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }
    }
}
