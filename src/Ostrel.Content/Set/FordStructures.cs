/*
 * Builds the ford's architecture from boxes, cylinders and cones, with one method per area and a
 * group object at the origin for each, so coordinates are those of FordLayout. Solid makes a piece
 * that is drawn and has a collider, while Block is used for detail that is only drawn; Ramp,
 * Strip, Slope and SceneKit.Shape also only draw until MakeSolid is called on the result. The
 * areas do not call each other but must agree on shared edges: the inner wall-walk is level with
 * the tower deck, the stair ends at the inner wall's face, and the bridges span the gap left in
 * the ground.
 */
using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using static Ostrel.Content.Set.FordKit;
using Surface = Ostrel.Game.Archery.Script_Wall.CollisionSurface;

namespace Ostrel.Content.Set;

// The ford's built works: the ground and the stream with its bridges, the watch tower with
// Vardel's platform, the inner wall with its stair and gate, and the outer wall with its main gate,
// side walls and posterns. Everything an arrow can strike is solid: walls take arrows as walls,
// decks, walks, treads and the ground as floors.
internal static class FordStructures
{
    public static void Build(Transform parent, FordPalette palette)
    {
        // Each group stands at zero, so its children's local positions equal positions in the set.
        // Moving a group would shift its pieces away from the triggers, path nodes and other parts
        // placed from FordLayout.
        BuildGround(SceneKit.Empty("Ground", Vector3.Zero, parent).transform, palette);
        BuildStream(SceneKit.Empty("Stream", Vector3.Zero, parent).transform, palette);
        BuildTower(SceneKit.Empty("Tower", Vector3.Zero, parent).transform, palette);
        BuildInnerWall(SceneKit.Empty("InnerWall", Vector3.Zero, parent).transform, palette);
        BuildOuterWall(SceneKit.Empty("OuterWall", Vector3.Zero, parent).transform, palette);
    }

    private static void BuildGround(Transform parent, FordPalette palette)
    {
        // The field runs out to the horizon on both sides of the stream's cut.
        Solid("Ground South", new Vector3(-220f, -1f, -120f), new Vector3(220f, 0f, FordLayout.StreamSouthZ), palette.grass, parent, Surface.Floor);
        // Starts at z 40 while the south slab ends at z 36, which leaves the stream's cut open.
        // The slabs' facing sides serve as the stream's banks.
        Solid("Ground North", new Vector3(-220f, -1f, FordLayout.StreamNorthZ), new Vector3(220f, 0f, 320f), palette.grass, parent, Surface.Floor);
        // Lighter meadow grass in patches, so the field does not read as one flat sheet.
        (Vector3 min, Vector3 max)[] meadows =
        [
            (new(-40f, -0.5f, -10f), new(-27f, 0.005f, 34f)),
            (new(27f, -0.5f, -10f), new(40f, 0.005f, 34f)),
            (new(-24f, -0.5f, 12f), new(-14f, 0.005f, 26f)),
            (new(17f, -0.5f, 8f), new(26f, 0.005f, 18f)),
            (new(-30f, -0.5f, 42f), new(-18f, 0.005f, 52f)),
            (new(8f, -0.5f, 54f), new(26f, 0.005f, 66f)),
        ];
        foreach (var (min, max) in meadows)
        {
            // The patches rise 5 mm above the ground so that the two surfaces do not coincide and
            // flicker. They have no collider; arrows strike the ground slab beneath.
            Block("Meadow", min, max, palette.meadow, parent);
        }

        // The packed-earth road: from the main gate down the centre lane, forking to the bridges,
        // and on from each bridge to the inner wall.
        const float Top = 0.012f;
        // With the top at 0.012 the rest of the strip is sunk in the ground. The road also lies 7
        // mm above the meadow patches, so it would show on top where they met.
        const float Thick = 0.2f;
        // Consecutive strips share an end point, so moving a bend means editing both: (0, 62)
        // joins North to Centre, (2, 52) is the fork, (-6, 18) leads on to the stair and (4, 24)
        // to the inner gate.
        Strip("Road North", new Vector3(0f, 0f, 95f), new Vector3(0f, 0f, 62f), 4.5f, Top, Thick, palette.earth, parent);
        Strip("Road Centre", new Vector3(0f, 0f, 62f), new Vector3(2f, 0f, 52f), 4f, Top, Thick, palette.earth, parent);
        // Ends at x -10, the middle of the hero bridge's range of -12 to -8, with its centre line
        // stopping 0.2 m short of the stream's cut. The far branch does the same at x 16.
        Strip("Road To Hero Bridge", new Vector3(2f, 0f, 52f), new Vector3(-10f, 0f, 40.2f), 3.2f, Top, Thick, palette.earth, parent);
        Strip("Road To Far Bridge", new Vector3(2f, 0f, 52f), new Vector3(16f, 0f, 40.2f), 3.2f, Top, Thick, palette.earth, parent);
        Strip("Road From Hero Bridge", new Vector3(-10f, 0f, 35.8f), new Vector3(-6f, 0f, 18f), 3f, Top, Thick, palette.earth, parent);
        // Its end lies half a metre past the stair's foot at z 10, so the road runs in under the
        // first tread.
        Strip("Road To Stair", new Vector3(-6f, 0f, 18f), new Vector3(-5f, 0f, 9.5f), 2.6f, Top, Thick, palette.earth, parent);
        Strip("Road From Far Bridge", new Vector3(16f, 0f, 35.8f), new Vector3(4f, 0f, 24f), 3f, Top, Thick, palette.earth, parent);
        // Stops at z 5.2, the inner wall's field face (4 plus half of 2.4).
        Strip("Road To Inner Gate", new Vector3(4f, 0f, 24f), new Vector3(0f, 0f, 5.2f), 3f, Top, Thick, palette.earth, parent);
    }

