using System.Numerics;
using System.Text;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Storage;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Draws the current runtime's render world into the open Raylib window: the opaque meshes near
/// to far, the sky dome behind them, the transparent meshes far to near, particles, trails and
/// lines, texts and world-space UI, lens flares, then the colour grading, vignettes and fades over
/// the whole window, then the OnGUI pass. Meshes go in one instanced draw per run of equal mesh,
/// level of detail and texture, after culling to the view. Multisampling, when the render world's
/// <see cref="RenderQuality"/> asks for it, draws the 3D view into a multisampled framebuffer
/// resolved into the window; with an eye-buffer scale other than 1 the 3D view is drawn into a
/// target of the scaled size and stretched over the window. The window must be open (without
/// multisampling of its own) before this is created and closed after it is disposed.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IGuiBackend, IOffscreenRenderer
{
    private readonly RenderFrame frame = new();
    private readonly PrimitiveMeshes meshes;
    private readonly SurfacePrograms surfaces;
    private readonly RlShader sky;
    private readonly RlMaterial skyMaterial;
    private readonly int skyViewAt;
    private readonly int skyTopAt;
    private readonly int skyHorizonAt;
    private readonly DeviceTextures textures = new();
    private readonly EffectPainter painter;
    private readonly MeshInstancer instancer = new();
    private readonly Vector3[] directions = new Vector3[RenderFrame.MaxLights];
    private readonly Vector3[] directionColors = new Vector3[RenderFrame.MaxLights];
    private readonly Vector4[] points = new Vector4[RenderFrame.MaxLights];
    private readonly Vector3[] pointColors = new Vector3[RenderFrame.MaxLights];
    private readonly MultisampleTarget? multisample;
    private bool multisampleWarned;
    private readonly Dictionary<RenderTexture, RenderTexture2D> offscreenTargets = new(ReferenceEqualityComparer.Instance);
    private RenderFrame? offscreenFrame;
    private RenderTexture2D eyeTarget;
    private byte[] textBuffer = new byte[256];
    private RenderWorld? world;
    private Runtime? worldOwner;
    private bool guiOpen;
    private string? capturePath;
    private bool captureReplaces;
    private bool disposed;

    /// <param name="multisampling">False never multisamples, whatever the render quality asks.</param>
    public RaylibRenderer(bool multisampling = true)
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The Raylib renderer needs an open window.");
        }
        sky = Raylib.LoadShaderFromMemory(LitShaders.SkyVertex, LitShaders.Sky);
        if (!Raylib.IsShaderValid(sky))
        {
            throw new InvalidOperationException("The sky shader failed to compile; see the log above.");
        }
        surfaces = new SurfacePrograms();
        skyViewAt = Raylib.GetShaderLocation(sky, "viewPosition");
        skyTopAt = Raylib.GetShaderLocation(sky, "skyTop");
        skyHorizonAt = Raylib.GetShaderLocation(sky, "skyHorizon");
        skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = sky;
        meshes = new PrimitiveMeshes();
        painter = new EffectPainter(textures);
        deviceName = GlInfo.DeviceName();
        if (multisampling && GlFunctions.TryLoad() is { } gl)
        {
            multisample = new MultisampleTarget(gl);
        }
    }

    /// <summary>What the last frame drawn into the window cost: draw calls, batches, items drawn and culled.</summary>
    public RenderStats stats { get; } = new();

    /// <summary>Where the last capture went and whether it was written; null before the first.</summary>
    public string? lastCapturePath { get; private set; }

    public bool lastCaptureSucceeded { get; private set; }

    /// <summary>The OpenGL driver's name for the graphics device, given to the headset as its device name.</summary>
    public string deviceName { get; }

    public int screenWidth => Raylib.GetScreenWidth();

    public int screenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// Saves the next drawn frame, as shown, to a PNG at <paramref name="path"/>. Unless it
    /// <paramref name="replaces"/> what is there, a taken name gets a counter
    /// (<see cref="CaptureFolders.WriteNew"/>); <see cref="lastCapturePath"/> says where it went.
    /// </summary>
    public void RequestCapture(string path, bool replaces = true)
    {
        capturePath = path;
        captureReplaces = replaces;
    }

    public void Render(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Attach(runtime);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        world!.viewWidth = width;
        world.viewHeight = height;
        frame.Prepare(world, null, width, height);
        stats.Clear();
        var multisampled = frame.hasCamera && world.quality.msaa && Multisample(runtime.Log, frame.eyeWidth, frame.eyeHeight);
        var throughTarget = frame.hasCamera && (frame.useEyeTarget || multisampled);
        var copyEyeTarget = false;

        if (throughTarget)
        {
            EnsureEyeTarget(frame.eyeWidth, frame.eyeHeight);
            Raylib.BeginTextureMode(multisampled ? multisample!.target : eyeTarget);
            Raylib.ClearBackground(ToRaylib(frame.skyHorizon));
            DrawWorld(frame);
            // The grade and the vignette cover the whole view: drawn here, at the eye buffer's size,
            // they shade its pixels and not the window's, and are stretched with the rest.
            stats.drawCalls += painter.DrawOverlays(frame.grading, frame.Overlays, frame.eyeWidth, frame.eyeHeight);
            Raylib.EndTextureMode();
            // Unscaled, the samples can go straight to the window; else through the eye target, stretched.
            copyEyeTarget = !multisampled || frame.useEyeTarget || !multisample!.TryResolveIntoWindow();
            if (multisampled && copyEyeTarget)
            {
                multisample!.ResolveInto(eyeTarget.Id);
            }
        }
        stats.multisampled = multisampled;
        stats.itemsCulled = frame.culled;

        Raylib.BeginDrawing();
        try
        {
            // The eye target's copy replaces every pixel of the window, and nothing after it tests depth.
            if (!throughTarget)
            {
                Raylib.ClearBackground(ToRaylib(frame.hasCamera ? frame.skyHorizon : frame.background));
            }
            if (frame.hasCamera)
            {
                if (copyEyeTarget)
                {
                    CopyEyeTarget(width, height);
                }
                else if (!throughTarget)
                {
                    DrawWorld(frame);
                }
                stats.drawCalls += painter.DrawFlares(frame.Flares, width, height);
            }
            if (!throughTarget)
            {
                stats.drawCalls += painter.DrawOverlays(frame.grading, frame.Overlays, width, height);
            }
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
                Capture(runtime.Log, capturePath, captureReplaces);
                capturePath = null;
            }
        }
        finally
        {
            RaylibKeyboard.BeforeFrameEnds();
            Raylib.EndDrawing();
            RaylibKeyboard.AfterFrameEnded();
        }
    }

    public void RenderToTexture(Runtime runtime, Camera camera, RenderTexture target)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Attach(runtime);
        if (!offscreenTargets.TryGetValue(target, out var device))
        {
            device = Raylib.LoadRenderTexture(target.width, target.height);
            offscreenTargets[target] = device;
        }
        offscreenFrame ??= new RenderFrame();
        offscreenFrame.Prepare(world!, camera, target.width, target.height, offscreen: true);
        Raylib.BeginTextureMode(device);
        Raylib.ClearBackground(ToRaylib(offscreenFrame.skyHorizon));
        DrawWorld(offscreenFrame);
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(device.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(ref image);
            var bytes = new ReadOnlySpan<byte>(image.Data, target.width * target.height * 4);
            bytes.CopyTo(target.contents.PixelBuffer);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // The picture is read back: keep what is still wanted and drop released targets.
        ReleaseTargets();
    }

    private void Attach(Runtime runtime)
    {
        if (worldOwner == runtime)
        {
            return;
        }
        world = RenderWorld.Of(runtime);
        worldOwner = runtime;
        if (runtime.GetSystem<HeadsetSystem>() is { } headset)
        {
            headset.graphicsDeviceName = deviceName;
        }
    }

    /// <summary>True when the multisampled target of this size is ready; says once why not when it cannot be.</summary>
    private bool Multisample(EngineLog log, int width, int height)
    {
        if (multisample is not null && multisample.Ensure(width, height))
        {
            return true;
        }
        if (!multisampleWarned)
        {
            multisampleWarned = true;
            log.Write(LogLevel.Warning, multisample is null
                ? "Multisampling is off for this run: it was turned off for the window, or the OpenGL driver's functions could not be found"
                : "Multisampling is off for this run: the OpenGL driver refused a multisampled framebuffer");
        }
        return false;
    }

    private void EnsureEyeTarget(int width, int height)
    {
        if (eyeTarget.Id != 0 && eyeTarget.Texture.Width == width && eyeTarget.Texture.Height == height)
        {
            return;
        }
        if (eyeTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(eyeTarget);
        }
        eyeTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(eyeTarget.Texture, TextureFilter.Bilinear);
        // Stretched with bilinear filtering, a repeating edge would bleed the bottom row into the top.
        Raylib.SetTextureWrap(eyeTarget.Texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Stretches the eye target over the window without blending: its alpha is what translucent
    /// effects left in it, not a coverage, and blending by it would mix the window's old pixels
    /// into the picture (and costs a read of every one of them).
    /// </summary>
    private void CopyEyeTarget(int width, int height)
    {
        var texture = eyeTarget.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, -texture.Height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        stats.drawCalls++;
    }

    private void ReleaseTargets()
    {
        foreach (var pair in offscreenTargets)
        {
            if (pair.Key.released)
            {
                Raylib.UnloadRenderTexture(pair.Value);
                offscreenTargets.Remove(pair.Key);
            }
        }
    }

    public void Label(float x, float y, string text, int size, Color color)
    {
        if (!guiOpen || string.IsNullOrEmpty(text))
        {
            return;
        }
        var length = Encode(text, out var bytes);
        fixed (byte* start = bytes)
        {
            Runs(start, length, x, y, size, ToRaylib(color), draw: true);
        }
    }

    public void Box(float x, float y, float width, float height, Color color)
    {
        if (guiOpen)
        {
            Raylib.DrawRectangleV(new Vector2(x, y), new Vector2(width, height), ToRaylib(color));
        }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (!guiOpen)
        {
            return;
        }
        // Raylib fills only counter-clockwise triangles as seen on the screen (y down).
        if (((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)) > 0f)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, ToRaylib(color));
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        if (guiOpen)
        {
            Raylib.DrawLineEx(new Vector2(x0, y0), new Vector2(x1, y1), thickness, ToRaylib(color));
        }
    }

    public int MeasureText(string text, int size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }
        var length = Encode(text, out var bytes);
        fixed (byte* start = bytes)
        {
            return Runs(start, length, 0f, 0f, size, default, draw: false);
        }
    }

    // The built-in pixel font has no em dash (it would show "?"), so the text is drawn in runs
    // between dashes and each dash is a bar as wide as an "M", one font pixel thick at mid height.
    // Returns the width, as the font measures it.
    private static int Runs(byte* text, int length, float x, float y, int size, RlColor color, bool draw)
    {
        var spacing = Math.Max(1, size / 10);
        var left = x;
        var runStart = 0;
        for (var i = 0; i <= length; i++)
        {
            var dash = i + 2 < length && text[i] == 0xE2 && text[i + 1] == 0x80 && text[i + 2] == 0x94;
            if (!dash && i < length)
            {
                continue;
            }
            if (i > runStart)
            {
                var kept = text[i];
                text[i] = 0;
                if (draw)
                {
                    Raylib.DrawText((sbyte*)(text + runStart), (int)left, (int)y, size, color);
                }
                left += Raylib.MeasureText((sbyte*)(text + runStart), size) + (dash ? spacing : 0);
                text[i] = kept;
            }
            if (dash)
            {
                int width;
                fixed (byte* letter = "M"u8)
                {
                    width = Raylib.MeasureText((sbyte*)letter, size);
                }
                if (draw)
                {
                    Raylib.DrawRectangle((int)left, (int)y + ((size - spacing) / 2), width, spacing, color);
                }
                left += width + (i + 3 < length ? spacing : 0);
                i += 2;
                runStart = i + 1;
            }
        }
        return (int)(left - x);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        meshes.Dispose();
        instancer.Dispose();
        multisample?.Dispose();
        painter.Dispose();
        textures.Dispose();
        foreach (var target in offscreenTargets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }
        offscreenTargets.Clear();
        if (eyeTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(eyeTarget);
        }
        surfaces.Dispose();
        Raylib.UnloadMaterial(skyMaterial);
    }

    private void DrawWorld(RenderFrame frame)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(frame.projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(frame.view));

        var eye = frame.cameraPosition;
        var program = SetLights(frame);
        var surface = program.shader;
        Raylib.SetShaderValueMatrix(surface, program.viewProjection, GlSpace.ToRaylib(frame.view * frame.projection));
        Raylib.SetShaderValue(surface, program.viewPosition, eye, ShaderUniformDataType.Vec3);
        var ambient = frame.ambient.rgb;
        var linearAmbient = new Vector3(MathF.Pow(Math.Max(ambient.X, 0f), 2.2f), MathF.Pow(Math.Max(ambient.Y, 0f), 2.2f), MathF.Pow(Math.Max(ambient.Z, 0f), 2.2f));
        Raylib.SetShaderValue(surface, program.ambient, linearAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface, program.fogColor, frame.fogColor.rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(surface, program.fogParameters, frame.fogParameters, ShaderUniformDataType.Vec3);

        var opaque = frame.Opaque;
        var transparent = frame.Transparent;
        Rlgl.DrawRenderBatchActive();
        instancer.Upload(opaque, transparent, meshes);
        DrawMeshes(program, frame.OpaqueBatches, 0);

        // The sky after the opaque meshes: it lies on the far plane, so it only shades what they left uncovered.
        Raylib.SetShaderValue(sky, skyViewAt, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyTopAt, frame.skyTop.rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyHorizonAt, frame.skyHorizon.rgb, ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var radius = frame.skyRadius;
        var dome = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(eye);
        // Its colour follows the view ray alone, so a coarse dome shades the same as a fine one.
        ref readonly var domeMesh = ref meshes[PrimitiveMesh.Sphere, PrimitiveMeshes.Details - 1];
        Raylib.DrawMesh(domeMesh, skyMaterial, GlSpace.ToRaylib(dome));
        stats.drawCalls++;
        stats.triangles += MeshInstancer.TriangleCount(domeMesh);
        Rlgl.EnableBackfaceCulling();

        DrawMeshes(program, frame.TransparentBatches, opaque.Length);
        stats.itemsDrawn += opaque.Length + transparent.Length;
        Rlgl.DisableBackfaceCulling();
        painter.Upload(frame.Vertices, frame.view, frame.projection);
        stats.drawCalls += painter.DrawBatches(frame.EffectBatches);
        stats.drawCalls += painter.DrawTexts(frame.WorldTexts);
        stats.drawCalls += painter.DrawBatches(frame.UiBatches);
        stats.drawCalls += painter.DrawTexts(frame.UiTexts);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    /// <summary>Picks the lit program for the frame's fog and lights and hands it the lights: directional ones to the vertex stage, point lights to the fragments.</summary>
    private SurfaceProgram SetLights(RenderFrame frame)
    {
        var directional = 0;
        var point = 0;
        for (var i = 0; i < frame.lightCount; i++)
        {
            var vector = frame.lightVectors[i];
            if (vector.W == 0f)
            {
                directions[directional] = new Vector3(vector.X, vector.Y, vector.Z);
                directionColors[directional++] = frame.lightColors[i];
            }
            else
            {
                points[point] = vector;
                pointColors[point++] = frame.lightColors[i];
            }
        }
        var program = surfaces.Get(frame.fogMode, directional, point > 0);
        var surface = program.shader;
        Raylib.SetShaderValue(surface, program.pixelLightCount, point, ShaderUniformDataType.Int);
        if (directional > 0)
        {
            Raylib.SetShaderValueV(surface, program.vertexLightDirection, directions, ShaderUniformDataType.Vec3, directional);
            Raylib.SetShaderValueV(surface, program.vertexLightColor, directionColors, ShaderUniformDataType.Vec3, directional);
        }
        if (point > 0)
        {
            Raylib.SetShaderValueV(surface, program.pixelLightVector, points, ShaderUniformDataType.Vec4, point);
            Raylib.SetShaderValueV(surface, program.pixelLightColor, pointColors, ShaderUniformDataType.Vec3, point);
        }
        return program;
    }

    private void DrawMeshes(SurfaceProgram program, ReadOnlySpan<MeshBatch> batches, int offset)
    {
        if (batches.Length == 0)
        {
            return;
        }
        Rlgl.EnableShader(program.shader.Id);
        var triangles = stats.triangles;
        var calls = instancer.Draw(batches, offset, meshes, textures, ref triangles);
        stats.triangles = triangles;
        Rlgl.DisableShader();
        stats.drawCalls += calls;
        stats.batches += calls;
    }

    private void Capture(EngineLog log, string path, bool replaces)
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
        var failure = string.Empty;
        try
        {
            var png = PngEncoder.Encode(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, alpha: false);
            if (replaces)
            {
                AtomicFile.WriteAllBytes(path, png);
            }
            else
            {
                path = lastCapturePath = CaptureFolders.WriteNew(path, png);
            }
            lastCaptureSucceeded = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lastCaptureSucceeded = false;
            failure = ex.Message;
        }
        Raylib.UnloadImage(image);
        if (lastCaptureSucceeded)
        {
            log.Write(LogLevel.Info, $"Saved {windowWidth}x{windowHeight} capture to {path}");
        }
        else
        {
            log.Write(LogLevel.Error, $"Could not save the capture to {path}: {failure}");
        }
    }

    // The text as nul-terminated UTF-8 in the renderer's reused buffer; returns its length in bytes.
    private int Encode(string text, out byte[] bytes)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (textBuffer.Length < needed)
        {
            textBuffer = new byte[Math.Max(needed, textBuffer.Length * 2)];
        }
        var written = Encoding.UTF8.GetBytes(text, textBuffer);
        textBuffer[written] = 0;
        bytes = textBuffer;
        return written;
    }

    private static RlColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);
}
