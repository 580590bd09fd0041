/*
 * Submits a frame's transparent and screen-space drawing to raylib and counts the draw calls.
 * World quads take two steps: Upload places a pass's vertices on the device, then DrawBatches
 * draws ranges of that upload, so batch offsets are valid only for the vertices uploaded last.
 * Texts, flares and overlays need no upload and go through immediate drawing, each method setting
 * the blend mode it needs and ending it again. The vignette shader, its uniform locations and the
 * font are obtained once in the constructor, which needs an open window.
 */
using System.Numerics;
using Ostrel.Engine.Rendering.Effects;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Draws a prepared frame's quads (from one vertex buffer per pass), and texts, lens flares and
/// full-screen overlays through rlgl's immediate batch, in OpenGL space; used by
/// <see cref="RaylibRenderer"/> inside its passes.
/// </summary>
internal sealed unsafe class EffectPainter : IDisposable
{
    // rlgl's batch holds 8192 quads; flush well before that.
    private const int QuadsPerRun = 1024;

    /// <summary>
    /// Shared by all painters; a painter reaches its device copy through its own DeviceTextures.
    /// </summary>
    private static readonly Texture FlareSpot = Texture.SoftSpot(64);

    private readonly DeviceTextures textures;
    private readonly RlShader vignette;
    private readonly int resolutionAt;
    private readonly int tintAt;
    private readonly int shapeAt;
    private readonly int lobeAt;
    private readonly Font font;
    private readonly EffectBuffer buffer = new();

    public EffectPainter(DeviceTextures textures)
    {
        this.textures = textures;
        vignette = Raylib.LoadShaderFromMemory(LitShaders.Overlay, LitShaders.Vignette);
        if (!Raylib.IsShaderValid(vignette))
        {
            throw new InvalidOperationException("The vignette shader failed to compile; see the log above.");
        }
        // Looked up once so that drawing needs no search by name. The names must match the shader
        // source: raylib returns -1 for an unknown uniform and then ignores values set for it.
        resolutionAt = Raylib.GetShaderLocation(vignette, "resolution");
        tintAt = Raylib.GetShaderLocation(vignette, "tint");
        shapeAt = Raylib.GetShaderLocation(vignette, "shape");
        lobeAt = Raylib.GetShaderLocation(vignette, "lobe");
        font = Raylib.GetFontDefault();
    }

    /// <summary>Puts a pass's quads (effects and UI together) on the device before its batches are drawn.</summary>
    public void Upload(ReadOnlySpan<EffectVertex> vertices, in Matrix4x4 view, in Matrix4x4 projection) => buffer.Upload(vertices, view, projection);

    /// <summary>Quads of the last upload in runs of one blend and texture; depth is tested but not written, and both faces show. Returns the draw calls made.</summary>
    public int DrawBatches(ReadOnlySpan<EffectBatch> batches)
    {
        var calls = 0;
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            // EffectGeometry.Batch opens a batch before any quad is written, so one that received
            // none arrives here with a count of 0.
            if (batch.vertexCount == 0)
            {
                continue;
            }
            Raylib.BeginBlendMode(batch.blend == EffectBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            calls += buffer.Draw(batch.firstVertex, batch.vertexCount, textures[batch.texture].Id);
            Raylib.EndBlendMode();
        }
        return calls;
    }

