using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// An offscreen framebuffer with 4× multisampled colour and depth that the 3D view is drawn into
/// when the render quality asks for smooth edges, then resolved into a plain target of the same
/// size. The window itself opens without multisampling, so this choice can be made (and unmade)
/// after the window and its device name are known.
/// </summary>
internal sealed unsafe class MultisampleTarget(GlFunctions gl) : IDisposable
{
    private const int WantedSamples = 4;

    private uint framebuffer;
    private uint color;
    private uint depth;
    private bool failed;
    private bool windowChecked;
    private bool windowRefused;

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>Rlgl's view of the framebuffer, for BeginTextureMode; its texture fields carry only the size.</summary>
    public RenderTexture2D target => new() { Id = framebuffer, Texture = new Texture2D { Width = width, Height = height } };

    /// <summary>Makes the framebuffer <paramref name="w"/> × <paramref name="h"/>; false when the driver refuses one (then never tried again).</summary>
    public bool Ensure(int w, int h)
    {
        if (failed)
        {
            return false;
        }
        if (framebuffer != 0 && width == w && height == h)
        {
            return true;
        }
        Release();
        int maxSamples;
        gl.GetIntegerv(GlFunctions.MaxSamples, &maxSamples);
        var samples = Math.Min(WantedSamples, maxSamples);
        if (samples < 2)
        {
            failed = true;
            return false;
        }
        uint id;
        gl.GenFramebuffers(1, &id);
        framebuffer = id;
        gl.GenRenderbuffers(1, &id);
        color = id;
        gl.GenRenderbuffers(1, &id);
        depth = id;
        gl.BindRenderbuffer(GlFunctions.Renderbuffer, color);
        gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.Rgba8, w, h);
        gl.BindRenderbuffer(GlFunctions.Renderbuffer, depth);
        gl.RenderbufferStorageMultisample(GlFunctions.Renderbuffer, samples, GlFunctions.DepthComponent24, w, h);
        gl.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        gl.BindFramebuffer(GlFunctions.Framebuffer, framebuffer);
        gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Renderbuffer, color);
        gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthAttachment, GlFunctions.Renderbuffer, depth);
        var complete = gl.CheckFramebufferStatus(GlFunctions.Framebuffer) == GlFunctions.FramebufferComplete;
        gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        width = w;
        height = h;
        if (!complete)
        {
            Release();
            failed = true;
        }
        return complete;
    }

    /// <summary>Averages the samples into the colour of framebuffer <paramref name="destination"/>, which has this target's size.</summary>
    public void ResolveInto(uint destination)
    {
        gl.BindFramebuffer(GlFunctions.ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(GlFunctions.DrawFramebuffer, destination);
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlFunctions.ColorBufferBit, GlFunctions.Nearest);
        gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    /// <summary>
    /// Resolves straight into the window's back buffer, sparing a copy, where the driver allows it
    /// (the formats must agree); false, and never tried again, where it does not.
    /// </summary>
    public bool TryResolveIntoWindow()
    {
        if (windowRefused)
        {
            return false;
        }
        if (windowChecked)
        {
            ResolveInto(0);
            return true;
        }
        // Drain errors left by earlier calls so the blit's own answer can be read.
        for (var i = 0; i < 16 && gl.GetError() != 0; i++)
        {
        }
        ResolveInto(0);
        windowChecked = true;
        windowRefused = gl.GetError() != 0;
        return !windowRefused;
    }

    public void Dispose() => Release();

    private void Release()
    {
        uint id;
        if (framebuffer != 0)
        {
            id = framebuffer;
            gl.DeleteFramebuffers(1, &id);
        }
        if (color != 0)
        {
            id = color;
            gl.DeleteRenderbuffers(1, &id);
        }
        if (depth != 0)
        {
            id = depth;
            gl.DeleteRenderbuffers(1, &id);
        }
        framebuffer = color = depth = 0;
        width = height = 0;
    }
}
