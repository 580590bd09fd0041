using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using static Ostrel.Content.Set.FordKit;

namespace Ostrel.Content.Set;

// What stands in the field: the practice lane's targets, the cover props (solid placeholders for
// the breakable props to come, each named "Cover …"), the explosive barrels ("Explosive Barrel …")
// with loose planks and crates beside each cluster, the well house, the water tower, and the crane
// that carries the fire pot over the centre lane.
internal static class FordProps
{
    public static void Build(Transform parent, FordPalette palette)
    {
        BuildPracticeLane(SceneKit.Empty("PracticeLane", Vector3.Zero, parent).transform, palette);
        BuildCover(SceneKit.Empty("Cover", Vector3.Zero, parent).transform, palette);
        BuildBarrels(SceneKit.Empty("Barrels", Vector3.Zero, parent).transform, palette);
        var landmarks = SceneKit.Empty("Landmarks", Vector3.Zero, parent).transform;
        BuildWellHouse(landmarks, palette);
        BuildWaterTower(landmarks, palette);
        BuildCrane(landmarks, palette);
    }

    private static void BuildPracticeLane(Transform parent, FordPalette palette)
    {
        Target("Target T0", FordLayout.TargetT0, parent, palette);
        Target("Target T1", FordLayout.TargetT1, parent, palette);
        Target("Target T2", FordLayout.TargetT2, parent, palette);
    }

    // A round target on a post, turned to face the tower; the boss takes arrows like a wall.
    private static void Target(string name, Vector3 centre, Transform parent, FordPalette palette)
    {
        var toTower = FordLayout.StartingLocation - centre;
        toTower.Y = 0f;
        var yaw = MathF.Atan2(-toTower.X, -toTower.Z) * (180f / MathF.PI);
        var target = SceneKit.Empty(name, centre, parent);
        target.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        var boss = SceneKit.Shape($"{name} Boss", PrimitiveMesh.Box, new Vector3(0f, 0f, 0.06f), new Vector3(1.5f, 1.5f, 0.1f), palette.hay, target.transform);
        MakeSolid(boss);
        var faceOn = Quaternion.Euler(90f, 0f, 0f);
        for (var i = 0; i < palette.rings.Length; i++)
        {
            var diameter = 1.4f - (i * 0.27f);
            var ring = SceneKit.Shape($"{name} Ring {i}", PrimitiveMesh.Cylinder, new Vector3(0f, 0f, -0.01f * i), new Vector3(diameter, 0.02f, diameter), palette.rings[i], target.transform);
            ring.transform.localRotation = faceOn;
        }
        SceneKit.Shape($"{name} Post", PrimitiveMesh.Box, new Vector3(0f, -centre.Y * 0.5f, 0.16f), new Vector3(0.16f, centre.Y, 0.16f), palette.darkTimber, target.transform);
    }

    private static void BuildCover(Transform parent, FordPalette palette)
    {
        Barricade("Cover West Barricade", FordLayout.WestBarricade, parent, palette);
        Barricade("Cover East Barricade", FordLayout.EastBarricade, parent, palette);

        // The hay cart, loaded high, its shafts towards the tower.
        var cart = SceneKit.Empty("Cover Hay Cart", FordLayout.HayCart, parent);
        MakeSolid(SceneKit.Shape("Hay Cart Bed", PrimitiveMesh.Box, new Vector3(0f, 0.8f, 0f), new Vector3(2f, 0.3f, 2f), palette.timber, cart.transform));
        MakeSolid(SceneKit.Shape("Hay Cart Load", PrimitiveMesh.Box, new Vector3(0f, 1.6f, 0f), new Vector3(1.9f, 1.3f, 1.9f), palette.hay, cart.transform));
        foreach (var (x, z) in new[] { (-1.05f, -0.55f), (-1.05f, 0.55f), (1.05f, -0.55f), (1.05f, 0.55f) })
        {
            var wheel = SceneKit.Shape("Hay Cart Wheel", PrimitiveMesh.Cylinder, new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.06f, 0.9f), palette.darkTimber, cart.transform);
            wheel.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        }
        SceneKit.Shape("Hay Cart Shaft", PrimitiveMesh.Box, new Vector3(0.4f, 0.6f, -1.8f), new Vector3(0.1f, 0.1f, 1.8f), palette.darkTimber, cart.transform);
        SceneKit.Shape("Hay Cart Shaft", PrimitiveMesh.Box, new Vector3(-0.4f, 0.6f, -1.8f), new Vector3(0.1f, 0.1f, 1.8f), palette.darkTimber, cart.transform);

