namespace Ostrel.Engine.Objects;

/// <summary>
/// The engine's built-in layer numbers, and names of the current runtime's layers (see
/// <see cref="LayerTable"/>, where the game defines its own).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly LayerTable BuiltIn = new();

    private static LayerTable Table => Runtime.HasCurrent ? Runtime.Current.Layers : BuiltIn;

    /// <summary>The layer's number in the current runtime, or -1 for a name that no layer has.</summary>
    public static int NameToLayer(string layerName) => Table.NameToLayer(layerName);

    public static string LayerToName(int layer) => Table.LayerToName(layer);
}
