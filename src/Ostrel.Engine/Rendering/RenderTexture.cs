namespace Ostrel.Engine.Rendering;

/// <summary>
/// An off-screen image a camera draws into with <see cref="Camera.Render"/>. After a render its
/// pixels are read back to the CPU, so <see cref="ReadPixels"/> and <see cref="SaveAsPng"/> work
/// without the graphics device. Without a window (headless) a render fills it with the camera's
/// background colour.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        this.depth = depth;
        contents = new Texture(width, height) { name = "Render Texture" };
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Bits of the depth buffer asked for; the device decides what it gets.</summary>
    public int depth { get; }

    /// <summary>Samples per pixel asked for; the window's renderer draws render textures with one for now.</summary>
    public int antiAliasing { get; init; } = 1;

    /// <summary>How many times a camera has rendered into it.</summary>
    public int renderCount { get; internal set; }

    internal Texture contents { get; }

    /// <summary>Released by the renderer that made it on the device, when the renderer next draws.</summary>
    internal bool released { get; private set; }

    /// <summary>A copy of what the last render drew.</summary>
    public Texture ReadPixels()
    {
        var copy = new Texture(width, height) { name = "Capture", smooth = contents.smooth };
        contents.rawPixels.CopyTo(copy.PixelBuffer);
        return copy;
    }

    /// <summary>Writes the pixels to <paramref name="path"/> as a PNG, whole or not at all (<see cref="Storage.AtomicFile"/>).</summary>
    public void SaveAsPng(string path) => Storage.AtomicFile.WriteAllBytes(path, contents.EncodeToPng());

    public void Release() => released = true;

    public void Dispose() => Release();
}
