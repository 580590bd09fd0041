/*
 * Stands the field's props out of primitive shapes at the positions in FordLayout, then ties the
 * cover among them to the path nodes. The work runs in two passes, and FordSet keeps their order:
 * Build makes the objects first, and LinkCover runs once FordPaths has placed its nodes. The
 * passes share no fields, only object names: LinkCover looks up props and nodes by the names
 * FordGraph lists, so renaming an object here means changing its entry there too. Pieces passed
 * through MakeSolid get a collider and the wall behaviour, while trim such as rings, braces and
 * hoops is placed as a bare shape.
 */
using System.Numerics;
using Ostrel.Content.Props;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Navigation;
using Ostrel.Game.Props;
using Ostrel.Game.Story;
using static Ostrel.Content.Set.FordKit;

namespace Ostrel.Content.Set;

// What stands in the field: the practice lane's targets, the breakable cover props (each named
// "Cover …"), the explosive barrels ("Explosive Barrel …") with loose planks and crates beside
// each cluster, the well house (cover that does not break), the water tower that bursts, and the
// crane that carries the fire pot over the centre lane.
internal static class FordProps
{
    public const string CoverRegistryName = "Cover Registry";

    /// <summary>Builds the props under <paramref name="parent"/>; returns the fire pot, which Vardel hooks onto the crane.</summary>
    public static GreekFireObject Build(Transform parent, FordPalette palette)
    {
        // Until the story plays the tutorial, the props take hits from the start.
        SceneKit.Empty("Target Practice Stand-In", Vector3.Zero, parent).AddComponent<TargetPracticeStandIn>();
        // The group objects stand at zero, so FordLayout's field coordinates can be used unchanged
        // as positions inside them; moving a group would shift its props away from the path nodes
        // laid out for them.
        BuildPracticeLane(SceneKit.Empty("PracticeLane", Vector3.Zero, parent).transform, palette);
        CoverProps.Build(SceneKit.Empty("Cover", Vector3.Zero, parent).transform, palette);
        BarrelProps.Build(SceneKit.Empty("Barrels", Vector3.Zero, parent).transform, palette);
        var landmarks = SceneKit.Empty("Landmarks", Vector3.Zero, parent).transform;
        BuildWellHouse(landmarks, palette);
        BuildWaterTower(landmarks, palette);
        return BuildCrane(landmarks, palette);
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
        // Both parts are negated so that local −Z, the side that carries the rings, faces the
        // tower. T1 at (−6, 22) gives Atan2(−6, 22), a yaw of about −15 degrees, which points
        // local +Z away from the tower.
        var toTower = FordLayout.StartingLocation - centre;
        toTower.Y = 0f;
        var yaw = MathF.Atan2(-toTower.X, -toTower.Z) * (180f / MathF.PI);
        var target = SceneKit.Empty(name, centre, parent);
        target.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        var boss = SceneKit.Shape($"{name} Boss", PrimitiveMesh.Box, new Vector3(0f, 0f, 0.06f), new Vector3(1.5f, 1.5f, 0.1f), palette.hay, target.transform);
        MakeSolid(boss);
        TargetEffects.PracticeTarget(boss, target.transform);
        var faceOn = Quaternion.Euler(90f, 0f, 0f);
        for (var i = 0; i < palette.rings.Length; i++)
        {
            // Diameters run 1.4, 1.13, 0.86, 0.59, 0.32 and 0.05, so a seventh ring material would
            // make the size negative. Each ring also sits 0.01 nearer the tower than the one
            // before, which keeps the smaller discs visible in front of the larger.
            var diameter = 1.4f - (i * 0.27f);
            var ring = SceneKit.Shape($"{name} Ring {i}", PrimitiveMesh.Cylinder, new Vector3(0f, 0f, -0.01f * i), new Vector3(diameter, 0.02f, diameter), palette.rings[i], target.transform);
            ring.transform.localRotation = faceOn;
        }
        // The target's origin is its centre, so the post hangs half that height below it and
        // reaches from the ground to the centre: for T0, 1.6 m long around a point 0.8 m down.
        SceneKit.Shape($"{name} Post", PrimitiveMesh.Box, new Vector3(0f, -centre.Y * 0.5f, 0.16f), new Vector3(0.16f, centre.Y, 0.16f), palette.darkTimber, target.transform);
    }