    private static void BuildStream(Transform parent, FordPalette palette)
    {
        // The bed is 0.4 thick, from -1 to -0.6, so its underside is level with that of the ground
        // slabs on either side.
        Solid("Stream Bed", new Vector3(-220f, FordLayout.StreamBed - 0.4f, FordLayout.StreamSouthZ), new Vector3(220f, FordLayout.StreamBed, FordLayout.StreamNorthZ), palette.bank, parent, Surface.Floor);
        // A sheet 5 cm thick without a collider, so arrows are stopped by the bed 0.2 m below the
        // surface and not by the water.
        Block("Greywater", new Vector3(-220f, FordLayout.WaterLevel - 0.05f, FordLayout.StreamSouthZ), new Vector3(220f, FordLayout.WaterLevel, FordLayout.StreamNorthZ), palette.water, parent);
        Bridge("Hero Bridge", FordLayout.HeroBridgeX, parent, palette);
        Bridge("Far Bridge", FordLayout.FarBridgeX, parent, palette);
    }

    private static void Bridge(string name, (float min, float max) x, Transform parent, FordPalette palette)
    {
        var bridge = SceneKit.Empty(name, Vector3.Zero, parent).transform;
        const float South = FordLayout.BridgeSouthZ;
        const float North = FordLayout.BridgeNorthZ;
        const float Deck = FordLayout.BridgeDeck;
        // Reaches half a metre onto each bank (z 35.5 to 40.5 over a cut of 36 to 40), so no gap
        // opens at the stream's edge.
        Solid($"{name} Deck", new Vector3(x.min, Deck - 0.25f, South), new Vector3(x.max, Deck, North), palette.timber, bridge, Surface.Floor);
        // A thin bar from 0.85 to 1 m above the deck, with the space below it open: arrows can
        // pass between rail and deck. The posts add no collider there.
        Solid($"{name} Rail West", new Vector3(x.min, Deck + 0.85f, South), new Vector3(x.min + 0.15f, Deck + 1f, North), palette.darkTimber, bridge);
        Solid($"{name} Rail East", new Vector3(x.max - 0.15f, Deck + 0.85f, South), new Vector3(x.max, Deck + 1f, North), palette.darkTimber, bridge);
        // These are the posts' southern edges, and each post is 0.15 deep; the last is pulled back
        // by that much so that it ends flush with the deck.
        float[] posts = [South, (South + North) * 0.5f, North - 0.15f];
        foreach (var z in posts)
        {
            Block($"{name} Post", new Vector3(x.min, Deck, z), new Vector3(x.min + 0.15f, Deck + 1f, z + 0.15f), palette.darkTimber, bridge);
            Block($"{name} Post", new Vector3(x.max - 0.15f, Deck, z), new Vector3(x.max, Deck + 1f, z + 0.15f), palette.darkTimber, bridge);
        }
        foreach (var z in new[] { 37f, 39f })
        {
            // Fills the height from the stream bed to the deck's underside, set in 0.3 m from both
            // sides.
            Block($"{name} Pier", new Vector3(x.min + 0.3f, FordLayout.StreamBed, z - 0.2f), new Vector3(x.max - 0.3f, Deck - 0.25f, z + 0.2f), palette.darkTimber, bridge);
        }

        // Approach slabs at both ends carry the ground up to the deck, so walkers step onto the
        // bridge rather than up a 0.3 m edge.
        var middle = (x.min + x.max) * 0.5f;
        // Both ramps climb 0.3 m over 1.7 m, about 10 degrees.
        const float Approach = FordLayout.BridgeRampLength;
        // Ramp takes the low end first. The north slab climbs southwards from z 42.2 to 40.5 and
        // the south one northwards from 33.8 to 35.5, and in both the top face meets the deck's
        // edge exactly at deck height.
        var north = Ramp($"{name} Ramp North", new Vector3(middle, 0f, North + Approach), new Vector3(middle, Deck, North), FordLayout.BridgeRampWidth, 0.25f, palette.timber, bridge);
        var south = Ramp($"{name} Ramp South", new Vector3(middle, 0f, South - Approach), new Vector3(middle, Deck, South), FordLayout.BridgeRampWidth, 0.25f, palette.timber, bridge);
        // Ramp returns a shape without a collider, so without these calls walkers and arrows would
        // have nothing to meet on the approaches.
        MakeSolid(north, Surface.Floor);
        MakeSolid(south, Surface.Floor);
    }

