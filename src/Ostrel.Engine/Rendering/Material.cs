namespace Ostrel.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour lit by the scene's lights, an emission colour added on top
/// (unlit glow) and named float parameters that effects read, such as "_LowHealthAmount". A
/// material may be shared by many renderers; changing it changes all of them.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material()
    {
    }

    public Material(Color color)
    {
        this.color = color;
    }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emissionColor = source.emissionColor;
        renderQueue = source.renderQueue;
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }
    }

    public string name { get; set; } = "Material";

    public Color color { get; set; } = Color.white;

    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Materials at <see cref="TransparentQueue"/> or later are blended, drawn far to near after the opaque ones.</summary>
    public int renderQueue { get; set; } = OpaqueQueue;

    public bool isTransparent => renderQueue >= TransparentQueue;

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The value last set under <paramref name="name"/>, or 0.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);
}
