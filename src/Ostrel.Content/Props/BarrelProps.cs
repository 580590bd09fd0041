using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Props;
using static Ostrel.Content.Props.PropKit;

namespace Ostrel.Content.Props;

/// <summary>
/// The explosive barrels in their three clusters (by the hero bridge, by the far bridge, inside
/// the gate), each set off by an arrow, with loose planks and crates beside each cluster for the
/// blast to throw. A barrel's model is eight staves and two heads, every one a body that the
/// blast throws, and two hoops that the blast bursts.
/// </summary>
internal static class BarrelProps
{
    /// <summary>Soldiers this close to a bursting barrel burn.</summary>
    public const float KillRadius = 3.5f;

    public static IReadOnlyList<(string name, Vector3 at)> Barrels { get; } =
    [
        ("Explosive Barrel A1", new(-13f, 0f, 42f)),
        ("Explosive Barrel A2", new(-11.8f, 0f, 42.6f)),
        ("Explosive Barrel A3", new(-13.4f, 0f, 43.4f)),
        ("Explosive Barrel B1", new(18.5f, 0f, 42.5f)),
        ("Explosive Barrel B2", new(19.5f, 0f, 41.8f)),
        ("Explosive Barrel C1", new(3f, 0f, 68f)),
        ("Explosive Barrel C2", new(4.1f, 0f, 68.6f)),
        ("Explosive Barrel C3", new(-3.2f, 0f, 69f)),
    ];

    public static void Build(Transform parent, FordPalette palette)
    {
        var model = Model(palette);
        var blast = new Template("Barrel Blast", go => Blast(go, 1f));
        foreach (var (name, at) in Barrels)
        {
            Barrel(name, at, parent, palette, model, blast);
        }

        // Loose planks and crates by each cluster, for a blast to throw.
        (string name, Vector3 at, Vector3 size, float yaw)[] loose =
        [
            ("Loose Plank A", new(-12.2f, 0.06f, 44.3f), new(0.3f, 0.06f, 2.2f), 70f),
            ("Loose Crate A", new(-14.3f, 0.35f, 42.6f), new(0.7f, 0.7f, 0.7f), 20f),
            ("Loose Plank B", new(19.9f, 0.06f, 43.4f), new(0.3f, 0.06f, 2f), -30f),
            ("Loose Crate B", new(17.6f, 0.3f, 43.1f), new(0.6f, 0.6f, 0.6f), 10f),
            ("Loose Plank C", new(4.6f, 0.06f, 67.2f), new(0.3f, 0.06f, 2.2f), 80f),
            ("Loose Crate C", new(-4.2f, 0.35f, 68.2f), new(0.7f, 0.7f, 0.7f), -15f),
        ];
        foreach (var (name, at, size, yaw) in loose)
        {
            var crate = !name.Contains("Plank", StringComparison.Ordinal);
            var piece = Piece(name, at, size, crate ? palette.darkTimber : palette.timber, parent, yaw, mass: crate ? 8f : 3f);
            piece.gameObject.AddComponent<Script_Wall>();
        }
    }

    // The barrel stands on the ground; its main collider (the intact barrel, where it bursts) sits
    // at its middle, and the model is made where "ModelPosition" marks.
    private static void Barrel(string name, Vector3 at, Transform parent, FordPalette palette, Template model, Template blast)
    {
        var barrel = SceneKit.Empty(name, at + new Vector3(0f, 0.5f, 0f), parent);
        var main = SceneKit.Shape("MainCollider", PrimitiveMesh.Cylinder, Vector3.Zero, Vector3.One, palette.barrel, barrel.transform);
        var capsule = main.AddComponent<CapsuleCollider>();
        capsule.radius = 0.36f;
        capsule.height = 1f;
        main.AddComponent<ExplodeOnArrowHit>();
        var origin = SceneKit.Shape("ModelPosition", PrimitiveMesh.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(0.7f, 0.5f, 0.7f), palette.barrel, barrel.transform);
        origin.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        var component = barrel.AddComponent<ExplodingBarrel>();
        component.spawnableTemplate = model;
        component.spawnableExplosionTemplate = blast;
        component.killRadius = KillRadius;
    }

    // The barrel's model from its foot: staves round a 0.31 m radius, the heads and the hoops. No
    // piece starts inside another: pieces that would are thrown apart by the solver as much as by
    // the blast.
    private static Template Model(FordPalette palette) => new("Barrel Model", root =>
    {
        const int Staves = 8;
        const float Radius = 0.31f;
        for (var i = 0; i < Staves; i++)
        {
            var angle = i * (360f / Staves);
            var radians = angle * (MathF.PI / 180f);
            var at = new Vector3(MathF.Sin(radians) * Radius, 0.5f, MathF.Cos(radians) * Radius);
            Piece("Barrel Stave", at, new Vector3(0.2f, 1f, 0.06f), palette.barrel, root.transform, yaw: angle, mass: 1f);
        }
        // The heads fit inside the staves, so that no piece starts inside another.
        Piece("Barrel Head", new Vector3(0f, 0.96f, 0f), new Vector3(0.38f, 0.05f, 0.38f), palette.darkTimber, root.transform, mass: 1f);
        Piece("Barrel Foot", new Vector3(0f, 0.04f, 0f), new Vector3(0.38f, 0.05f, 0.38f), palette.darkTimber, root.transform, mass: 1f);
        foreach (var y in new[] { 0.25f, 0.75f })
        {
            SceneKit.Shape("Barrel Hoop", PrimitiveMesh.Cylinder, new Vector3(0f, y, 0f), new Vector3(0.72f, 0.04f, 0.72f), palette.iron, root.transform);
        }
    });
}