    private static void BuildTower(Transform parent, FordPalette palette)
    {
        const float Deck = FordLayout.DeckHeight;
        const float Half = FordLayout.TowerDeckSize * 0.5f;
        // Low enough that an arrow, which leaves the bow a hand below the eye, clears it when aimed
        // at the nearest practice target.
        const float ParapetHeight = 0.55f;
        // The stone stops 0.2 below deck height and the timber deck fills the rest, overhanging it
        // by 0.1 on each side. Both derive from Deck, so the standing surface stays at DeckHeight
        // whatever that value is.
        Solid("Watch Tower", new Vector3(-Half, 0f, -Half), new Vector3(Half, Deck - 0.2f, Half), palette.stone, parent);
        Solid("Tower Deck", new Vector3(-Half - 0.1f, Deck - 0.2f, -Half - 0.1f), new Vector3(Half + 0.1f, Deck, Half + 0.1f), palette.timber, parent, Surface.Floor);
        // The parapet's top is at y 4.55. A straight line from the eye at 5.65 to target T0 (y
        // 1.6, z 14) is still at about 5.07 over z 2, roughly half a metre clear; raising the
        // parapet uses up that margin.
        Solid("Tower Parapet", new Vector3(-Half, Deck, FordLayout.TowerParapetZ - 0.1f), new Vector3(Half, Deck + ParapetHeight, FordLayout.TowerParapetZ + 0.1f), palette.timber, parent);
        Solid("Tower Rail East", new Vector3(Half - 0.1f, Deck + 0.8f, -Half), new Vector3(Half + 0.1f, Deck + 0.95f, Half), palette.darkTimber, parent);
        Solid("Tower Rail South", new Vector3(-Half, Deck + 0.8f, -Half - 0.1f), new Vector3(Half, Deck + 0.95f, -Half + 0.1f), palette.darkTimber, parent);
        // No post at the north-west corner and no rail along the west side, because Vardel's
        // platform joins the tower there.
        foreach (var (x, z) in new[] { (Half, -Half), (-Half, -Half), (Half, Half) })
        {
            Block("Tower Rail Post", new Vector3(x - 0.1f, Deck, z - 0.1f), new Vector3(x + 0.1f, Deck + 0.95f, z + 0.1f), palette.darkTimber, parent);
        }
        // The ford's banner flies behind the player.
        Block("Banner Pole", new Vector3(-Half + 0.05f, Deck, -Half + 0.05f), new Vector3(-Half + 0.2f, Deck + 5.5f, -Half + 0.2f), palette.darkTimber, parent);
        // Hangs from y 8 to 9.3, below the pole's top at 9.5, and starts at the pole's east face.
        Block("Banner", new Vector3(-Half + 0.2f, Deck + 4f, -Half + 0.1f), new Vector3(-Half + 1.8f, Deck + 5.3f, -Half + 0.14f), palette.banner, parent);

        // Vardel's platform, on posts, joined to the tower's west side.
        var platform = FordLayout.VardelPlatformCentre;
        // Half the platform's side, 1.5. With its centre at x -3.5 the platform spans x -5 to -2,
        // so its east edge meets the tower's west face; moving the centre or changing the size
        // breaks that join.
        const float P = FordLayout.VardelPlatformSize * 0.5f;
        Solid("Vardel Platform", new Vector3(platform.X - P, Deck - 0.2f, platform.Z - P), new Vector3(platform.X + P, Deck, platform.Z + P), palette.timber, parent, Surface.Floor);
        Solid("Vardel Platform Rail North", new Vector3(platform.X - P, Deck + 0.8f, platform.Z + P - 0.1f), new Vector3(platform.X + P, Deck + 0.95f, platform.Z + P + 0.05f), palette.darkTimber, parent);
        Solid("Vardel Platform Rail West", new Vector3(platform.X - P - 0.05f, Deck + 0.8f, platform.Z - P), new Vector3(platform.X - P + 0.1f, Deck + 0.95f, platform.Z + P), palette.darkTimber, parent);
        // The signs pick the four corners, and the posts are set in by 0.15. They run from the
        // ground through the platform to the rails' top, so the same posts carry the floor and the
        // rails. The eastern pair, centred at x -2.15, stands just outside the tower's stone.
        foreach (var (dx, dz) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            var x = platform.X + (dx * (P - 0.15f));
            var z = platform.Z + (dz * (P - 0.15f));
            Block("Vardel Platform Post", new Vector3(x - 0.12f, 0f, z - 0.12f), new Vector3(x + 0.12f, Deck + 0.95f, z + 0.12f), palette.darkTimber, parent);
        }

        // Where Vardel's three figures will stand.
        SceneKit.Empty("Vardel Rig A Spot", FordLayout.RigA, parent);
        // These spots are bare transforms holding positions; nothing is drawn at them here.
        SceneKit.Empty("Vardel Rig B Spot", FordLayout.RigB, parent);
        SceneKit.Empty("Vardel Rig C Spot", FordLayout.RigC, parent);
    }