    private static void BuildWellHouse(Transform parent, FordPalette palette)
    {
        var well = SceneKit.Empty("Well House", FordLayout.WellHouse, parent);
        const float S = FordLayout.WellHouseSize;
        MakeSolid(SceneKit.Shape("Well House Walls", PrimitiveMesh.Box, new Vector3(0f, 1.1f, 0f), new Vector3(S, 2.2f, S), palette.stone, well.transform));
        MakeSolid(SceneKit.Shape("Well House Eaves", PrimitiveMesh.Box, new Vector3(0f, 2.3f, 0f), new Vector3(S + 0.4f, 0.2f, S + 0.4f), palette.darkTimber, well.transform));
        var roof = SceneKit.Shape("Well House Roof", PrimitiveMesh.Cone, new Vector3(0f, 2.7f, 0f), new Vector3(S * 1.35f, 0.6f, S * 1.35f), palette.roof, well.transform);
        MakeSolid(roof);
        // The door is centred 0.02 outside the south wall and is 0.06 thick, so it stands 0.05
        // proud of the stone and does not share its plane.
        SceneKit.Shape("Well House Door", PrimitiveMesh.Box, new Vector3(0f, 0.9f, -(S * 0.5f) - 0.02f), new Vector3(0.9f, 1.8f, 0.06f), palette.darkTimber, well.transform);
        CoverProps.Cover(well, 3f);
    }

    /// <summary>
    /// Hands each cover object the stop nodes behind it, once the path nodes stand under
    /// <paramref name="root"/>, and places the cover registry over those stops: each knows its
    /// prop and its fall-backs, and the registry checks a third of them each frame.
    /// </summary>
    public static void LinkCover(Transform root)
    {
        var nodes = root.Find(FordPaths.NodesRootName);
        foreach (var (cover, node) in FordGraph.CoverEndPoints)
        {
            // The props lie inside group objects, so they need the recursive search; the nodes are
            // direct children of their root, and a plain Find reaches them.
            var prop = FindBelow(root, cover)?.GetComponent<CoverObject>();
            var stop = nodes?.Find(node)?.GetComponent<PathNode>();
            if (prop is not null)
            {
                // This assigns a whole new one-element list, so a cover listed twice in
                // CoverEndPoints keeps only the stop of its last pair.
                prop.EndPointNodes = [stop];
            }
            // FordPaths makes a CoverNode only for names that IsCoverStop accepts; a plain
            // PathNode can still be a prop's end point but has no cover to point back to.
            if (stop is CoverNode coverStop)
            {
                coverStop.coverObject = prop;
            }
        }
        var registry = SceneKit.Empty(CoverRegistryName, Vector3.Zero, root).AddComponent<CoverManager>();
        for (var i = 0; i < FordGraph.CoverOrder.Count; i++)
        {
            var (name, order) = FordGraph.CoverOrder[i];
            if (nodes?.Find(name)?.GetComponent<CoverNode>() is not { } stop)
            {
                continue;
            }
            stop.coverManager = registry;
            // The phase comes from the position in CoverOrder, not from a count of stops found, so
            // a skipped entry still uses up its turn. With maxPhases at 3, entries 0 to 3 get
            // phases 0, 1, 2 and 0.
            stop.phaseOwner = i % registry.maxPhases;
            // Keeps the sequence given in CoverOrder. Unlike the entry's own name above, a
            // fall-back name that matches no node is not skipped but throws here, so each must
            // name a placed cover stop.
            stop.ConnectedCoverNodes = [.. order.Select(n => nodes.Find(n)!.GetComponent<CoverNode>()!)];
        }
    }

