namespace Ostrel.Engine.Rendering;

/// <summary>The current runtime's ambient light, fog and sky; scene builders set them.</summary>
public static class RenderSettings
{
    private static RenderWorld World => RenderWorld.Current;

    /// <summary>Light that reaches every surface from all around, before the scene's lights.</summary>
    public static Color ambientLight
    {
        get => World.ambientLight;
        set => World.ambientLight = value;
    }

    public static bool fog
    {
        get => World.fog;
        set => World.fog = value;
    }

    public static FogMode fogMode
    {
        get => World.fogMode;
        set => World.fogMode = value;
    }

    public static Color fogColor
    {
        get => World.fogColor;
        set => World.fogColor = value;
    }

    public static float fogStartDistance
    {
        get => World.fogStartDistance;
        set => World.fogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => World.fogEndDistance;
        set => World.fogEndDistance = value;
    }

    public static float fogDensity
    {
        get => World.fogDensity;
        set => World.fogDensity = value;
    }

    /// <summary>
    /// Colour of the sky overhead; null (the default) uses the camera's background colour. With fog
    /// on, the sky fades to the fog colour toward the horizon.
    /// </summary>
    public static Color? skyColor
    {
        get => World.skyColor;
        set => World.skyColor = value;
    }
}