    private static void BuildInnerWall(Transform parent, FordPalette palette)
    {
        const float Walk = FordLayout.DeckHeight;
        // The wall's stone stops at 3.85 and the walk fills the last 0.15, bringing its top level
        // with the tower deck. Walls, lintel and walk all use this value, so they meet without a
        // gap.
        const float Body = Walk - 0.15f;
        const float South = FordLayout.InnerWallZ - (FordLayout.InnerWallThickness * 0.5f);
        const float North = FordLayout.InnerWallZ + (FordLayout.InnerWallThickness * 0.5f);
        const float End = FordLayout.InnerWallHalfLength;
        const float Gate = FordLayout.InnerGateHalfWidth;
        Solid("Inner Wall West", new Vector3(-End, 0f, South), new Vector3(-Gate, Body, North), palette.stone, parent);
        Solid("Inner Wall East", new Vector3(Gate, 0f, South), new Vector3(End, Body, North), palette.stone, parent);
        Solid("Inner Gate Lintel", new Vector3(-Gate, FordLayout.InnerGateHeight, South), new Vector3(Gate, Body, North), palette.darkStone, parent);
        // Fills the whole opening, so the gate is shut, and is set 0.1 in from the wall's tower
        // side.
        Solid("Inner Gate Door", new Vector3(-Gate, 0f, South + 0.1f), new Vector3(Gate, FordLayout.InnerGateHeight, South + 0.4f), palette.darkTimber, parent);
        // One slab over the full length, crossing above the gate, so there is no seam to step
        // over.
        Solid("Inner Wall-Walk", new Vector3(-End, Body, South), new Vector3(End, Walk, North), palette.darkStone, parent, Surface.Floor);

        // The walk's flagstones, jointed across: drawn only, so arrows strike the walk itself.
        for (var x = -End + 1.2f; x < End; x += 1.2f)
        {
            // Each joint lies on the walk and rises 4 mm, enough to show without sharing a surface
            // with it.
            Block("Inner Wall-Walk Joint", new Vector3(x - 0.03f, Walk, South), new Vector3(x + 0.03f, Walk + 0.004f, North), palette.stone, parent);
        }

        // Merlons only towards the ends: by the tower the wall stays low so the field can be seen.
        for (var x = 10f; x <= End - 1f; x += 2f)
        {
            // x runs 10, 12 and so on to 24 and is mirrored, giving eight merlons a side and a
            // clear 19 m between the innermost two. They stand on the field edge of the walk.
            foreach (var side in new[] { -1f, 1f })
            {
                var centre = side * x;
                Block("Inner Wall Merlon", new Vector3(centre - 0.45f, Walk, North - 0.35f), new Vector3(centre + 0.45f, Walk + 0.8f, North), palette.stone, parent);
            }
        }
        foreach (var side in new[] { -1f, 1f })
        {
            // A Y scale of 3.5 on a mesh two units tall gives a drum from the ground to y 7, on
            // which the roof's base rests. Only the drum is made solid.
            var tower = SceneKit.Shape(side < 0f ? "Inner Wall Tower West" : "Inner Wall Tower East", PrimitiveMesh.Cylinder, new Vector3(side * End, 3.5f, FordLayout.InnerWallZ), new Vector3(4.2f, 3.5f, 4.2f), palette.darkStone, parent);
            MakeSolid(tower);
            SceneKit.Shape("Inner Wall Tower Roof", PrimitiveMesh.Cone, new Vector3(side * End, 8.4f, FordLayout.InnerWallZ), new Vector3(5f, 2.8f, 5f), palette.roof, parent);
        }

        // Passes the wall's field face, z 5.2, so the stair follows if the wall's position or
        // thickness changes. FordLayout.StairHeadZ is worked out in the same way.
        BuildStair(parent, palette, North);
    }

