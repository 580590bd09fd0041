using Ostrel.Engine.Mathematics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// An RGBA image of 8-bit channels, rows from the top. The procedural ones are made here on the
/// CPU, once; a renderer uploads a texture to the graphics device the first time it draws it and
/// again only after <see cref="Apply"/>.
/// </summary>
public sealed class Texture
{
    private static int serials;

    private readonly byte[] pixels;

    public Texture(int width, int height)
    {
        serial = Interlocked.Increment(ref serials);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public string name { get; set; } = "Texture";

    public int width { get; }

    public int height { get; }

    /// <summary>Bilinear filtering when true; nearest texel otherwise.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>, so a renderer knows to upload the pixels again.</summary>
    public int version { get; private set; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public ReadOnlySpan<byte> rawPixels => pixels;

    internal byte[] PixelBuffer => pixels;

    /// <summary>A number of its own, counted up from 1, that orders draws by texture.</summary>
    internal int serial { get; }

    /// <summary>Squares of two colours, <paramref name="cells"/> across and down.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        var texture = new Texture(size, size) { name = "Checker", smooth = false };
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }
        return texture;
    }

    /// <summary>Vertical bands of two colours, <paramref name="stripes"/> pairs across.</summary>
    public static Texture Stripes(int size, int stripes, Color a, Color b)
    {
        var texture = new Texture(size, size) { name = "Stripes" };
        var band = Math.Max(1f, size / (2f * Math.Max(1, stripes)));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, (int)(x / band) % 2 == 0 ? a : b);
            }
        }
        return texture;
    }

    /// <summary>
    /// Smooth value noise between two colours that tiles seamlessly, from a lattice of
    /// <paramref name="cells"/> × <paramref name="cells"/> random values.
    /// </summary>
    public static Texture Noise(int size, int cells, Color a, Color b, int seed = 1)
    {
        var texture = new Texture(size, size) { name = "Noise" };
        cells = Math.Max(1, cells);
        var random = new RandomSource(seed);
        var lattice = new float[cells * cells];
        for (var i = 0; i < lattice.Length; i++)
        {
            lattice[i] = random.value;
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var fx = (float)x * cells / size;
                var fy = (float)y * cells / size;
                var x0 = (int)fx;
                var y0 = (int)fy;
                var tx = Smooth(fx - x0);
                var ty = Smooth(fy - y0);
                float At(int i, int j) => lattice[(((j % cells) + cells) % cells * cells) + (((i % cells) + cells) % cells)];
                var top = Mathf.Lerp(At(x0, y0), At(x0 + 1, y0), tx);
                var bottom = Mathf.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx);
                texture.SetPixel(x, y, Color.Lerp(a, b, Mathf.Lerp(top, bottom, ty)));
            }
        }
        return texture;
    }

    /// <summary>White in the middle fading to transparent at the edge: a soft round spot.</summary>
    public static Texture SoftSpot(int size)
    {
        var texture = new Texture(size, size) { name = "Soft Spot" };
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x - centre) / centre;
                var dy = (y - centre) / centre;
                var falloff = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, falloff * falloff));
            }
        }
        return texture;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        pixels[i] = ToByte(color.r);
        pixels[i + 1] = ToByte(color.g);
        pixels[i + 2] = ToByte(color.b);
        pixels[i + 3] = ToByte(color.a);
    }

    /// <summary>Sends changed pixels to the graphics device on the next draw.</summary>
    public void Apply() => version++;

    /// <summary>The image as PNG file bytes (8-bit RGBA).</summary>
    public byte[] EncodeToPng() => PngEncoder.Encode(pixels, width, height);

    /// <summary>The image as PNG in 8-bit RGB, its alpha left out.</summary>
    public byte[] EncodeToPngOpaque() => PngEncoder.Encode(pixels, width, height, alpha: false);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {width}x{height} texture.");
        }
        return ((y * width) + x) * 4;
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    internal static byte ToByte(float channel) => (byte)Math.Clamp((int)((channel * 255f) + 0.5f), 0, 255);
}
