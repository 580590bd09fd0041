using System.Numerics;
using Ostrel.Content.Archery;
using Ostrel.Content.Scenes;
using Ostrel.Content.Waves;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Flow;

namespace Ostrel.Content.Set;

/// <summary>
/// The game's set, the Greywater ford: the player's watch tower behind the inner wall, the field
/// with its cover, the stream and its two bridges, and the outer wall with its gate and posterns
/// where the enemies come in, under a late-afternoon sun from the west-south-west, with woods and
/// hills beyond. Its path node graph is laid out as <see cref="FordGraph"/> gives it.
/// </summary>
public static class FordSet
{
    public const string RootName = "GreywaterFord";
    public const string StartingLocationName = "startingLocation";
    public const string BreachName = "Breach Trigger";
    public const string GateBelowName = "Gate Below Trigger";

    /// <summary>
    /// Builds the set; with <paramref name="showPaths"/> the path drawing starts shown, with
    /// <paramref name="startWave"/> (from 1) the story starts at that wave rather than at its intro;
    /// without <paramref name="story"/> the set is a free range and the wave starts on its own.
    /// </summary>
    public static void Build(Scene _, bool showPaths = false, int? startWave = null, bool story = true)
    {
        // A warm haze: the low sun lights the air the fog stands for.
        var haze = new Color(0.8f, 0.76f, 0.68f);
        SceneKit.Sky(new Color(0.5f, 0.62f, 0.8f), haze, FordLayout.FogStart, FordLayout.FogEnd, new Color(0.5f, 0.49f, 0.54f));
        // Late afternoon: low in the west-south-west, shining towards the east-north-east.
        SceneKit.Sun(67.5f, 28f, new Color(1f, 0.88f, 0.7f), 1.2f);

        var palette = new FordPalette();
        var root = new GameObject(RootName);
        FordStructures.Build(root.transform, palette);
        var firePot = FordProps.Build(root.transform, palette);
        BuildScenery(SceneKit.Empty("Scenery", Vector3.Zero, root.transform).transform, palette);

        var triggers = SceneKit.Empty("Triggers", Vector3.Zero, root.transform).transform;
        FordKit.Trigger(BreachName, FordLayout.Breach, triggers);
        FordKit.Trigger(GateBelowName, FordLayout.GateBelow, triggers);
        FordTriggers.Build(triggers);

        FordPaths.Build(root.transform, showPaths);
        FordProps.LinkCover(root.transform);
        FordWaves.Build(root.transform, story ? null : startWave);

        var start = SceneKit.Empty(StartingLocationName, FordLayout.StartingLocation, root.transform);
        start.AddComponent<HeadStartPlacement>();
        start.AddComponent<Game_HighLevelInputConnector>();
        PlayerStation.Build(root.transform, FordLayout.TowerDeckCentre);
        FordDressing.Build(root.transform, palette);
        Vardel.VardelSet.Build(root.transform, battleStandIn: !story, firePot);
        if (story)
        {
            Story.StorySet.Build(root.transform, startWave);
        }
    }

    // Woods along both flanks and past the outer wall, and hills that fade into the haze.
    private static void BuildScenery(Transform parent, FordPalette palette)
    {
        for (var i = 0; i < 14; i++)
        {
            var z = -6f + (i * 7.5f);
            var wobble = ((i * 37) % 11) - 5f;
            Tree(new Vector3(-42f - (wobble * 0.8f), 0f, z), 1.1f + (0.1f * (i % 4)), parent, palette);
            Tree(new Vector3(43f + (wobble * 0.7f), 0f, z + 3f), 1.05f + (0.12f * ((i + 2) % 4)), parent, palette);
            if (i % 2 == 0)
            {
                Tree(new Vector3(-52f + wobble, 0f, z + 4f), 1.3f, parent, palette);
                Tree(new Vector3(54f - wobble, 0f, z + 1f), 1.25f, parent, palette);
            }
        }
        for (var i = 0; i < 12; i++)
        {
            var x = -44f + (i * 8f) + ((i * 13) % 5);
            Tree(new Vector3(x, 0f, 84f + ((i * 7) % 9)), 1.2f + (0.1f * (i % 3)), parent, palette);
        }
        // Inside the fog's far end, so they show as hazy shapes rather than vanish.
        SceneKit.Shape("Hill North West", PrimitiveMesh.Sphere, new Vector3(-75f, -16f, 150f), new Vector3(160f, 64f, 60f), palette.hill, parent);
        SceneKit.Shape("Hill North", PrimitiveMesh.Sphere, new Vector3(20f, -24f, 168f), new Vector3(180f, 84f, 70f), palette.farHill, parent);
        SceneKit.Shape("Hill North East", PrimitiveMesh.Sphere, new Vector3(100f, -14f, 140f), new Vector3(150f, 58f, 64f), palette.hill, parent);
        SceneKit.Shape("Hill West", PrimitiveMesh.Sphere, new Vector3(-130f, -12f, 60f), new Vector3(70f, 46f, 160f), palette.farHill, parent);
        SceneKit.Shape("Hill East", PrimitiveMesh.Sphere, new Vector3(130f, -12f, 50f), new Vector3(70f, 42f, 160f), palette.farHill, parent);
    }

    private static void Tree(Vector3 foot, float size, Transform parent, FordPalette palette)
    {
        var tree = SceneKit.Empty("Tree", foot, parent);
        tree.transform.localScale = new Vector3(size);
        SceneKit.Shape("Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 1f, 0.4f), palette.bark, tree.transform);
        SceneKit.Shape("Crown", PrimitiveMesh.Cone, new Vector3(0f, 3.6f, 0f), new Vector3(3.2f, 4.2f, 3.2f), palette.foliage, tree.transform);
        SceneKit.Shape("Crown Top", PrimitiveMesh.Cone, new Vector3(0f, 5.6f, 0f), new Vector3(2.2f, 3f, 2.2f), palette.foliageLight, tree.transform);
    }
}