    /// <summary>
    /// Searches depth first, testing a child before its descendants and never testing the starting
    /// transform itself. The first match wins, so a name looked up this way must be unique below
    /// the root; no match gives null.
    /// </summary>
    private static Transform? FindBelow(Transform under, string name)
    {
        for (var i = 0; i < under.childCount; i++)
        {
            var child = under.GetChild(i);
            if (child.gameObject.name == name)
            {
                return child;
            }
            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void BuildWaterTower(Transform parent, FordPalette palette)
    {
        var foot = FordLayout.WaterTowerFoot;
        var tower = SceneKit.Empty("Water Tower", foot, parent);
        const float Spread = 1.5f;
        foreach (var (x, z) in new[] { (-Spread, -Spread), (-Spread, Spread), (Spread, -Spread), (Spread, Spread) })
        {
            // Centred at half of WaterTankBottom, each stilt runs from the ground to 8 m, where
            // the tank begins.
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
        // The cylinder mesh is two units tall, so its vertical scale is half the wanted height: 2
        // for a tank of 4 m, centred at 10 to fill 8 to 12. The hoops and the crane's rope follow
        // the same rule.
        var tank = SceneKit.Shape("Water Tower Tank", PrimitiveMesh.Cylinder, new Vector3(0f, tankCentre, 0f), new Vector3(FordLayout.WaterTankDiameter, tankHeight * 0.5f, FordLayout.WaterTankDiameter), palette.timber, tower.transform);
        MakeSolid(tank);
        foreach (var y in new[] { 0.8f, 2f, 3.2f })
        {
            SceneKit.Shape("Water Tower Hoop", PrimitiveMesh.Cylinder, new Vector3(0f, FordLayout.WaterTankBottom + y, 0f), new Vector3(FordLayout.WaterTankDiameter + 0.06f, 0.06f, FordLayout.WaterTankDiameter + 0.06f), palette.iron, tower.transform);
        }
        SceneKit.Shape("Water Tower Roof", PrimitiveMesh.Cone, new Vector3(0f, FordLayout.WaterTankTop + 0.7f, 0f), new Vector3(4.6f, 1.4f, 4.6f), palette.roof, tower.transform);
        WaterTowerProp.Build(tower);
    }

    // A timber crane beside the centre lane: a mast, an arm over the lane, and the fire pot hanging
    // from the arm's tip on a rope, at the anchor it glides to.
    private static GreekFireObject BuildCrane(Transform parent, FordPalette palette)
    {
        var anchor = FordLayout.FirePotAnchor;
        var mast = new Vector3(9f, 0f, 48f);
        const float ArmHeight = 10.5f;
        var crane = SceneKit.Empty("Crane", Vector3.Zero, parent);
        MakeSolid(SceneKit.Shape("Crane Mast", PrimitiveMesh.Box, mast + new Vector3(0f, (ArmHeight + 0.5f) * 0.5f, 0f), new Vector3(0.45f, ArmHeight + 0.5f, 0.45f), palette.darkTimber, crane.transform));
        Block("Crane Foot", mast + new Vector3(-1.2f, 0f, -1.2f), mast + new Vector3(1.2f, 0.4f, 1.2f), palette.timber, crane.transform);
        var tip = new Vector3(anchor.X, ArmHeight, anchor.Z);
        // The arm's line runs from the tip to the mast, about 9.2 m, and is extended 2 m behind
        // the mast and, in the next statement, 0.4 m past the tip. Strip ignores the height of its
        // end points; the top of 10.7 with a thickness of 0.4 centres the arm on ArmHeight.
        var armFrom = mast with { Y = ArmHeight } + (Vector3.Normalize(mast with { Y = ArmHeight } - tip) * 2f);
        Strip("Crane Arm", armFrom, tip - (Vector3.Normalize(mast with { Y = ArmHeight } - tip) * 0.4f), 0.35f, ArmHeight + 0.2f, 0.4f, palette.darkTimber, crane.transform);
        // Half the rope's length, used both as the vertical scale and as the offset of its centre:
        // 1.75 puts the centre at 8.75, so the rope spans 7 to 10.5.
        var rope = (ArmHeight - anchor.Y) * 0.5f;
        SceneKit.Shape("Crane Rope", PrimitiveMesh.Cylinder, new Vector3(anchor.X, anchor.Y + rope, anchor.Z), new Vector3(0.05f, rope, 0.05f), palette.iron, crane.transform);

        var anchorObject = SceneKit.Empty("Fire Pot Anchor", anchor, crane.transform);
        // The pot is a child of the anchor at local zero, so a zero local position means hanging
        // in place on the crane.
        var pot = SceneKit.Empty("Fire Pot", Vector3.Zero, anchorObject.transform);
        var onCrane = pot.AddComponent<GreekFireObject>();
        onCrane.glideTime = FordLayout.FirePotHaul;
        // The pot's origin is at its neck, with the body below it reaching down 0.85 m. That is
        // the height of FirePotRest, so the resting pot just touches the ground; resizing the body
        // means changing that value too.
        var potMesh = SceneKit.Shape("Greek Fire Pot", PrimitiveMesh.Sphere, new Vector3(0f, -0.45f, 0f), new Vector3(0.9f, 0.8f, 0.9f), palette.iron, pot.transform);
        SceneKit.Shape("Greek Fire Pot Neck", PrimitiveMesh.Cylinder, new Vector3(0f, -0.02f, 0f), new Vector3(0.35f, 0.08f, 0.35f), palette.iron, pot.transform);
        // Parented to the crane and not to the pot, so the blaze centre stays on the ground under
        // the anchor wherever the pot is.
        var blaze = SceneKit.Empty("Fire Pot Blaze Centre", FordLayout.FireCentre, crane.transform);
        TargetEffects.FirePot(pot, potMesh.GetComponent<MeshRenderer>()!, blaze, palette);
        return onCrane;
    }
}
