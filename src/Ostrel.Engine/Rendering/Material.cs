using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (optionally times a texture) lit by the scene's lights, an
/// emission colour added on top (unlit glow) and named parameters that effects read, such as the
/// float "_LowHealthAmount" or the "_MainTex" offset that scrolls a texture, and optionally a rim
/// light along its outline. A material may be shared by many renderers; changing it changes all
/// of them.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;
    public const string MainTex = "_MainTex";
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private static readonly int MainTexId = Shader.PropertyToID(MainTex);
    private static readonly int ColorId = Shader.PropertyToID(ColorProperty);
    private static readonly int EmissionColorId = Shader.PropertyToID(EmissionColorProperty);

    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, TextureSlot> textures = [];

    // "_MainTex" is read every frame for every renderer, so it lives in a field rather than the table.
    private TextureSlot mainSlot = TextureSlot.Default;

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
        rimColor = source.rimColor;
        rimStartDistance = source.rimStartDistance;
        rimFullDistance = source.rimFullDistance;
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }
        foreach (var pair in source.colors)
        {
            colors[pair.Key] = pair.Value;
        }
        foreach (var pair in source.textures)
        {
            textures[pair.Key] = pair.Value;
        }
        mainSlot = source.mainSlot;
    }

    public string name { get; set; } = "Material";

    public Color color { get; set; } = Color.white;

    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Materials at <see cref="TransparentQueue"/> or later are blended, drawn far to near after the opaque ones.</summary>
    public int renderQueue { get; set; } = OpaqueQueue;

    public bool isTransparent => renderQueue >= TransparentQueue;

    /// <summary>
    /// Light added along the outline, where the surface turns edge-on to the eye, as a low light
    /// behind an object catches its edges; it does not depend on the surface's own colour, so a
    /// rimmed object reads against whatever stands behind it. Channels above 1 make it stronger;
    /// black (the default) draws no rim. Its strength grows with distance from the eye, from none
    /// at <see cref="rimStartDistance"/> to full at <see cref="rimFullDistance"/>, so an object can
    /// keep its plain look close by and stand out far off.
    /// </summary>
    public Color rimColor { get; set; } = Color.black;

    /// <summary>Metres from the eye where the rim begins to show.</summary>
    public float rimStartDistance { get; set; }

    /// <summary>Metres from the eye where the rim reaches full strength; at or below <see cref="rimStartDistance"/> it is full from there on.</summary>
    public float rimFullDistance { get; set; }

    /// <summary>How strong the rim is at <paramref name="distance"/> metres from the eye, 0 to 1 (0 without a rim).</summary>
    internal float RimStrengthAt(float distance)
    {
        var rim = rimColor;
        if (rim.r <= 0f && rim.g <= 0f && rim.b <= 0f)
        {
            return 0f;
        }
        var span = rimFullDistance - rimStartDistance;
        if (span <= 0f)
        {
            return distance >= rimStartDistance ? 1f : 0f;
        }
        var t = Math.Clamp((distance - rimStartDistance) / span, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public Texture? mainTexture
    {
        get => mainSlot.texture;
        set => mainSlot.texture = value;
    }

    public Vector2 mainTextureOffset
    {
        get => mainSlot.offset;
        set => mainSlot.offset = value;
    }

    public Vector2 mainTextureScale
    {
        get => mainSlot.scale;
        set => mainSlot.scale = value;
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => floats[id] = value;

    /// <summary>The value last set under <paramref name="name"/>, or 0.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => floats.TryGetValue(id, out var value) ? value : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(Shader.PropertyToID(name));

    /// <summary>"_Color" and "_EmissionColor" are the base and emission colours; other names are stored for effects.</summary>
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value)
    {
        if (id == ColorId)
        {
            color = value;
        }
        else if (id == EmissionColorId)
        {
            emissionColor = value;
        }
        else
        {
            colors[id] = value;
        }
    }

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) =>
        id == ColorId ? color : id == EmissionColorId ? emissionColor : colors.TryGetValue(id, out var value) ? value : Color.clear;

    public void SetTexture(string name, Texture? texture) => SetTexture(Shader.PropertyToID(name), texture);

    public void SetTexture(int id, Texture? texture) => Slot(id).texture = texture;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => id == MainTexId ? mainSlot.texture : textures.TryGetValue(id, out var slot) ? slot.texture : null;

    /// <summary>Shifts the texture's coordinates; the shader wraps them, so a growing offset scrolls it.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);

    public void SetTextureOffset(int id, Vector2 offset) => Slot(id).offset = offset;

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));

    public Vector2 GetTextureOffset(int id) => id == MainTexId ? mainSlot.offset : textures.TryGetValue(id, out var slot) ? slot.offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);

    public void SetTextureScale(int id, Vector2 scale) => Slot(id).scale = scale;

    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    public Vector2 GetTextureScale(int id) => id == MainTexId ? mainSlot.scale : textures.TryGetValue(id, out var slot) ? slot.scale : Vector2.One;

    private ref TextureSlot Slot(int id)
    {
        if (id == MainTexId)
        {
            return ref mainSlot;
        }
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(textures, id, out var existed);
        if (!existed)
        {
            slot = TextureSlot.Default;
        }
        return ref slot;
    }

    private struct TextureSlot
    {
        public static readonly TextureSlot Default = new() { scale = Vector2.One };

        public Texture? texture;
        public Vector2 offset;
        public Vector2 scale;
    }
}