    /// <summary>Lays each text out with the default font on its plane and draws it, alpha blended; returns the draw calls made (one: they share the font).</summary>
    public int DrawTexts(ReadOnlySpan<TextItem> items)
    {
        if (items.Length == 0)
        {
            return 0;
        }
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var i = 0; i < items.Length; i++)
        {
            DrawText(in items[i]);
        }
        Raylib.EndBlendMode();
        return 1;
    }

    /// <summary>Additive spots from each flare's source through the screen centre and beyond.</summary>
    public int DrawFlares(ReadOnlySpan<FlareItem> flares, int width, int height)
    {
        if (flares.Length == 0)
        {
            return 0;
        }
        // Three parallel tables, one entry per spot. A spot's place is the flare's screen position
        // times its factor: 1 is on the source, 0 would be the screen centre and negatives lie on
        // the far side.
        ReadOnlySpan<float> along = [1f, 0.55f, 0.2f, -0.35f, -0.8f];
        ReadOnlySpan<float> sizes = [0.35f, 0.07f, 0.04f, 0.1f, 0.06f];
        ReadOnlySpan<float> alphas = [0.55f, 0.35f, 0.3f, 0.22f, 0.3f];
        var spot = textures[FlareSpot];
        var source = new Rectangle(0f, 0f, spot.Width, spot.Height);
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (var f = 0; f < flares.Length; f++)
        {
            ref readonly var flare = ref flares[f];
            for (var k = 0; k < along.Length; k++)
            {
                var ndc = flare.screen * along[k];
                // Maps -1..1 with Y up to pixels with Y down. On a 1280 by 720 window a flare at
                // (0.5, 0.5) has its first spot at (960, 180); the last, at -0.8, becomes (-0.4,
                // -0.4) and lands at (384, 504).
                var x = (ndc.X + 1f) * 0.5f * width;
                var y = (1f - ndc.Y) * 0.5f * height;
                // Sized from the height alone, so spots stay round at any aspect ratio. Strength 0
                // still gives 60% of full size; it is the alpha that fades a flare out completely.
                var size = sizes[k] * height * (0.6f + (0.4f * flare.strength));
                var alpha = Math.Clamp(alphas[k] * flare.strength, 0f, 1f);
                var tint = new Raylib_cs.Color(Byte(flare.color.X), Byte(flare.color.Y), Byte(flare.color.Z), Byte(alpha));
                Raylib.DrawTexturePro(spot, source, new Rectangle(x - (size / 2f), y - (size / 2f), size, size), Vector2.Zero, 0f, tint);
            }
        }
        Raylib.EndBlendMode();
        return 1;
    }

    /// <summary>The colour-grading tint (multiplying the picture), then vignettes and fades, over the whole window.</summary>
    public int DrawOverlays(Color grading, ReadOnlySpan<OverlayItem> overlays, int width, int height)
    {
        // Each overlay below is one rectangle, counted up front; grading adds one more when it is
        // drawn.
        var calls = overlays.Length;
        // A tint this close to white would not visibly change the picture, so its full-screen pass
        // is skipped. Channels above 1 are clamped by Byte, so grading can only darken.
        if (grading.r < 0.999f || grading.g < 0.999f || grading.b < 0.999f)
        {
            Raylib.BeginBlendMode(BlendMode.Multiplied);
            // Raylib's multiplied blend adds picture × (1 - alpha) to picture × colour. Alpha must
            // be 255 to drop the first term, or the tint would brighten instead.
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(Byte(grading.r), Byte(grading.g), Byte(grading.b), (byte)255));
            Raylib.EndBlendMode();
            calls++;
        }
        // Runs after grading, so overlays are not tinted by it, and in list order, so later ones
        // cover earlier ones.
        for (var i = 0; i < overlays.Length; i++)
        {
            ref readonly var overlay = ref overlays[i];
            if (overlay.vignette)
            {
                Raylib.SetShaderValue(vignette, resolutionAt, new Vector2(width, height), ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(vignette, tintAt, overlay.color, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(vignette, shapeAt, new Vector3(overlay.amount, overlay.innerRadius, overlay.outerRadius), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(vignette, lobeAt, new Vector4(overlay.direction.X, overlay.direction.Y, overlay.focus, Math.Max(overlay.squareness, 1f)), ShaderUniformDataType.Vec4);
                // Entering and leaving shader mode flushes raylib's batch, so this rectangle is
                // drawn with the uniforms just set, before the next overlay replaces them.
                Raylib.BeginShaderMode(vignette);
                Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
                Raylib.EndShaderMode();
            }
            else
            {
                // A plain fade takes its opacity from amount; the colour's own W is not used.
                var c = overlay.color;
                Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(overlay.amount)));
            }
        }
        return calls;
    }

    /// <summary>
    /// The device textures belong to the caller and the default font to raylib, so neither is
    /// released here. Call it while the window is open, since unloading a shader needs the graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        buffer.Dispose();
        Raylib.UnloadShader(vignette);
    }

    /// <summary>
    /// Works in two passes: the first measures the lines to place the whole block, the second emits
    /// glyph quads line by line from the top down. The caller sets the blend mode.
    /// </summary>
    private void DrawText(in TextItem item)
    {
        var text = item.text;
        // Font pixels to plane units: a line height of 0.5 with a base size of 10 gives 0.05.
        // Widths and spacing stay in font pixels until multiplied by this.
        var scale = item.lineHeight / Math.Max(font.BaseSize, 1);
        var spacing = font.BaseSize / 10f;
        var lineStep = item.lineHeight * Math.Max(item.lineSpacing, 0.01f);

        var lines = 1;
        var widest = 0f;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0f;
                lines++;
                continue;
            }
            width += Advance(text[i], spacing);
        }
        // The last line has no newline to close it, so its width is compared here.
        widest = Math.Max(widest, width) * scale;
        var blockHeight = item.lineHeight + ((lines - 1) * lineStep);

        // Anchors are numbered row by row in a 3 by 3 grid from the top left, giving column and
        // row 0 to 2. Half of each is the share of free space put before the text: with a
        // rectangle 10 wide and text 4 wide, column 1 starts 3 in and column 2 starts 6 in.
        var column = (int)item.anchor % 3;
        var row = (int)item.anchor / 3;
        var rectWidth = item.rectMax.X - item.rectMin.X;
        var rectHeight = item.rectMax.Y - item.rectMin.Y;
        var left = item.rectMin.X + ((rectWidth - widest) * column * 0.5f);
        var top = item.rectMax.Y - ((rectHeight - blockHeight) * row * 0.5f);
        // With no rectangle the text hangs on the plane's origin, whatever position the empty
        // rectangle has. Row 2 puts the block's bottom edge at 0.
        if (rectWidth == 0f && rectHeight == 0f)
        {
            left = -widest * column * 0.5f;
            top = blockHeight * row * 0.5f;
        }
        var lineAlign = item.alignment switch
        {
            TextAlignment.Center => 0.5f,
            TextAlignment.Right => 1f,
            _ => 0f,
        };

        var color = item.color;
        var fontTexture = font.Texture;
        var texelW = 1f / Math.Max(fontTexture.Width, 1);
        var texelH = 1f / Math.Max(fontTexture.Height, 1);
        Rlgl.CheckRenderBatchLimit(Math.Min(text.Length, QuadsPerRun) * 4);
        Rlgl.SetTexture(fontTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(color.X, color.Y, color.Z, color.W);
        var lineStart = 0;
        var y = top;
        var drawn = 0;
        // Allows lineStart to equal the length, so empty text and a trailing newline still get
        // their empty last line, matching the count made above.
        while (lineStart <= text.Length)
        {
            var lineEnd = text.IndexOf('\n', lineStart);
            if (lineEnd < 0)
            {
                lineEnd = text.Length;
            }
            var lineWidth = 0f;
            for (var i = lineStart; i < lineEnd; i++)
            {
                lineWidth += Advance(text[i], spacing);
            }
            // A line of width 6 in a block of width 10 starts 0 in for left, 2 for centre and 4
            // for right.
            var x = left + ((widest - (lineWidth * scale)) * lineAlign);
            for (var i = lineStart; i < lineEnd; i++)
            {
                var glyph = Raylib.GetGlyphIndex(font, text[i]);
                var rec = font.Recs[glyph];
                var info = font.Glyphs[glyph];
                if (text[i] != ' ' && rec.Width > 0f)
                {
                    // Splits long texts between quads so rlgl can flush before its batch fills.
                    // The count rises before the glyph is written, so the first run holds 1023
                    // quads and later full ones 1024.
                    if (++drawn % QuadsPerRun == 0)
                    {
                        Rlgl.End();
                        Rlgl.CheckRenderBatchLimit(QuadsPerRun * 4);
                        Rlgl.SetTexture(fontTexture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4f(color.X, color.Y, color.Z, color.W);
                    }
                    var x0 = x + (info.OffsetX * scale);
                    // Font offsets and heights grow downward while the plane's Y grows upward,
                    // hence the subtractions; y1 is the glyph's bottom edge and pairs with v1.
                    var y0 = y - (info.OffsetY * scale);
                    var x1 = x0 + (rec.Width * scale);
                    var y1 = y0 - (rec.Height * scale);
                    var u0 = rec.X * texelW;
                    var u1 = (rec.X + rec.Width) * texelW;
                    var v0 = rec.Y * texelH;
                    var v1 = (rec.Y + rec.Height) * texelH;
                    Corner(item.model, x0, y1, u0, v1);
                    Corner(item.model, x1, y1, u1, v1);
                    Corner(item.model, x1, y0, u1, v0);
                    Corner(item.model, x0, y0, u0, v0);
                }
                x += Advance(text[i], spacing) * scale;
            }
            y -= lineStep;
            lineStart = lineEnd + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// In font pixels. A glyph with no advance of its own uses its atlas width: width 5 with
    /// spacing 1 moves on by 6. Measuring and drawing must both use this, or alignment would drift.
    /// </summary>
    private float Advance(char c, float spacing)
    {
        var glyph = Raylib.GetGlyphIndex(font, c);
        var advance = font.Glyphs[glyph].AdvanceX;
        return (advance == 0 ? font.Recs[glyph].Width : advance) + spacing;
    }

    private static void Corner(in Matrix4x4 model, float x, float y, float u, float v)
    {
        // The text plane is the object's XY plane; in OpenGL space its local Z only flips sign.
        var p = Vector3.Transform(new Vector3(x, y, 0f), model);
        // The texture coordinate must come first, because rlgl stores the current one with each
        // vertex as it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 gives 128, 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte Byte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);
}
