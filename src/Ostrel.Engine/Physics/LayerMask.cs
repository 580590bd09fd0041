using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Physics;

/// <summary>A set of layers, one bit per layer; converts to and from its int value.</summary>
public readonly record struct LayerMask(int value)
{
    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (uint)layer < 32 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; names no layer has are left out.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var layerName in layerNames)
        {
            var layer = Layers.NameToLayer(layerName);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public int ToInt32() => value;

    public static LayerMask FromInt32(int value) => new(value);
}
