/*
 * Looks up a compiled shader's uniform locations once, at construction, so they need no search by
 * name afterwards; SurfacePrograms creates an instance only after the shader passes its validity
 * check.
 */
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Ostrel.Engine.Rendering;

/// <summary>One form of the lit surface program and where its uniforms are.</summary>
internal sealed class SurfaceProgram(RlShader shader)
{
    /// <summary>
    /// Unloaded by SurfacePrograms.Dispose, not here; the locations below hold for this program
    /// only.
    /// </summary>
    public readonly RlShader shader = shader;
    /// <summary>
    /// Each name must match the GLSL uniform exactly: one that the linked program lacks or leaves
    /// unused gives -1 rather than an exception.
    /// </summary>
    public readonly int viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
    public readonly int ambient = Raylib.GetShaderLocation(shader, "ambient");
    public readonly int vertexLightDirection = Raylib.GetShaderLocation(shader, "vertexLightDirection");
    public readonly int vertexLightColor = Raylib.GetShaderLocation(shader, "vertexLightColor");
    public readonly int pixelLightCount = Raylib.GetShaderLocation(shader, "pixelLightCount");
    public readonly int pixelLightVector = Raylib.GetShaderLocation(shader, "pixelLightVector");
    public readonly int pixelLightColor = Raylib.GetShaderLocation(shader, "pixelLightColor");
    public readonly int viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
    public readonly int fogColor = Raylib.GetShaderLocation(shader, "fogColor");
    public readonly int fogParameters = Raylib.GetShaderLocation(shader, "fogParameters");
}