    // The wooden stair up the wall's face: an unseen sloped board that walkers and arrows meet, its
    // top running from the ground at the stair's foot to the wall-walk's edge, and what shows: two
    // stringers and a tread per riser, each tread's top level with the board's middle under it, so
    // a walker on the board stands within half a riser of the treads.
    private static void BuildStair(Transform parent, FordPalette palette, float wallFace)
    {
        var stair = SceneKit.Empty("Stair", Vector3.Zero, parent).transform;
        const float Rise = FordLayout.DeckHeight;
        // The horizontal length, 10 - 5.2 = 4.8. With a rise of 4 the board climbs at about 40
        // degrees.
        var run = FordLayout.StairFootZ - wallFace;
        var centreX = (FordLayout.StairMinX + FordLayout.StairMaxX) * 0.5f;
        var width = FordLayout.StairMaxX - FordLayout.StairMinX;
        var board = Ramp("Stair Ramp", new Vector3(centreX, 0f, FordLayout.StairFootZ), new Vector3(centreX, Rise, wallFace), width, 0.12f, palette.darkTimber, stair);
        // The board is what walkers stand on and arrows strike; the treads and stringers are what shows.
        board.GetComponent<MeshRenderer>()!.enabled = false;
        // Turning off the renderer hides the board but leaves the object in place, so it can still
        // take a collider. Floor makes arrows treat it like the decks.
        MakeSolid(board, Surface.Floor);
        foreach (var x in new[] { FordLayout.StairMinX + 0.08f, FordLayout.StairMaxX - 0.08f })
        {
            // Slope centres its box on the line between the points, where Ramp lowers it so that
            // the top lies on the line. The stringer therefore shows above and below the board. At
            // 0.08 in from each edge and 0.16 wide, its outer face is flush with the stair's side.
            Slope("Stair Stringer", new Vector3(x, 0.05f, FordLayout.StairFootZ), new Vector3(x, Rise + 0.05f, wallFace), 0.16f, 0.3f, palette.darkTimber, stair);
        }
        const int Treads = 11;
        // Treads, depth and riser follow from the count: 4.8 / 11 is about 0.44 deep and 4 / 11
        // about 0.36 high. Changing Treads respaces the steps without touching the board.
        var depth = run / Treads;
        const float Riser = Rise / Treads;
        for (var i = 0; i < Treads; i++)
        {
            // Half a step in, the board's height is (i + 0.5) * Riser, and 0.02 lifts the tread
            // just above it. The first top is at about 0.20 at z 9.78 and the last at about 3.84
            // at z 5.42, a short step below the walk.
            var top = ((i + 0.5f) * Riser) + 0.02f;
            var z = FordLayout.StairFootZ - ((i + 0.5f) * depth);
            // The extra 0.03 at front and back makes neighbouring treads overlap when seen from
            // above. The sides stop at the stringers' inner faces.
            Block("Stair Tread", new Vector3(FordLayout.StairMinX + 0.15f, top - 0.1f, z - (depth * 0.5f) - 0.03f), new Vector3(FordLayout.StairMaxX - 0.15f, top, z + (depth * 0.5f) + 0.03f), palette.timber, stair);
        }
    }

