/*
 * Gets the driver's renderer name by calling glGetString straight from the platform's OpenGL
 * library, trying candidate libraries in order, and falls back to a label for rlgl's version when
 * none gives a usable string.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>What the OpenGL driver says about itself, read once the window's context is current.</summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL_RENDERER string ("llvmpipe (LLVM 15.0.7, 256 bits)"), else the OpenGL version rlgl runs.</summary>
    public static string DeviceName()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS()
            ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }
            if (NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                var glGetString = (delegate* unmanaged<uint, byte*>)export;
                var text = glGetString(GlRenderer);
                // glGetString returns null on failure, for instance when no context is current;
                // the loop then moves on to the next library.
                if (text is not null)
                {
                    // Copies the text into a managed string; the driver owns the original, so it
                    // must not be freed here.
                    var renderer = Marshal.PtrToStringUTF8((nint)text);
                    if (!string.IsNullOrWhiteSpace(renderer))
                    {
                        return renderer;
                    }
                }
            }
        }
        // Versions without their own case, OpenGL 3.3 among them, take the last label.
        return Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl43 => "OpenGL 4.3",
            GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
            GlVersion.OpenGl21 => "OpenGL 2.1",
            _ => "OpenGL 3.3",
        };
    }
}
