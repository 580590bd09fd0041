/*
 * Resolves a fixed set of OpenGL functions into typed unmanaged function pointers and holds the
 * enum values passed to them. TryLoad asks Lookup for a resolver that suits the platform, calls it
 * once per function name, and returns an instance only when no pointer is null. With WGL, GLX or
 * EGL the resolver goes through Find, which prepares the name for the native loader and filters
 * its answer; on macOS it reads the framework's exports directly. The context must be current
 * before TryLoad runs.
 */
using System.Runtime.InteropServices;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The few OpenGL 3.3 entry points rlgl does not wrap (multisampled renderbuffers and blits), looked
/// up from the driver of the current context. <see cref="TryLoad"/> returns null where they cannot
/// be found; callers then draw without multisampling.
/// </summary>
internal sealed unsafe class GlFunctions
{
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint ColorBufferBit = 0x4000;
    public const uint Nearest = 0x2600;
    public const uint MaxSamples = 0x8D57;

    /// <summary>
    /// Each signature must match the C prototype in argument order and width: the casts in TryLoad
    /// are unchecked, so a mismatch would corrupt the call. Sizes and counts are int; object names
    /// and enums are uint.
    /// </summary>
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    public delegate* unmanaged<uint, int*, void> GetIntegerv;
    public delegate* unmanaged<uint> GetError;

    private GlFunctions()
    {
    }

    public static GlFunctions? TryLoad()
    {
        var lookup = Lookup();
        if (lookup is null)
        {
            return null;
        }
        var gl = new GlFunctions
        {
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glGenRenderbuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookup("glDeleteRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)lookup("glBindRenderbuffer"),
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)lookup("glRenderbufferStorageMultisample"),
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)lookup("glGenFramebuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)lookup("glDeleteFramebuffers"),
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)lookup("glBindFramebuffer"),
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)lookup("glFramebufferRenderbuffer"),
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)lookup("glCheckFramebufferStatus"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)lookup("glBlitFramebuffer"),
            GetIntegerv = (delegate* unmanaged<uint, int*, void>)lookup("glGetIntegerv"),
            GetError = (delegate* unmanaged<uint>)lookup("glGetError"),
        };
        // One missing function rejects the whole set, so a caller holding an instance from here
        // can use the pointers without testing each for null.
        return gl.GenRenderbuffers is null || gl.DeleteRenderbuffers is null || gl.BindRenderbuffer is null
            || gl.RenderbufferStorageMultisample is null || gl.GenFramebuffers is null || gl.DeleteFramebuffers is null
            || gl.BindFramebuffer is null || gl.FramebufferRenderbuffer is null || gl.CheckFramebufferStatus is null
            || gl.BlitFramebuffer is null || gl.GetIntegerv is null || gl.GetError is null
            ? null
            : gl;
    }

    /// <summary>Finds a function of the current context: through the GLX, EGL or WGL loader, or the library's own exports.</summary>
    private static Func<string, nint>? Lookup()
    {
        if (OperatingSystem.IsWindows())
        {
            // The loader is itself an export of opengl32.dll. The library handle goes to Find as
            // well, because OpenGL 1.1 functions such as glGetIntegerv are exported there and not
            // returned by wglGetProcAddress.
            if (!NativeLibrary.TryLoad("opengl32.dll", out var opengl)
                || !NativeLibrary.TryGetExport(opengl, "wglGetProcAddress", out var wgl))
            {
                return null;
            }
            return name => Find((delegate* unmanaged<byte*, nint>)wgl, name, opengl);
        }
        if (OperatingSystem.IsMacOS())
        {
            if (!NativeLibrary.TryLoad("/System/Library/Frameworks/OpenGL.framework/OpenGL", out var framework))
            {
                return null;
            }
            // The framework exports its functions by name, so Find is not needed; a missing name
            // gives 0, which TryLoad sees as a null pointer.
            return name => NativeLibrary.TryGetExport(framework, name, out var address) ? address : 0;
        }
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var glx))
        {
            return name => Find((delegate* unmanaged<byte*, nint>)glx, name, gl);
        }
        // Reached when libGL.so.1 or its GLX loader cannot be found. Passing 0 as the library
        // makes Find skip its search of exports.
        if (NativeLibrary.TryLoad("libEGL.so.1", out var egl) && NativeLibrary.TryGetExport(egl, "eglGetProcAddress", out var eglLookup))
        {
            return name => Find((delegate* unmanaged<byte*, nint>)eglLookup, name, 0);
        }
        return null;
    }

    private static nint Find(delegate* unmanaged<byte*, nint> loader, string name, nint library)
    {
        // Room for 63 ASCII characters and the terminating zero the C loader needs. The longest
        // name requested, glRenderbufferStorageMultisample, takes 32 + 1 bytes; one that does not
        // fit throws instead of overrunning the buffer.
        Span<byte> bytes = stackalloc byte[64];
        var length = System.Text.Encoding.ASCII.GetBytes(name, bytes);
        bytes[length] = 0;
        nint address;
        fixed (byte* p = bytes)
        {
            address = loader(p);
        }
        // WGL answers only for functions past OpenGL 1.1 and may answer 1, 2, 3 or -1 for "none".
        if (address is 0 or 1 or 2 or 3 or -1)
        {
            // For example, WGL answers 0 for glGetError, which is then found among the exports of
            // opengl32.dll. If there is no library or no such export, the result is 0, so 1, 2, 3
            // and -1 never leave here as addresses.
            address = library != 0 && NativeLibrary.TryGetExport(library, name, out var exported) ? exported : 0;
        }
        return address;
    }
}
