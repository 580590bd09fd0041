namespace Ostrel.Engine.Objects;

/// <summary>The 32 named layers. Unnamed slots read as the empty string.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[8] = "Target Objects";
        names[9] = "Enemy";
        names[10] = "Player";
        names[11] = "Arrow";
        names[12] = "Props";
        names[13] = "Ally";
        return names;
    }

    /// <summary>The layer's number, or -1 for a name that no layer has.</summary>
    public static int NameToLayer(string layerName)
    {
        if (layerName.Length == 0)
        {
            return -1;
        }
        return Array.IndexOf(Names, layerName);
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] : string.Empty;
}
