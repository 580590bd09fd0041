using System.Numerics;
using Ostrel.Content.Enemies;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Game.Flow;
using Ostrel.Testing.Scenes;

namespace Ostrel.Testing.Game.Scenes;

/// <summary>
/// A busy moment of a fight in the shooting yard, for drawing figures: <see cref="Figures"/>
/// skeleton figures walking on the spot 10 to 40 m down the court, facing the player, the volley of
/// <see cref="ArrowVolleyScene.InFlight"/> arrows with their trails, dust that holds about
/// <see cref="Particles"/> particles once running (after 1 s), the bow's reticle shown and a line
/// of screen text. The same content is drawn headless or, given a window's renderer, in a window.
/// </summary>
public static class BattleScene
{
    public const int Figures = 30;
    public const int Particles = 200;
    public const float Nearest = 10f;
    public const float Farthest = 40f;

    private static readonly int SpeedId = Animator.StringToHash("Speed");
    private static readonly int AimId = Animator.StringToHash("Aim");

    private const int DustClouds = 10;
    private const float CourtHalfWidth = 13f;
    private const float WidestAngle = 35f;

    /// <summary>
    /// Builds the yard with the battle in it, the device profile chosen (or set aside for the full
    /// look) and the figures posed once; <c>step</c> keeps the volley going and runs one frame.
    /// </summary>
    public static (TestWorld world, Action step, IReadOnlyList<HumanoidSkeleton> figures) Build(IRenderer? renderer = null, bool fullQuality = false)
    {
        var world = ArcheryScene.Yard(audio: true, renderer, fullQuality);
        world.Step(40);
        var figures = AddFigures();
        AddDust();
        AddCaption();
        EngineObject.FindObjectOfType<bow>()?.ToggleReticle(true);
        world.Step();
        return (world, ArrowVolleyScene.Volley(world), figures);
    }

    /// <summary>Where figure <paramref name="index"/> stands: farther for each, spread across the court.</summary>
    public static Vector3 Placement(int index)
    {
        var distance = Nearest + ((Farthest - Nearest) * index / (Figures - 1));
        var widest = MathF.Min(WidestAngle * MathF.PI / 180f, MathF.Asin(MathF.Min(1f, CourtHalfWidth / distance)));
        var spread = ((index * 0.618034f) % 1f * 2f) - 1f;
        var (sin, cos) = MathF.SinCos(widest * spread);
        return new Vector3(distance * sin, 0f, distance * cos);
    }

    private static List<HumanoidSkeleton> AddFigures()
    {
        var controller = AnimatorBenchScene.Controller();
        // Rimmed as the game's enemies are, so that drawing them costs what it costs in play.
        Material[] tunics =
        [
            FigureRim.On(new(new Color(0.55f, 0.2f, 0.18f)) { name = "Red Tunic" }),
            FigureRim.On(new(new Color(0.3f, 0.33f, 0.2f)) { name = "Olive Tunic" }),
            FigureRim.On(new(new Color(0.35f, 0.3f, 0.42f)) { name = "Grey Tunic" }),
        ];
        var skin = FigureRim.On(new Material(new Color(0.86f, 0.68f, 0.55f)) { name = "Skin" });
        var figures = new List<HumanoidSkeleton>(Figures);
        for (var i = 0; i < Figures; i++)
        {
            var body = new GameObject("Battle Figure");
            var at = Placement(i);
            var facing = MathF.Atan2(-at.X, -at.Z) * 180f / MathF.PI;
            body.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, facing, 0f));
            var skeleton = HumanoidSkeleton.Build(body, 1.7f + (i % 5 * 0.04f));
            SkeletonFigure.Dress(skeleton, tunics[i % tunics.Length], skin);
            var animator = body.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            body.AddComponent<Marcher>().phase = i * 0.37f;
            figures.Add(skeleton);
        }
        return figures;
    }

    private static void AddDust()
    {
        for (var i = 0; i < DustClouds; i++)
        {
            var dust = new GameObject("Dust").AddComponent<ParticleSystem>();
            dust.transform.position = Placement(i * Figures / DustClouds) + new Vector3(0f, 0.2f, 0f);
            dust.emissionRate = Particles / (float)DustClouds;
            dust.startLifetime = 1f;
            dust.startSpeed = 1.2f;
            dust.startSize = 0.35f;
            dust.startColor = new Color(0.85f, 0.76f, 0.58f, 0.8f);
            dust.endColor = new Color(0.85f, 0.76f, 0.58f, 0f);
            dust.randomSeed = i + 1;
        }
    }

    private static void AddCaption()
    {
        var caption = new GameObject("Battle Caption").AddComponent<TextLabel>();
        caption.text = "hold the gate: thirty at the wall";
        caption.y = 660f;
        caption.size = 28;
        caption.color = new Color(1f, 0.95f, 0.8f);
        caption.background = new Color(0.05f, 0.05f, 0.08f, 0.6f);
    }

    /// <summary>Keeps its figure walking on the spot with the bow half drawn, each at its own pace.</summary>
    public sealed class Marcher : Behaviour
    {
        public float phase;
        private Animator animator = null!;

        protected override void Awake() => animator = GetComponent<Animator>()!;

        protected override void Update()
        {
            var t = Ostrel.Engine.Time.time + phase;
            animator.SetFloat(SpeedId, 0.5f + (0.1f * MathF.Sin(t * 0.7f)));
            animator.SetFloat(AimId, 0.8f + (0.2f * MathF.Cos(t)));
        }
    }
}
