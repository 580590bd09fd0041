namespace Ostrel.Engine.Rendering;

/// <summary>
/// The current runtime's ambient light, fog and sky; scene builders set them. Each property is
/// the render world's own setting, so reading and assigning it act on that world directly.
/// </summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Current;

    /// <summary>Light that reaches every surface from all around, before the scene's lights.</summary>
    public static ref Color ambientLight => ref World.ambientLight;

    public static ref bool fog => ref World.fog;

    public static ref FogMode fogMode => ref World.fogMode;

    public static ref Color fogColor => ref World.fogColor;

    public static ref float fogStartDistance => ref World.fogStartDistance;

    public static ref float fogEndDistance => ref World.fogEndDistance;

    public static ref float fogDensity => ref World.fogDensity;

    /// <summary>
    /// Colour of the sky overhead; null (the default) uses the camera's background colour. With fog
    /// on, the sky fades to the fog colour toward the horizon.
    /// </summary>
    public static ref Color? skyColor => ref World.skyColor;

    /// <summary>The run's drawing quality (multisampling); a change shows from the next frame drawn.</summary>
    public static RenderQuality quality => World.quality;
}
