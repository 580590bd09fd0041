using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The lit surface program in each of its forms (fog mode × number of directional lights × point
/// lights or not), each compiled the first time a frame needs it, with its uniform locations. The
/// plainest form is compiled when the renderer starts, so a broken program shows at once.
/// </summary>
internal sealed class SurfacePrograms : IDisposable
{
    private const int FogModes = 4;
    private const int DirectionalCounts = RenderFrame.MaxLights + 1;

    private readonly SurfaceProgram?[] programs = new SurfaceProgram?[FogModes * DirectionalCounts * 2];
    private readonly SurfaceProgram fallback;

    public SurfacePrograms()
    {
        fallback = Compile(0, 1, false) ?? throw new InvalidOperationException("The lit shaders failed to compile; see the log above.");
        programs[Slot(0, 1, false)] = fallback;
    }

    /// <summary>
    /// The program for <paramref name="fogMode"/> (0 none, else 1 + <see cref="FogMode"/>) and
    /// <paramref name="directionalLights"/> directional lights, with point lights or without;
    /// the plainest form should one fail to compile.
    /// </summary>
    public SurfaceProgram Get(int fogMode, int directionalLights, bool pointLights)
    {
        var slot = Slot(fogMode, directionalLights, pointLights);
        return programs[slot] ??= Compile(Math.Clamp(fogMode, 0, FogModes - 1), Math.Clamp(directionalLights, 0, DirectionalCounts - 1), pointLights) ?? fallback;
    }

    public void Dispose()
    {
        foreach (var program in programs)
        {
            if (program is not null && program != fallback)
            {
                Raylib.UnloadShader(program.shader);
            }
        }
        Raylib.UnloadShader(fallback.shader);
        Array.Clear(programs);
    }

    private static int Slot(int fogMode, int directionalLights, bool pointLights) =>
        (((Math.Clamp(fogMode, 0, FogModes - 1) * DirectionalCounts) + Math.Clamp(directionalLights, 0, DirectionalCounts - 1)) * 2) + (pointLights ? 1 : 0);

    private static SurfaceProgram? Compile(int fogMode, int directionalLights, bool pointLights)
    {
        var shader = Raylib.LoadShaderFromMemory(LitShaders.VertexFor(directionalLights, pointLights), LitShaders.SurfaceFor(fogMode, directionalLights, pointLights));
        if (!Raylib.IsShaderValid(shader))
        {
            return null;
        }
        return new SurfaceProgram(shader);
    }
}
