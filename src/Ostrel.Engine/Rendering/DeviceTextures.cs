/*
 * Caches one device texture per Texture object, with the version that was last uploaded. A lookup
 * returns the cached copy, refreshes its pixels first if the version differs, or creates it if
 * there is none. The calls need a live graphics context, so look up and dispose while the window
 * is open.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Ostrel.Engine.Rendering;

/// <summary>The renderer's copies of textures on the graphics device, uploaded on first use and after Apply.</summary>
internal sealed unsafe class DeviceTextures : IDisposable
{
    /// <summary>
    /// Keys match by identity, so two textures with equal contents get separate device copies.
    /// </summary>
    private readonly Dictionary<Texture, Entry> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>The device texture of <paramref name="texture"/>; rlgl's 1 × 1 white one for null.</summary>
    public RlTexture this[Texture? texture]
    {
        get
        {
            if (texture is null)
            {
                // Only a handle to rlgl's own texture; it stays out of the cache, so Dispose does
                // not unload it.
                return new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            if (uploaded.TryGetValue(texture, out var entry))
            {
                if (entry.version != texture.version)
                {
                    fixed (byte* pixels = texture.PixelBuffer)
                    {
                        // Overwrites the existing device storage at its first uploaded size, so
                        // the handle stays the same.
                        Raylib.UpdateTexture(entry.device, pixels);
                    }
                    // Entry is a value copy, so it must be stored back, or each later lookup would
                    // upload again.
                    uploaded[texture] = entry with { version = texture.version };
                }
                return entry.device;
            }
            RlTexture device;
            fixed (byte* pixels = texture.PixelBuffer)
            {
                device = new RlTexture
                {
                    Id = Rlgl.LoadTexture(pixels, texture.width, texture.height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = texture.width,
                    Height = texture.height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetTextureWrap(device, TextureWrap.Repeat);
            Raylib.SetTextureFilter(device, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            uploaded[texture] = new Entry(device, texture.version);
            return device;
        }
    }

    public void Dispose()
    {
        foreach (var entry in uploaded.Values)
        {
            Raylib.UnloadTexture(entry.device);
        }
        // Forgets the freed handles, so a second Dispose unloads nothing.
        uploaded.Clear();
    }

    private readonly record struct Entry(RlTexture device, int version);
}
