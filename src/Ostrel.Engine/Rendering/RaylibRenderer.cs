using System.Numerics;
using System.Text;
using Ostrel.Engine.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Draws the current runtime's render world into the open Raylib window: a sky dome, the opaque
/// meshes, the transparent meshes far to near, then the OnGUI pass. The window must be open
/// before this is created and closed after it is disposed.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IGuiBackend
{
    private readonly RenderFrame frame = new();
    private readonly PrimitiveMeshes meshes;
    private readonly Shader surface;
    private readonly Shader sky;
    private readonly RlMaterial surfaceMaterial;
    private readonly RlMaterial skyMaterial;
    private readonly SurfaceLocations at;
    private readonly int skyViewAt;
    private readonly int skyTopAt;
    private readonly int skyHorizonAt;
    private byte[] textBuffer = new byte[256];
    private RenderWorld? world;
    private Runtime? worldOwner;
    private bool guiOpen;
    private string? capturePath;
    private bool disposed;

    public RaylibRenderer()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The Raylib renderer needs an open window.");
        }
        surface = Raylib.LoadShaderFromMemory(LitShaders.Vertex, LitShaders.Surface);
        sky = Raylib.LoadShaderFromMemory(LitShaders.Vertex, LitShaders.Sky);
        if (!Raylib.IsShaderValid(surface) || !Raylib.IsShaderValid(sky))
        {
            throw new InvalidOperationException("The lit shaders failed to compile; see the log above.");
        }
        at = new SurfaceLocations(surface);
        skyViewAt = Raylib.GetShaderLocation(sky, "viewPosition");
        skyTopAt = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizonAt = Raylib.GetShaderLocation(sky, "skyHorizon");
        surfaceMaterial = Raylib.LoadMaterialDefault();
        surfaceMaterial.Shader = surface;
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        meshes = new PrimitiveMeshes();
    }

    /// <summary>Where the last capture went and whether it was written; null before the first.</summary>
    public string? lastCapturePath { get; private set; }

    public bool lastCaptureSucceeded { get; private set; }

    public int screenWidth => Raylib.GetScreenWidth();

    public int screenHeight => Raylib.GetScreenHeight();

    /// <summary>Saves the next drawn frame, as shown, to a PNG at <paramref name="path"/>.</summary>
    public void RequestCapture(string path) => capturePath = path;

    public void Render(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (worldOwner != runtime)
        {
            world = RenderWorld.Of(runtime);
            worldOwner = runtime;
        }
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        frame.Prepare(world!, height > 0 ? (float)width / height : 1f);

        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(ToRaylib(frame.hasCamera ? frame.skyHorizon : frame.background));
            if (frame.hasCamera)
            {
                DrawWorld();
            }
            DrawScreenFade(runtime, width, height);
            guiOpen = true;
            try
            {
                runtime.DispatchGui();
            }
            finally
            {
                guiOpen = false;
            }
            if (capturePath is not null)
            {
                Capture(runtime.Log, capturePath);
                capturePath = null;
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private static void DrawScreenFade(Runtime runtime, int width, int height)
    {
        var headset = runtime.GetSystem<Headset.HeadsetSystem>();
        if (headset is null || headset.fadeAlpha <= 0f)
        {
            return;
        }
        var c = headset.fadeColor;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(
            (byte)(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f), (byte)(Math.Clamp(c.b, 0f, 1f) * 255f),
            (byte)(Math.Clamp(headset.fadeAlpha, 0f, 1f) * 255f)));
    }

    public void Label(float x, float y, string text, int size, Color color)
    {
        if (!guiOpen || string.IsNullOrEmpty(text))
        {
            return;
        }
        fixed (byte* bytes = Encode(text))
        {
            Raylib.DrawText((sbyte*)bytes, (int)x, (int)y, size, ToRaylib(color));
        }
    }

    public void Box(float x, float y, float width, float height, Color color)
    {
        if (guiOpen)
        {
            Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(width, height), ToRaylib(color));
        }
    }

    public int MeasureText(string text, int size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        fixed (byte* bytes = Encode(text))
        {
            return Raylib.MeasureText((sbyte*)bytes, size);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        meshes.Dispose();
        // Unloading a material unloads its shader too; the default texture stays with Raylib.
        Raylib.UnloadMaterial(surfaceMaterial);
        Raylib.UnloadMaterial(skyMaterial);
    }

    private void DrawWorld()
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(frame.projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(frame.view));

        var eye = frame.cameraPosition;
        Raylib.SetShaderValue(sky, skyViewAt, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyTopAt, frame.skyTop.rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyHorizonAt, frame.skyHorizon.rgb, ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var radius = frame.skyRadius;
        var dome = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(eye);
        Raylib.DrawMesh(meshes[PrimitiveMesh.Sphere], skyMaterial, GlSpace.ToRaylib(dome));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Raylib.SetShaderValue(surface, at.viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface, at.ambient, frame.ambient.rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface, at.lightCount, frame.lightCount, ShaderUniformDataType.Int);
        if (frame.lightCount > 0)
        {
            Raylib.SetShaderValueV(surface, at.lightDirection, frame.lightDirections, ShaderUniformDataType.Vec3, frame.lightCount);
            Raylib.SetShaderValueV(surface, at.lightColor, frame.lightColors, ShaderUniformDataType.Vec3, frame.lightCount);
        }
        Raylib.SetShaderValue(surface, at.fogMode, frame.fogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(surface, at.fogColor, frame.fogColor.rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface, at.fogParameters, frame.fogParameters, ShaderUniformDataType.Vec3);

        DrawItems(frame.Opaque);
        if (frame.transparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            DrawItems(frame.Transparent);
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            Raylib.SetShaderValue(surface, at.baseColor, item.color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(surface, at.emission, item.emission, ShaderUniformDataType.Vec3);
            var model = meshes.Offset(item.mesh) * item.model;
            Raylib.DrawMesh(meshes[item.mesh], surfaceMaterial, GlSpace.ToRaylib(model));
        }
    }

    private void Capture(EngineLog log, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // On a scaled (HiDPI) display the back buffer is larger than the window; save at window size.
        var windowWidth = Raylib.GetScreenWidth();
        var windowHeight = Raylib.GetScreenHeight();
        if (width != windowWidth || height != windowHeight)
        {
            Raylib.ImageResize(ref image, windowWidth, windowHeight);
        }
        lastCapturePath = path;
        lastCaptureSucceeded = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (lastCaptureSucceeded)
        {
            log.Write(LogLevel.Info, $"Saved {windowWidth}x{windowHeight} capture to {path}");
        }
        else
        {
            log.Write(LogLevel.Error, $"Could not save the capture to {path}");
        }
    }

    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (textBuffer.Length < needed)
        {
            textBuffer = new byte[Math.Max(needed, textBuffer.Length * 2)];
        }
        var written = Encoding.UTF8.GetBytes(text, textBuffer);
        textBuffer[written] = 0;
        return textBuffer;
    }

    private static RlColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);

    private readonly struct SurfaceLocations(Shader shader)
    {
        public readonly int baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        public readonly int emission = Raylib.GetShaderLocation(shader, "emission");
        public readonly int ambient = Raylib.GetShaderLocation(shader, "ambient");
        public readonly int lightCount = Raylib.GetShaderLocation(shader, "lightCount");
        public readonly int lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        public readonly int lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        public readonly int viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        public readonly int fogMode = Raylib.GetShaderLocation(shader, "fogMode");
        public readonly int fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        public readonly int fogParameters = Raylib.GetShaderLocation(shader, "fogParameters");
    }
}