    private static void BuildOuterWall(Transform parent, FordPalette palette)
    {
        const float Walk = FordLayout.OuterWallWalk;
        const float Body = Walk - 0.15f;
        const float South = FordLayout.OuterWallZ - (FordLayout.OuterWallThickness * 0.5f);
        const float North = FordLayout.OuterWallZ + (FordLayout.OuterWallThickness * 0.5f);
        const float End = FordLayout.OuterWallHalfLength;
        const float Gate = FordLayout.OuterGateHalfWidth;
        const float GateHeight = 4f;
        // Runs 1 m past End because the side walls are centred on End and 2 m thick, so the outer
        // faces line up at x -33 and 33.
        Solid("Outer Wall West", new Vector3(-End - 1f, 0f, South), new Vector3(-Gate, Body, North), palette.stone, parent);
        Solid("Outer Wall East", new Vector3(Gate, 0f, South), new Vector3(End + 1f, Body, North), palette.stone, parent);
        Solid("Main Gate Lintel", new Vector3(-Gate, GateHeight, South), new Vector3(Gate, Body, North), palette.darkStone, parent);
        Solid("Outer Wall-Walk", new Vector3(-End - 1f, Body, South), new Vector3(End + 1f, Walk, North), palette.darkStone, parent, Surface.Floor);
        for (var x = -End + 0.6f; x <= End; x += 2.4f)
        {
            // Leaves out merlons that would run into the gatehouse towers. Those reach 6 m from
            // the centre and a merlon is half a metre to each side, hence 6.5. The nearest ones
            // kept are at about x -7.4 and 7.
            if (MathF.Abs(x) < Gate + 4f)
            {
                continue;
            }
            Block("Outer Wall Merlon", new Vector3(x - 0.5f, Walk, North - 0.4f), new Vector3(x + 0.5f, Walk + 1f, North), palette.stone, parent);
        }

        // The main gate between two gatehouse towers, its leaves swung open inwards.
        foreach (var side in new[] { -1f, 1f })
        {
            var inner = side * Gate;
            var outer = side * (Gate + 3.5f);
            // On the west side outer (-6) is less than inner (-2.5), on the east side it is
            // greater. Sorting them keeps min below max, which Block needs to get a positive size.
            var min = new Vector3(MathF.Min(inner, outer), 0f, South - 0.6f);
            var max = new Vector3(MathF.Max(inner, outer), 8f, North + 0.6f);
            Solid(side < 0f ? "Gatehouse West" : "Gatehouse East", min, max, palette.darkStone, parent);
            foreach (var dx in new[] { 0.2f, 2.4f })
            {
                // Measured from the tower's western edge on both sides. Two merlons 0.9 wide at
                // 0.2 and 2.4 leave equal margins of 0.2 on the 3.5 m front.
                var x = MathF.Min(inner, outer) + dx;
                Block("Gatehouse Merlon", new Vector3(x, 8f, North - 0.2f), new Vector3(x + 0.9f, 9f, North + 0.6f), palette.darkStone, parent);
            }
            // Each leaf lies along z, as if turned a quarter on its hinge, reaching 2.4 m into the
            // field. It stands 0.15 inside the opening's edge, so the way between the leaves is
            // 4.3 m wide, and it stops 0.1 below the lintel.
            Solid(side < 0f ? "Main Gate Leaf West" : "Main Gate Leaf East", new Vector3(inner - (side * 0.25f) - 0.1f, 0f, South - 2.4f), new Vector3(inner - (side * 0.25f) + 0.1f, GateHeight - 0.1f, South), palette.darkTimber, parent);
        }

        // The side walls at each end, each with its postern, and a round tower on each corner.
        SideWall("West", -End, FordLayout.WestPostern.Z, 48f, parent, palette);
        SideWall("East", End, FordLayout.EastPostern.Z, 50f, parent, palette);
        foreach (var side in new[] { -1f, 1f })
        {
            var corner = new Vector3(side * End, 0f, FordLayout.OuterWallZ);
            // The drum runs from the ground to y 9, twice its Y scale, and covers the corner where
            // outer wall and side wall meet.
            MakeSolid(SceneKit.Shape(side < 0f ? "Corner Tower West" : "Corner Tower East", PrimitiveMesh.Cylinder, corner + new Vector3(0f, 4.5f, 0f), new Vector3(5.5f, 4.5f, 5.5f), palette.darkStone, parent));
            // The roof's base is at 8.9, sunk 0.1 into the drum so that no gap shows.
            SceneKit.Shape("Corner Tower Roof", PrimitiveMesh.Cone, corner + new Vector3(0f, 10.6f, 0f), new Vector3(6.4f, 3.4f, 6.4f), palette.roof, parent);
        }
    }

