/*
 * Creates the flat-coloured materials in field initialisers, each going through Make, so a palette
 * is complete as soon as it is constructed. FordSet.Build constructs one instance and passes that
 * same object to the structure, prop, scenery and dressing builders, which hand its fields to the
 * shapes they make. A second palette would hold separate Material objects under the same names, so
 * builders should take the one they are given.
 */
using Ostrel.Engine.Rendering;

namespace Ostrel.Content.Set;

// The ford's materials, made once per build and shared, so that repeated pieces (merlons, steps,
// posts, barrels) draw as batches of one mesh and one material.
internal sealed class FordPalette
{
    public readonly Material grass = Make("Grass", new Color(0.37f, 0.5f, 0.27f));
    public readonly Material meadow = Make("Meadow", new Color(0.47f, 0.57f, 0.31f));
    public readonly Material earth = Make("Packed Earth", new Color(0.55f, 0.43f, 0.3f));
    public readonly Material bank = Make("Stream Bank", new Color(0.36f, 0.29f, 0.21f));
    /// <summary>
    /// The one entry that passes a glow, so Make also sets its emission colour.
    /// </summary>
    public readonly Material water = Make("Water", new Color(0.3f, 0.5f, 0.64f), new Color(0.1f, 0.17f, 0.24f));
    public readonly Material stone = Make("Stone", new Color(0.63f, 0.61f, 0.56f));
    public readonly Material darkStone = Make("Dark Stone", new Color(0.5f, 0.48f, 0.45f));
    public readonly Material timber = Make("Timber", new Color(0.55f, 0.39f, 0.24f));
    public readonly Material darkTimber = Make("Dark Timber", new Color(0.38f, 0.26f, 0.16f));
    public readonly Material roof = Make("Roof Tiles", new Color(0.48f, 0.25f, 0.19f));
    public readonly Material canvas = Make("Canvas", new Color(0.86f, 0.8f, 0.66f));
    public readonly Material hay = Make("Hay", new Color(0.86f, 0.75f, 0.4f));
    public readonly Material barrel = Make("Explosive Barrel", new Color(0.62f, 0.2f, 0.13f));
    public readonly Material iron = Make("Iron", new Color(0.22f, 0.22f, 0.24f));
    public readonly Material foliage = Make("Foliage", new Color(0.2f, 0.38f, 0.22f));
    public readonly Material foliageLight = Make("Foliage Light", new Color(0.26f, 0.45f, 0.25f));
    public readonly Material bark = Make("Bark", new Color(0.4f, 0.29f, 0.2f));
    public readonly Material hill = Make("Hill", new Color(0.36f, 0.47f, 0.34f));
    public readonly Material farHill = Make("Far Hill", new Color(0.42f, 0.5f, 0.45f));
    public readonly Material banner = Make("Banner", new Color(0.2f, 0.3f, 0.62f));
    /// <summary>
    /// Order matters: FordProps.Target uses the index for a ring's size and depth, from white
    /// outermost to gold in the middle, and draws as many rings as there are entries.
    /// </summary>
    public readonly Material[] rings =
    [
        Make("Target White", new Color(0.95f, 0.95f, 0.92f)),
        Make("Target Black", new Color(0.12f, 0.12f, 0.14f)),
        Make("Target Blue", new Color(0.2f, 0.45f, 0.85f)),
        Make("Target Red", new Color(0.85f, 0.18f, 0.16f)),
        Make("Target Gold", new Color(1f, 0.84f, 0.2f)),
    ];

    /// <summary>
    /// With no glow given, emissionColor keeps whatever the Material constructor set.
    /// </summary>
    private static Material Make(string name, Color color, Color? glow = null)
    {
        var material = new Material(color) { name = name };
        if (glow is { } emission)
        {
            material.emissionColor = emission;
        }
        return material;
    }
}
