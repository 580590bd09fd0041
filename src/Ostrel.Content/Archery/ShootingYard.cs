/*
 * Build hangs everything under one root object, and the helpers take a parent transform and place
 * their pieces relative to it. What can be hit comes in two forms: Solid makes an undrawn box
 * collider for scenery drawn elsewhere, while Board makes a drawn box that carries its own
 * collider. Both add a Script_Wall, which is where a surface's kind is stored. The player's
 * station stands at the origin and the targets lie towards positive z, so moving one piece usually
 * means checking the numbers of its neighbours. No state is kept between calls, so a second Build
 * would add a second yard.
 */
using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Archery;
using Ostrel.Game.Enemies;

namespace Ostrel.Content.Archery;

// The archery of the yard: solid walls and floor that arrows stick in, wooden boards and targets to
// shoot at, the player's station with the armed bow, and a bowman on a tower who lobs the odd arrow.
public static class ShootingYard
{
    private static readonly Color Plank = new(0.6f, 0.43f, 0.27f);
    private static readonly Color DarkPlank = new(0.45f, 0.31f, 0.19f);

    public static void Build()
    {
        var root = new GameObject("ShootingYard");
        BuildSurfaces(root.transform);
        BuildBoards(root.transform);
        // The tower stands beyond the palisade and to one side, between the west wall and the
        // middle of the court.
        BuildBowmanTower(root.transform, new Vector3(-8f, 0f, 24f));

        PlayerStation.Build(root.transform, Vector3.Zero);
    }

    // Invisible solids laid over the yard's drawn walls and court.
    private static void BuildSurfaces(Transform parent)
    {
        // Boxes are placed by their centre, so the height is half the thickness below the wanted
        // surface: -0.25 + 0.5 / 2 puts the top at 0. The deck's box tops out at 0.1 + 0.2 / 2 =
        // 0.2.
        Solid("Court Floor", new Vector3(0f, -0.25f, 21f), new Vector3(60f, 0.5f, 80f), Script_Wall.CollisionSurface.Floor, parent);
        Solid("Deck Floor", new Vector3(0f, 0.1f, 0f), new Vector3(3f, 0.2f, 3f), Script_Wall.CollisionSurface.Floor, parent);
        Solid("North Wall", new Vector3(0f, 3f, 44f), new Vector3(32f, 6f, 1.2f), Script_Wall.CollisionSurface.Wall, parent);
        Solid("West Wall", new Vector3(-15.5f, 2f, 24f), new Vector3(1.2f, 4f, 40f), Script_Wall.CollisionSurface.Wall, parent);
        Solid("East Wall", new Vector3(15.5f, 2f, 24f), new Vector3(1.2f, 4f, 40f), Script_Wall.CollisionSurface.Wall, parent);
        // The left parapet spans x from -15 to -4 and the right one from 4 to 15, leaving an
        // opening 8 wide between them.
        Solid("South Parapet L", new Vector3(-9.5f, 0.5f, 4f), new Vector3(11f, 1f, 0.8f), Script_Wall.CollisionSurface.Wall, parent);
        Solid("South Parapet R", new Vector3(9.5f, 0.5f, 4f), new Vector3(11f, 1f, 0.8f), Script_Wall.CollisionSurface.Wall, parent);
    }

    // Wooden boards and targets in front of the platform.
    private static void BuildBoards(Transform parent)
    {
        Board("Palisade", new Vector3(0f, 1.5f, 14f), new Vector3(6f, 3f, 0.25f), parent, 0f);
        Board("Board Left", new Vector3(-4.5f, 1.2f, 10f), new Vector3(2f, 2.4f, 0.15f), parent, -20f);
        Board("Board Right", new Vector3(4.5f, 1.2f, 10f), new Vector3(2f, 2.4f, 0.15f), parent, 20f);
        for (var i = 0; i < 3; i++)
        {
            // Gives x of -2, 0 and 2. The palisade's near face is at 14 - 0.125 = 13.875, so z of
            // 13.8 holds the targets just in front of it; move both together.
            var at = new Vector3((i - 1) * 2f, 1.7f, 13.8f);
            SceneKit.Target($"Test Target {i}", at, parent);
        }
    }

