namespace Ostrel.Engine.Objects;

/// <summary>
/// The names of one runtime's 32 layers. The engine names its built-in slots (Default,
/// TransparentFX, Ignore Raycast, Water, UI); the game names the others through
/// <see cref="Define"/>, usually while its first scene is built. Unnamed slots read as the empty
/// string.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];

    public LayerTable()
    {
        Array.Fill(names, string.Empty);
        names[Layers.Default] = "Default";
        names[Layers.TransparentFX] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.Water] = "Water";
        names[Layers.UI] = "UI";
    }

    /// <summary>True for the slots the engine names itself, which cannot be renamed.</summary>
    public static bool IsBuiltIn(int slot) => slot is Layers.Default or Layers.TransparentFX or Layers.IgnoreRaycast or Layers.Water or Layers.UI;

    /// <summary>
    /// Names a free slot. Naming a slot again with its own name does nothing; a built-in slot, a
    /// slot that already has another name, or a name another slot has is refused with an
    /// <see cref="ArgumentException"/> that says which.
    /// </summary>
    public void Define(int slot, string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if ((uint)slot >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"A layer is a number from 0 to {Count - 1}.");
        }
        if (names[slot] == name)
        {
            return;
        }
        if (IsBuiltIn(slot))
        {
            throw new ArgumentException($"Layer {slot} is the built-in layer '{names[slot]}' and cannot be renamed '{name}'.", nameof(slot));
        }
        if (names[slot].Length > 0)
        {
            throw new ArgumentException($"Layer {slot} is already named '{names[slot]}'; it cannot also be named '{name}'.", nameof(slot));
        }
        var other = Array.IndexOf(names, name);
        if (other >= 0)
        {
            throw new ArgumentException($"The name '{name}' is already layer {other}; it cannot also be layer {slot}.", nameof(name));
        }
        names[slot] = name;
    }

    /// <summary>The layer's number, or -1 for a name that no layer has.</summary>
    public int NameToLayer(string layerName) => layerName.Length == 0 ? -1 : Array.IndexOf(names, layerName);

    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : string.Empty;
}
