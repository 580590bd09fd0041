using System.Numerics;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Rendering.Effects;

/// <summary>
/// Turns the mesh on its object (a plane placed in front of the camera) into a full-screen
/// vignette: instead of the mesh, the screen's edges are darkened toward <see cref="color"/> by the
/// mesh renderer's material float "_LowHealthAmount" (0 none, 1 full). Game code drives it
/// through <c>renderer.material.SetFloat("_LowHealthAmount", x)</c>. Without a mesh renderer it
/// reads <see cref="material"/>. Its shape: how far in it starts (<see cref="innerRadius"/>),
/// whether it follows a circle or the view's edges (<see cref="squareness"/>), and whether it
/// gathers toward one side (<see cref="direction"/>, <see cref="focus"/>).
/// </summary>
public sealed class VignetteOverlay : Behaviour
{
    public const string AmountProperty = "_LowHealthAmount";

    internal static readonly int AmountId = Shader.PropertyToID(AmountProperty);

    private RenderWorld? world;
    private MeshRenderer? meshRenderer;

    public Color color { get; set; } = new(0.75f, 0f, 0f);

    /// <summary>Distance from the centre (1 at the middle of an edge) where the darkening begins.</summary>
    public float innerRadius { get; set; } = 0.45f;

    /// <summary>Where it reaches its full strength.</summary>
    public float outerRadius { get; set; } = 1.25f;

    /// <summary>
    /// The exponent of the distance from the centre: 2 measures it round (a circle touching the
    /// middles of the edges), larger values follow the view's edges, so the darkening keeps to a
    /// band of even width around them.
    /// </summary>
    public float squareness
    {
        get;
        set => field = Math.Max(1f, value);
    } = 2f;

    /// <summary>Toward which side of the view it gathers, x right and y up; zero for all round.</summary>
    public Vector2 direction { get; set; }

    /// <summary>How tightly it gathers toward <see cref="direction"/>: the power of the cosine of the angle from it; 0 for all round.</summary>
    public float focus
    {
        get;
        set => field = Math.Max(0f, value);
    }

    /// <summary>The material read when the object has no mesh renderer.</summary>
    public Material material { get; set; } = new();

    /// <summary>The strength drawn this frame, 0 to 1.</summary>
    public float amount
    {
        get
        {
            var source = meshRenderer is not null && meshRenderer.IsAlive() ? meshRenderer.sharedMaterial : material;
            return Math.Clamp(source.GetFloat(AmountId), 0f, 1f);
        }
    }

    /// <summary>
    /// How strongly it covers a point of the view (x and y 0 to 1, bottom-left origin), 0 to 1: the
    /// alpha its shader draws there with this frame's amount.
    /// </summary>
    public float StrengthAt(Vector2 viewportPoint)
    {
        var a = amount;
        return a <= 0f ? 0f : Strength(viewportPoint, color.a * a, innerRadius, Math.Max(outerRadius, innerRadius + 1e-3f), squareness, direction, focus);
    }

    // The vignette shader's formula (LitShaders.Vignette), kept in step with it.
    internal static float Strength(Vector2 viewportPoint, float alpha, float inner, float outer, float squareness, Vector2 direction, float focus)
    {
        var p = (viewportPoint * 2f) - Vector2.One;
        var d = MathF.Pow(MathF.Pow(MathF.Abs(p.X), squareness) + MathF.Pow(MathF.Abs(p.Y), squareness), 1f / squareness);
        var t = Math.Clamp((d - inner) / (outer - inner), 0f, 1f);
        var edge = t * t * (3f - (2f * t));
        var lobe = 1f;
        if (focus > 0f)
        {
            var length = MathF.Max(p.Length(), 1e-4f);
            lobe = MathF.Pow(MathF.Max(Vector2.Dot(p / length, direction), 0f), focus);
        }
        return Math.Clamp(alpha * edge * lobe, 0f, 1f);
    }

    protected override void OnEnable()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is not null)
        {
            meshRenderer.drawnAsOverlay = true;
        }
        world = RenderWorld.Current;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        if (meshRenderer is not null)
        {
            meshRenderer.drawnAsOverlay = false;
        }
        world?.Remove(this);
        world = null;
    }
}