        // The supply tent: a canvas wall on poles across its front, the tent behind it.
        var tent = SceneKit.Empty("Cover Supply Tent Wall", FordLayout.SupplyTentWall, parent);
        MakeSolid(SceneKit.Shape("Supply Tent Canvas", PrimitiveMesh.Box, new Vector3(0f, FordLayout.HighCoverHeight * 0.5f, 0f), new Vector3(2.6f, FordLayout.HighCoverHeight, 0.12f), palette.canvas, tent.transform));
        foreach (var x in new[] { -1.35f, 1.35f })
        {
            SceneKit.Shape("Supply Tent Pole", PrimitiveMesh.Box, new Vector3(x, 1.25f, 0f), new Vector3(0.12f, 2.5f, 0.12f), palette.darkTimber, tent.transform);
        }
        var roof = SceneKit.Shape("Supply Tent", PrimitiveMesh.Cone, new Vector3(0f, 1.3f, -1.8f), new Vector3(3.4f, 2.6f, 3.4f), palette.canvas, tent.transform);
        MakeSolid(roof);

        // The crate stack by the centre road: a row of crates, low cover.
        var stack = SceneKit.Empty("Cover Crate Stack", FordLayout.CrateStack, parent);
        for (var i = 0; i < 3; i++)
        {
            var crate = SceneKit.Shape("Crate Stack Crate", PrimitiveMesh.Box, new Vector3((i - 1) * 0.82f, FordLayout.LowCoverHeight * 0.5f, 0.04f * (i - 1)), new Vector3(0.8f, FordLayout.LowCoverHeight, 0.95f), i == 1 ? palette.darkTimber : palette.timber, stack.transform, 5f * (i - 1));
            MakeSolid(crate);
        }
    }

    // A low timber barricade across the lane, planks between two posts.
    private static void Barricade(string name, Vector3 centre, Transform parent, FordPalette palette)
    {
        var barricade = SceneKit.Empty(name, centre, parent);
        MakeSolid(SceneKit.Shape($"{name} Planks", PrimitiveMesh.Box, new Vector3(0f, FordLayout.LowCoverHeight * 0.5f, 0f), new Vector3(3f, FordLayout.LowCoverHeight, 0.3f), palette.timber, barricade.transform));
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            SceneKit.Shape($"{name} Post", PrimitiveMesh.Box, new Vector3(x, 0.65f, 0f), new Vector3(0.2f, 1.3f, 0.35f), palette.darkTimber, barricade.transform);
        }
        var brace = SceneKit.Shape($"{name} Brace", PrimitiveMesh.Box, new Vector3(0f, 0.5f, -0.45f), new Vector3(0.12f, 0.12f, 1.2f), palette.darkTimber, barricade.transform);
        brace.transform.localRotation = Quaternion.Euler(-40f, 0f, 0f);
    }

    private static void BuildBarrels(Transform parent, FordPalette palette)
    {
        (string name, Vector3 at)[] barrels =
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
        foreach (var (name, at) in barrels)
        {
            var barrel = SceneKit.Shape(name, PrimitiveMesh.Cylinder, at + new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 0.5f, 0.7f), palette.barrel, parent);
            MakeSolid(barrel);
            SceneKit.Shape($"{name} Hoop", PrimitiveMesh.Cylinder, at + new Vector3(0f, 0.75f, 0f), new Vector3(0.72f, 0.04f, 0.72f), palette.iron, parent);
            SceneKit.Shape($"{name} Hoop", PrimitiveMesh.Cylinder, at + new Vector3(0f, 0.25f, 0f), new Vector3(0.72f, 0.04f, 0.72f), palette.iron, parent);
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
            MakeSolid(SceneKit.Shape(name, PrimitiveMesh.Box, at, size, name.Contains("Plank", StringComparison.Ordinal) ? palette.timber : palette.darkTimber, parent, yaw));
        }
    }

    private static void BuildWellHouse(Transform parent, FordPalette palette)
    {
        var well = SceneKit.Empty("Well House", FordLayout.WellHouse, parent);
        const float S = FordLayout.WellHouseSize;
        MakeSolid(SceneKit.Shape("Well House Walls", PrimitiveMesh.Box, new Vector3(0f, 1.1f, 0f), new Vector3(S, 2.2f, S), palette.stone, well.transform));
        MakeSolid(SceneKit.Shape("Well House Eaves", PrimitiveMesh.Box, new Vector3(0f, 2.3f, 0f), new Vector3(S + 0.4f, 0.2f, S + 0.4f), palette.darkTimber, well.transform));
        var roof = SceneKit.Shape("Well House Roof", PrimitiveMesh.Cone, new Vector3(0f, 2.7f, 0f), new Vector3(S * 1.35f, 0.6f, S * 1.35f), palette.roof, well.transform);
        MakeSolid(roof);
        SceneKit.Shape("Well House Door", PrimitiveMesh.Box, new Vector3(0f, 0.9f, -(S * 0.5f) - 0.02f), new Vector3(0.9f, 1.8f, 0.06f), palette.darkTimber, well.transform);
    }

    private static void BuildWaterTower(Transform parent, FordPalette palette)
    {
        var foot = FordLayout.WaterTowerFoot;
        var tower = SceneKit.Empty("Water Tower", foot, parent);
        const float Spread = 1.5f;
        foreach (var (x, z) in new[] { (-Spread, -Spread), (-Spread, Spread), (Spread, -Spread), (Spread, Spread) })
        {
            MakeSolid(SceneKit.Shape("Water Tower Stilt", PrimitiveMesh.Box, new Vector3(x, FordLayout.WaterTankBottom * 0.5f, z), new Vector3(0.3f, FordLayout.WaterTankBottom, 0.3f), palette.darkTimber, tower.transform));
        }
        foreach (var y in new[] { 2.5f, 5.5f })
        {
            SceneKit.Shape("Water Tower Brace", PrimitiveMesh.Box, new Vector3(0f, y, -Spread), new Vector3(2 * Spread, 0.15f, 0.15f), palette.timber, tower.transform);
            SceneKit.Shape("Water Tower Brace", PrimitiveMesh.Box, new Vector3(0f, y, Spread), new Vector3(2 * Spread, 0.15f, 0.15f), palette.timber, tower.transform);
            SceneKit.Shape("Water Tower Brace", PrimitiveMesh.Box, new Vector3(-Spread, y, 0f), new Vector3(0.15f, 0.15f, 2 * Spread), palette.timber, tower.transform);
            SceneKit.Shape("Water Tower Brace", PrimitiveMesh.Box, new Vector3(Spread, y, 0f), new Vector3(0.15f, 0.15f, 2 * Spread), palette.timber, tower.transform);
        }
        var tankHeight = FordLayout.WaterTankTop - FordLayout.WaterTankBottom;
        var tankCentre = FordLayout.WaterTankBottom + (tankHeight * 0.5f);
        MakeSolid(SceneKit.Shape("Water Tower Platform", PrimitiveMesh.Box, new Vector3(0f, FordLayout.WaterTankBottom - 0.1f, 0f), new Vector3(4.4f, 0.2f, 4.4f), palette.timber, tower.transform));
        var tank = SceneKit.Shape("Water Tower Tank", PrimitiveMesh.Cylinder, new Vector3(0f, tankCentre, 0f), new Vector3(FordLayout.WaterTankDiameter, tankHeight * 0.5f, FordLayout.WaterTankDiameter), palette.timber, tower.transform);
        MakeSolid(tank);
        foreach (var y in new[] { 0.8f, 2f, 3.2f })
        {
            SceneKit.Shape("Water Tower Hoop", PrimitiveMesh.Cylinder, new Vector3(0f, FordLayout.WaterTankBottom + y, 0f), new Vector3(FordLayout.WaterTankDiameter + 0.06f, 0.06f, FordLayout.WaterTankDiameter + 0.06f), palette.iron, tower.transform);
        }
        SceneKit.Shape("Water Tower Roof", PrimitiveMesh.Cone, new Vector3(0f, FordLayout.WaterTankTop + 0.7f, 0f), new Vector3(4.6f, 1.4f, 4.6f), palette.roof, tower.transform);
    }

    // A timber crane beside the centre lane: a mast, an arm over the lane, and the fire pot hanging
    // from the arm's tip on a rope, at the anchor it glides to.
    private static void BuildCrane(Transform parent, FordPalette palette)
    {
        var anchor = FordLayout.FirePotAnchor;
        var mast = new Vector3(9f, 0f, 48f);
        const float ArmHeight = 10.5f;
        var crane = SceneKit.Empty("Crane", Vector3.Zero, parent);
        MakeSolid(SceneKit.Shape("Crane Mast", PrimitiveMesh.Box, mast + new Vector3(0f, (ArmHeight + 0.5f) * 0.5f, 0f), new Vector3(0.45f, ArmHeight + 0.5f, 0.45f), palette.darkTimber, crane.transform));
        Block("Crane Foot", mast + new Vector3(-1.2f, 0f, -1.2f), mast + new Vector3(1.2f, 0.4f, 1.2f), palette.timber, crane.transform);
        var tip = new Vector3(anchor.X, ArmHeight, anchor.Z);
        var armFrom = mast with { Y = ArmHeight } + (Vector3.Normalize(mast with { Y = ArmHeight } - tip) * 2f);
        Strip("Crane Arm", armFrom, tip - (Vector3.Normalize(mast with { Y = ArmHeight } - tip) * 0.4f), 0.35f, ArmHeight + 0.2f, 0.4f, palette.darkTimber, crane.transform);
        var rope = (ArmHeight - anchor.Y) * 0.5f;
        SceneKit.Shape("Crane Rope", PrimitiveMesh.Cylinder, new Vector3(anchor.X, anchor.Y + rope, anchor.Z), new Vector3(0.05f, rope, 0.05f), palette.iron, crane.transform);

        var pot = SceneKit.Empty("Fire Pot Anchor", anchor, crane.transform);
        SceneKit.Shape("Greek Fire Pot", PrimitiveMesh.Sphere, new Vector3(0f, -0.45f, 0f), new Vector3(0.9f, 0.8f, 0.9f), palette.iron, pot.transform);
        SceneKit.Shape("Greek Fire Pot Neck", PrimitiveMesh.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.35f, 0.08f, 0.35f), palette.iron, pot.transform);
        SceneKit.Empty("Fire Pot Blaze Centre", FordLayout.FireCentre, crane.transform);
    }
}