    /// <summary>
    /// Builds one side wall, 2 m thick about x, from southEnd to the outer wall's inner face, in
    /// two lengths with a doorway 2.4 m wide between them. The west postern at z 56 gives walls
    /// from 48 to 54.8 and from 57.2 to 70.5. southEnd must lie south of the doorway, or the first
    /// length gets a negative size.
    /// </summary>
    private static void SideWall(string side, float x, float postern, float southEnd, Transform parent, FordPalette palette)
    {
        const float Walk = FordLayout.OuterWallWalk;
        const float Body = Walk - 0.15f;
        const float Door = 1.2f;
        const float DoorHeight = 2.6f;
        var north = FordLayout.OuterWallZ - (FordLayout.OuterWallThickness * 0.5f);
        var min = x - 1f;
        var max = x + 1f;
        Solid($"{side} Side Wall South", new Vector3(min, 0f, southEnd), new Vector3(max, Body, postern - Door), palette.stone, parent);
        Solid($"{side} Side Wall North", new Vector3(min, 0f, postern + Door), new Vector3(max, Body, north), palette.stone, parent);
        // Closes the wall above the doorway from 2.6 m up. Nothing solid is placed below it, so
        // the passage stays open for those coming through.
        Solid($"{side} Postern Lintel", new Vector3(min, DoorHeight, postern - Door), new Vector3(max, Body, postern + Door), palette.darkStone, parent);
        Solid($"{side} Side Wall-Walk", new Vector3(min, Body, southEnd), new Vector3(max, Walk, north), palette.darkStone, parent, Surface.Floor);
        // An empty marker on the ground in the middle of the doorway; with the arguments used here
        // it coincides with the postern position in FordLayout.
        SceneKit.Empty($"{side} Postern", new Vector3(x, 0f, postern), parent);
        // Stopping half a metre before the outer wall keeps the last merlon, which reaches 0.5
        // either side of z, from running into it.
        for (var z = southEnd + 0.8f; z < north - 0.5f; z += 2.4f)
        {
            // The sign of x tells which face looks away from the field: the lower x on the west
            // wall, the higher on the east. The merlon is 0.4 thick, so on the east it starts that
            // far inside the edge.
            var outside = x < 0f ? min : max - 0.4f;
            Block("Side Wall Merlon", new Vector3(outside, Walk, z - 0.5f), new Vector3(outside + 0.4f, Walk + 1f, z + 0.5f), palette.stone, parent);
        }
    }
}
