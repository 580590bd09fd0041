/*
 * Builds a static practice court out of primitive meshes, in code and with literal coordinates.
 * Build sets the sky and sun, then creates one "Yard" object whose transform is the parent for the
 * ground, props, trees and hills, and which it passes to BuildWalls for the enclosure. The
 * platform sits at the origin and the court runs away from it along +Z to the north wall at z =
 * 44. Positions are mesh centres, so changing a size usually means changing a position too.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;

namespace Ostrel.Content.Scenes;

/// <summary>
/// The shooting yard, a practice range: a walled, sandy court the player overlooks from a wooden
/// platform at its south end, with crates, barrels, a practice target and towers at the corners,
/// under a clear sky.
/// </summary>
public static class YardScene
{
    private static readonly Color Stone = new(0.64f, 0.62f, 0.58f);
    private static readonly Color DarkStone = new(0.52f, 0.5f, 0.47f);
    private static readonly Color Wood = new(0.56f, 0.4f, 0.26f);

    public static void Build(Scene _)
    {
        SceneKit.Sky(new Color(0.42f, 0.62f, 0.88f), new Color(0.78f, 0.85f, 0.92f), 30f, 220f, new Color(0.55f, 0.58f, 0.66f));
        SceneKit.Sun(-35f, 50f, new Color(1f, 0.96f, 0.88f), 1.15f);

        var yard = new GameObject("Yard");
        SceneKit.Shape("Ground", PrimitiveMesh.Plane, new Vector3(0f, -0.01f, 40f), new Vector3(40f, 1f, 40f), new Color(0.42f, 0.55f, 0.32f), yard.transform);
        // The slab is 0.02 thick and centred on y = 0, so its top is at 0.01, clear of the ground
        // plane at -0.01; level surfaces would flicker.
        SceneKit.Shape("Court", PrimitiveMesh.Box, new Vector3(0f, 0f, 21f), new Vector3(30f, 0.02f, 46f), new Color(0.8f, 0.72f, 0.55f), yard.transform);

        var platform = SceneKit.Empty("Platform", Vector3.Zero, yard.transform);
        SceneKit.Shape("Deck", PrimitiveMesh.Box, new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.2f, 3f), Wood, platform.transform);
        // Stands on the deck: the deck's top is at 0.2, and 0.35 less half of 0.3 is 0.2.
        SceneKit.Shape("Kickboard", PrimitiveMesh.Box, new Vector3(0f, 0.35f, 1.45f), new Vector3(3f, 0.3f, 0.08f), Wood, platform.transform);

        BuildWalls(yard.transform);

        (Vector3 at, float size)[] crates = [(new(-4f, 0.5f, 10f), 1f), (new(-2.9f, 0.4f, 10.4f), 0.8f), (new(-3.6f, 1.3f, 10.1f), 0.6f), (new(5f, 0.6f, 15f), 1.2f), (new(-7f, 0.6f, 22f), 1.2f), (new(6.5f, 0.5f, 28f), 1f)];
        // A crate on the ground has y equal to half its size. Crate 2 is stacked instead: crate
        // 0's top at 1.0 plus half of 0.6 gives 1.3, so moving crate 0 leaves it hanging.
        for (var i = 0; i < crates.Length; i++)
        {
            SceneKit.Shape($"Crate {i}", PrimitiveMesh.Box, crates[i].at, new Vector3(crates[i].size), new Color(0.64f - (0.04f * (i % 3)), 0.45f, 0.27f), yard.transform, 15f * i);
        }
        Vector3[] barrels = [new(3.5f, 0.6f, 8f), new(4.3f, 0.6f, 8.6f), new(-6f, 0.6f, 16f), new(8f, 0.6f, 21f)];
        for (var i = 0; i < barrels.Length; i++)
        {
            SceneKit.Shape($"Barrel {i}", PrimitiveMesh.Cylinder, barrels[i], new Vector3(0.8f, 0.6f, 0.8f), new Color(0.48f, 0.3f, 0.18f), yard.transform);
        }
        SceneKit.Target("Practice Target", new Vector3(0f, 1.5f, 18f), yard.transform);
        SceneKit.Shape("Hay Bale", PrimitiveMesh.Box, new Vector3(-1.6f, 0.45f, 17.5f), new Vector3(1.4f, 0.9f, 0.9f), new Color(0.86f, 0.76f, 0.4f), yard.transform, 8f);

        for (var i = 0; i < 6; i++)
        {
            // Even trees go west and odd ones east, 22, 25 or 28 out, beyond the side walls at
            // 15.5. Tree 4, for example, lands at x = -25, z = 46 with scale 1.2.
            var side = i % 2 == 0 ? -1f : 1f;
            SceneKit.Tree($"Tree {i}", new Vector3(side * (22f + (3f * (i % 3))), 0f, 10f + (i * 9f)), 1f + (0.2f * (i % 3)), yard.transform);
        }
        SceneKit.Shape("Hill West", PrimitiveMesh.Sphere, new Vector3(-75f, -6f, 180f), new Vector3(130f, 40f, 60f), new Color(0.38f, 0.5f, 0.35f), yard.transform);
        // Takes no arguments, so the yard's transform is not handed over; the walls, props and
        // target already exist when it runs.
        Archery.ShootingYard.Build();
        SceneKit.Shape("Hill East", PrimitiveMesh.Sphere, new Vector3(85f, -8f, 200f), new Vector3(150f, 46f, 70f), new Color(0.4f, 0.52f, 0.36f), yard.transform);
    }

    private static void BuildWalls(Transform yard)
    {
        var walls = SceneKit.Empty("Walls", Vector3.Zero, yard);
        SceneKit.Shape("North Wall", PrimitiveMesh.Box, new Vector3(0f, 2.5f, 44f), new Vector3(32f, 5f, 1.2f), Stone, walls.transform);
        SceneKit.Shape("West Wall", PrimitiveMesh.Box, new Vector3(-15.5f, 2f, 24f), new Vector3(1.2f, 4f, 40f), Stone, walls.transform);
        SceneKit.Shape("East Wall", PrimitiveMesh.Box, new Vector3(15.5f, 2f, 24f), new Vector3(1.2f, 4f, 40f), Stone, walls.transform);
        // The two parapets end at x = -4 and x = 4, leaving an opening 8 wide in front of the
        // platform.
        SceneKit.Shape("South Parapet L", PrimitiveMesh.Box, new Vector3(-9.5f, 0.5f, 4f), new Vector3(11f, 1f, 0.8f), DarkStone, walls.transform);
        SceneKit.Shape("South Parapet R", PrimitiveMesh.Box, new Vector3(9.5f, 0.5f, 4f), new Vector3(11f, 1f, 0.8f), DarkStone, walls.transform);
        // The wall behind is solid; the gate is a panel whose front stands 0.25 proud of the
        // wall's south face at z = 43.4.
        SceneKit.Shape("North Gate", PrimitiveMesh.Box, new Vector3(0f, 2f, 43.3f), new Vector3(4f, 4f, 0.3f), new Color(0.36f, 0.25f, 0.16f), walls.transform);
        for (var i = -7; i <= 7; i++)
        {
            // Fifteen merlons from x = -14.7 to 14.7, with gaps of 1.1, resting on the wall's top
            // at y = 5.
            SceneKit.Shape($"Merlon {i}", PrimitiveMesh.Box, new Vector3(i * 2.1f, 5.5f, 44f), new Vector3(1f, 1f, 1.2f), Stone, walls.transform);
        }
        // Ground-level points at the ends of the side walls, which span z = 4 to 44; the loop adds
        // each part's height.
        Vector3[] corners = [new(-15.5f, 0f, 44f), new(15.5f, 0f, 44f), new(-15.5f, 0f, 4f), new(15.5f, 0f, 4f)];
        foreach (var corner in corners)
        {
            SceneKit.Shape("Tower", PrimitiveMesh.Cylinder, corner + new Vector3(0f, 3.5f, 0f), new Vector3(3.4f, 3.5f, 3.4f), DarkStone, walls.transform);
            SceneKit.Shape("Tower Roof", PrimitiveMesh.Cone, corner + new Vector3(0f, 8.2f, 0f), new Vector3(4f, 3f, 4f), new Color(0.45f, 0.24f, 0.2f), walls.transform);
        }
    }
}