    private static EnemyBowman BuildBowmanTower(Transform parent, Vector3 foot)
    {
        var tower = SceneKit.Empty("Bowman Tower", foot, parent);
        for (var i = 0; i < 4; i++)
        {
            // The low bit of i picks the x side and the upper half of the range the z side, so 0
            // to 3 visit each corner once.
            var x = i % 2 == 0 ? -0.9f : 0.9f;
            var z = i < 2 ? -0.9f : 0.9f;
            SceneKit.Shape("Post", PrimitiveMesh.Box, new Vector3(x, 2f, z), new Vector3(0.2f, 4f, 0.2f), DarkPlank, tower.transform);
        }
        // The deck's top is at 4 + 0.1 = 4.1, the height at which the archer is placed below;
        // change one and the other must follow.
        var deck = SceneKit.Shape("Tower Deck", PrimitiveMesh.Box, new Vector3(0f, 4f, 0f), new Vector3(2.2f, 0.2f, 2.2f), Plank, tower.transform);
        deck.AddComponent<BoxCollider>();
        deck.AddComponent<Script_Wall>().surfaceType = Script_Wall.CollisionSurface.Floor;
        // The rail is on the negative z edge, the side towards the player. Its surfaceType is not
        // set, so it keeps the component's default.
        var rail = SceneKit.Shape("Tower Rail", PrimitiveMesh.Box, new Vector3(0f, 4.5f, -1f), new Vector3(2.2f, 0.8f, 0.1f), Plank, tower.transform);
        rail.AddComponent<BoxCollider>();
        rail.AddComponent<Script_Wall>();

        var archer = SceneKit.Empty("EnemyBowman", new Vector3(0f, 4.1f, 0f), tower.transform);
        SceneKit.Shape("Legs", PrimitiveMesh.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.9f, 0.25f), new Color(0.3f, 0.28f, 0.4f), archer.transform);
        SceneKit.Shape("Tunic", PrimitiveMesh.Box, new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 0.6f, 0.3f), new Color(0.65f, 0.15f, 0.12f), archer.transform);
        SceneKit.Shape("Head", PrimitiveMesh.Sphere, new Vector3(0f, 1.65f, 0f), new Vector3(0.26f), new Color(0.86f, 0.68f, 0.55f), archer.transform);
        var longbow = SceneKit.Shape("Longbow", PrimitiveMesh.Box, new Vector3(0.3f, 1.2f, 0.3f), new Vector3(0.03f, 1.4f, 0.04f), new Color(0.42f, 0.26f, 0.13f), archer.transform);
        longbow.transform.localRotation = System.Numerics.Quaternion.Identity;
        archer.AddComponent<Ostrel.Engine.Chronos.Timeline>();
        var bowman = archer.AddComponent<EnemyBowman>();
        // Set on this bowman after the component is added, so these values replace whatever its
        // settings began with.
        bowman.settings.shotDelay = 12f;
        bowman.settings.numberOfArrows = 3;
        return bowman;
    }

    private static void Solid(string name, Vector3 centre, Vector3 size, Script_Wall.CollisionSurface surface, Transform parent)
    {
        var solid = SceneKit.Empty(name + " Solid", centre, parent);
        var box = solid.AddComponent<BoxCollider>();
        // The size goes on the collider, since the object is empty and unscaled. Board instead
        // passes its size to the shape and leaves the collider's own size alone.
        box.size = size;
        solid.AddComponent<Script_Wall>().surfaceType = surface;
    }

    private static void Board(string name, Vector3 centre, Vector3 size, Transform parent, float yaw)
    {
        var board = SceneKit.Shape(name, PrimitiveMesh.Box, centre, size, Plank, parent, yaw);
        board.AddComponent<BoxCollider>();
        board.AddComponent<Script_Wall>();
    }
}
