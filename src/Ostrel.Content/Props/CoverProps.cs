/*
 * Builds five breakable pieces of cover and gives each one a trigger volume for the enemies behind
 * it. Build calls one method per kind of prop; each hands Prop a place, a strike size and a
 * callback that draws one look. Prop makes the object, has PropKit.Tiered run the callback for
 * stages 0, 1 and 2, and then adds the cover volume through Cover. The callbacks work in the
 * prop's local space, where y 0 is the ground, and only stage 2 makes loose pieces. The three
 * looks are built up front, so nothing is created when a prop breaks.
 */
using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Navigation;
using static Ostrel.Content.Props.PropKit;

namespace Ostrel.Content.Props;

/// <summary>
/// The field's cover: two low barricades, the hay cart, the supply tent's wall and the crate
/// stack, each a prop that breaks in three looks (intact, damaged, broken, the last throwing its
/// pieces) and a cover object whose stops become open ground once it is broken. Each cover
/// object's volume reaches over its stop behind it, where the enemies hide.
/// </summary>
internal static class CoverProps
{
    /// <summary>Arrows of the player's bow deal 1: one arrow shows the damaged look, the next breaks it.</summary>
    public const float DamagePerTier = 1f;

    /// <summary>
    /// Runs once per parent: a second call with the same parent would add a second set of props
    /// with the same names at the same places. The order of the calls doesn't matter, as no prop
    /// refers to another.
    /// </summary>
    public static void Build(Transform parent, FordPalette palette)
    {
        Barricade("Cover West Barricade", FordLayout.WestBarricade, parent, palette);
        Barricade("Cover East Barricade", FordLayout.EastBarricade, parent, palette);
        HayCart(parent, palette);
        SupplyTent(parent, palette);
        CrateStack(parent, palette);
    }

    /// <summary>Gives the prop on <paramref name="prop"/> its cover object, with a volume over the ground behind it.</summary>
    public static CoverObject Cover(GameObject prop, float height)
    {
        // The box runs from the ground up to height and 1.7 to either side. In depth it spans z
        // -0.1 to 2.7 (centre 1.3, half depth 1.45 less 0.05), so it starts just at the prop and
        // lies almost wholly on its positive z side. A prop must therefore be placed with positive
        // z towards the hiding place.
        var volume = prop.AddComponent<BoxCollider>();
        // A trigger reports who stands in it without blocking them; as a solid box it would keep
        // the enemies out of their own cover.
        volume.isTrigger = true;
        volume.center = new Vector3(0f, height * 0.5f, 1.3f);
        volume.size = new Vector3(3.4f, height, 2.8f);
        // Keeps ray tests that leave this layer out from stopping at the large unseen volume. The
        // layer is set on the prop's own object, while the boxes that take hits sit on its tier
        // children.
        prop.layer = LayerMask.NameToLayer("Ignore Raycast");
        return prop.AddComponent<CoverObject>();
    }

    /// <summary>
    /// Shared path for the five props. The size is the strike box of the intact look, standing on
    /// the ground and centred on the prop's origin; the drawn shapes are placed by hand in the
    /// callback, so a change to one has to be matched in the other.
    /// </summary>
    private static GameObject Prop(string name, Vector3 at, Transform parent, Vector3 size, Action<Transform, int> look)
    {
        var prop = SceneKit.Empty(name, at, parent);
        // Tiered calls look three times before it returns, so whatever the callback captures must
        // be ready by now. The returned state is then told how much damage moves it on by one
        // tier.
        Tiered(prop, size, look).DamageForTierChange = DamagePerTier;
        // The volume stands 0.4 higher than the strike box: a prop 2 high would get a volume 2.4
        // high.
        Cover(prop, size.Y + 0.4f);
        return prop;
    }

    // A low timber barricade: planks between two posts, a brace behind.
    private static void Barricade(string name, Vector3 centre, Transform parent, FordPalette palette)
    {
        const float H = FordLayout.LowCoverHeight;
        // The callback captures name, so the two barricades share this code yet keep their shapes
        // apart by prefix. Stage is the tier's index, and default stands for 2, the broken look.
        Prop(name, centre, parent, new Vector3(3.2f, H, 0.4f), (tier, stage) =>
        {
            switch (stage)
            {
                case 0:
                    // A box is placed by its centre, so half the height as y puts its foot on the
                    // ground. The same pairing recurs for the damaged planks, with 0.34 and 0.68
                    // of H.
                    SceneKit.Shape($"{name} Planks", PrimitiveMesh.Box, new Vector3(0f, H * 0.5f, 0f), new Vector3(3f, H, 0.3f), palette.timber, tier);
                    Posts(name, tier, palette, 0f);
                    // The brace's centre is at negative z, on the other side of the planks from
                    // the cover volume, so it doesn't stand among the hiding enemies.
                    var brace = SceneKit.Shape($"{name} Brace", PrimitiveMesh.Box, new Vector3(0f, 0.5f, -0.45f), new Vector3(0.12f, 0.12f, 1.2f), palette.darkTimber, tier);
                    brace.transform.localRotation = Quaternion.Euler(-40f, 0f, 0f);
                    break;
                case 1:
                    // The top planks shot away, the rest leaning back.
                    var planks = SceneKit.Shape($"{name} Planks", PrimitiveMesh.Box, new Vector3(0.2f, H * 0.34f, 0.02f), new Vector3(2.6f, H * 0.68f, 0.3f), palette.timber, tier);
                    planks.transform.localRotation = Quaternion.Euler(-6f, 0f, 3f);
                    var hanging = SceneKit.Shape($"{name} Hanging Plank", PrimitiveMesh.Box, new Vector3(-0.9f, H * 0.8f, 0.05f), new Vector3(1.2f, 0.2f, 0.08f), palette.timber, tier);
                    hanging.transform.localRotation = Quaternion.Euler(0f, 0f, -25f);
                    // The same two posts as in the intact look, now leaning by 8 degrees so that
                    // they match the tilted planks.
                    Posts(name, tier, palette, 8f);
                    break;
                default:
                    SceneKit.Shape($"{name} Stump", PrimitiveMesh.Box, new Vector3(-1.6f, 0.15f, 0f), new Vector3(0.2f, 0.3f, 0.35f), palette.darkTimber, tier);
                    SceneKit.Shape($"{name} Stump", PrimitiveMesh.Box, new Vector3(1.6f, 0.12f, 0f), new Vector3(0.2f, 0.24f, 0.35f), palette.darkTimber, tier);
                    for (var i = 0; i < 4; i++)
                    {
                        // Centres are 0.75 apart and planks 0.7 long, at x -1.1, -0.35, 0.4 and
                        // 1.15, so neighbours don't start inside each other and push apart when
                        // thrown. The remainder of i by 2 alternates the height between 0.35 and
                        // 0.57.
                        Piece($"{name} Plank Piece", new Vector3(-1.1f + (i * 0.75f), 0.35f + (0.22f * (i % 2)), 0f), new Vector3(0.7f, 0.2f, 0.08f), palette.timber, tier, yaw: 10f * i, pitch: 5f);
                    }
                    Piece($"{name} Post Piece", new Vector3(0.3f, 0.7f, -0.1f), new Vector3(0.18f, 0.9f, 0.18f), palette.darkTimber, tier, pitch: 12f);
                    break;
            }
        });
    }

    /// <summary>
    /// Draws the pair of uprights for the intact and damaged barricade; a lean of 0 leaves them
    /// straight.
    /// </summary>
    private static void Posts(string name, Transform tier, FordPalette palette, float lean)
    {
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            var post = SceneKit.Shape($"{name} Post", PrimitiveMesh.Box, new Vector3(x, 0.65f, 0f), new Vector3(0.2f, 1.3f, 0.35f), palette.darkTimber, tier);
            // Multiplying by x gives the posts opposite rolls: with lean 8 the one at -1.6 turns
            // by -6.4 degrees and the one at 1.6 by 6.4, while both pitch by -8.
            post.transform.localRotation = Quaternion.Euler(-lean, 0f, x * lean * 0.5f);
        }
    }

    // The hay cart, loaded high, its shafts towards the tower.
    private static void HayCart(Transform parent, FordPalette palette)
    {
        const string Name = "Cover Hay Cart";
        Prop(Name, FordLayout.HayCart, parent, new Vector3(2.1f, FordLayout.HighCoverHeight, 2.1f), (tier, stage) =>
        {
            // The 6 degrees serve the damaged look only: the broken bed below takes its own 9, and
            // no load is drawn then.
            var tilt = stage == 0 ? 0f : 6f;
            var bed = SceneKit.Shape("Hay Cart Bed", PrimitiveMesh.Box, new Vector3(0f, stage == 2 ? 0.2f : 0.8f, 0f), new Vector3(2f, 0.3f, 2f), palette.timber, tier);
            bed.transform.localRotation = Quaternion.Euler(0f, 0f, stage == 2 ? 9f : tilt);
            if (stage < 2)
            {
                // Both loads rest on the bed, whose top is at 0.8 + 0.15 = 0.95. The intact one
                // spans 0.95 to 2.25 (1.6 with half of 1.3 each way), the damaged one 0.95 to
                // 1.65. Change a height and its centre together.
                SceneKit.Shape("Hay Cart Load", PrimitiveMesh.Box, new Vector3(0f, stage == 0 ? 1.6f : 1.3f, 0f), new Vector3(1.9f, stage == 0 ? 1.3f : 0.7f, 1.9f), palette.hay, tier)
                    .transform.localRotation = Quaternion.Euler(0f, 0f, tilt);
            }
            // The count takes wheels from the front of the list below, so with 3 the last corner,
            // (1.05, 0.55), goes without. The broken look throws its wheel piece from that same
            // corner.
            var wheels = stage == 0 ? 4 : stage == 1 ? 3 : 0;
            (float x, float z)[] at = [(-1.05f, -0.55f), (-1.05f, 0.55f), (1.05f, -0.55f), (1.05f, 0.55f)];
            for (var i = 0; i < wheels; i++)
            {
                var wheel = SceneKit.Shape("Hay Cart Wheel", PrimitiveMesh.Cylinder, new Vector3(at[i].x, 0.45f, at[i].z), new Vector3(0.9f, 0.06f, 0.9f), palette.darkTimber, tier);
                // The cylinder's axis is its short y side, 0.06; a quarter turn about z lays that
                // axis along x, so the wheel stands upright beside the bed.
                wheel.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
            }
            if (stage < 2)
            {
                SceneKit.Shape("Hay Cart Shaft", PrimitiveMesh.Box, new Vector3(0.4f, 0.6f, -1.8f), new Vector3(0.1f, 0.1f, 1.8f), palette.darkTimber, tier);
                SceneKit.Shape("Hay Cart Shaft", PrimitiveMesh.Box, new Vector3(-0.4f, 0.6f, -1.8f), new Vector3(0.1f, 0.1f, 1.8f), palette.darkTimber, tier);
                // Leaves the callback, so the loose pieces below are made for the broken look
                // alone. Without this the standing cart would hold solid bales inside its load.
                return;
            }
            for (var i = 0; i < 4; i++)
            {
                // Bales step along x, z and yaw and alternate in height, 0.6 and 0.8, to look like
                // a tumbled heap. At mass 1 they are half as heavy as a default piece, so the same
                // push sends them faster.
                Piece("Hay Cart Bale", new Vector3(-0.6f + (0.45f * i), 0.6f + (0.2f * (i % 2)), -0.2f + (0.15f * i)), new Vector3(0.6f, 0.35f, 0.45f), palette.hay, tier, yaw: 25f * i, mass: 1f);
            }
            Piece("Hay Cart Wheel Piece", new Vector3(1.05f, 0.5f, 0.55f), new Vector3(0.12f, 0.8f, 0.8f), palette.darkTimber, tier, yaw: 10f);
        });
    }

    // The supply tent: a canvas wall on poles across its front, the tent behind it.
    private static void SupplyTent(Transform parent, FordPalette palette)
    {
        const string Name = "Cover Supply Tent Wall";
        const float H = FordLayout.HighCoverHeight;
        // The strike box is only 0.3 deep, covering the canvas wall and not the tent drawn at
        // negative z.
        Prop(Name, FordLayout.SupplyTentWall, parent, new Vector3(2.8f, H, 0.3f), (tier, stage) =>
        {
            // Drawn before the switch because the tent stays in all three looks. The broken one
            // drops to 1.4 high with its centre at 0.7, which keeps the base on the ground before
            // the 10 degree tilt.
            var roof = SceneKit.Shape("Supply Tent", PrimitiveMesh.Cone, new Vector3(0f, stage == 2 ? 0.7f : 1.3f, -1.8f), new Vector3(3.4f, stage == 2 ? 1.4f : 2.6f, 3.4f), palette.canvas, tier);
            roof.transform.localRotation = Quaternion.Euler(stage == 2 ? 10f : 0f, 0f, 0f);
            switch (stage)
            {
                case 0:
                    SceneKit.Shape("Supply Tent Canvas", PrimitiveMesh.Box, new Vector3(0f, H * 0.5f, 0f), new Vector3(2.6f, H, 0.12f), palette.canvas, tier);
                    foreach (var x in new[] { -1.35f, 1.35f })
                    {
                        SceneKit.Shape("Supply Tent Pole", PrimitiveMesh.Box, new Vector3(x, 1.25f, 0f), new Vector3(0.12f, 2.5f, 0.12f), palette.darkTimber, tier);
                    }
                    break;
                case 1:
                    // One pole shot through: the canvas sags to that side.
                    var canvas = SceneKit.Shape("Supply Tent Canvas", PrimitiveMesh.Box, new Vector3(0.1f, H * 0.4f, 0f), new Vector3(2.6f, H * 0.8f, 0.12f), palette.canvas, tier);
                    canvas.transform.localRotation = Quaternion.Euler(0f, 0f, 9f);
                    SceneKit.Shape("Supply Tent Pole", PrimitiveMesh.Box, new Vector3(1.35f, 1.25f, 0f), new Vector3(0.12f, 2.5f, 0.12f), palette.darkTimber, tier);
                    // The shot pole is a stub 1.2 high against 2.5 for the whole one at the other
                    // side.
                    var broken = SceneKit.Shape("Supply Tent Pole", PrimitiveMesh.Box, new Vector3(-1.35f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), palette.darkTimber, tier);
                    broken.transform.localRotation = Quaternion.Euler(0f, 0f, -20f);
                    break;
                default:
                    // The fallen canvas lies flat from y 0.02 to 0.14, just clear of the ground so
                    // the two surfaces don't flicker through each other.
                    SceneKit.Shape("Supply Tent Canvas", PrimitiveMesh.Box, new Vector3(0f, 0.08f, 0.3f), new Vector3(2.6f, 0.12f, 1.2f), palette.canvas, tier);
                    Piece("Supply Tent Pole Piece", new Vector3(-1.3f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), palette.darkTimber, tier, pitch: 20f, mass: 1f);
                    Piece("Supply Tent Pole Piece", new Vector3(1.3f, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), palette.darkTimber, tier, pitch: -15f, mass: 1f);
                    // Light, at mass 0.5, so a push carries the cloth further than the poles (1)
                    // or the crate (the default 2).
                    Piece("Supply Tent Canvas Piece", new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 0.9f, 0.06f), palette.canvas, tier, yaw: 15f, mass: 0.5f);
                    Piece("Supply Tent Crate", new Vector3(0.6f, 0.3f, -0.6f), new Vector3(0.5f, 0.5f, 0.5f), palette.timber, tier, yaw: 20f);
                    break;
            }
        });
    }

    // The crate stack by the centre road: a row of crates, low cover.
    private static void CrateStack(Transform parent, FordPalette palette)
    {
        const string Name = "Cover Crate Stack";
        const float H = FordLayout.LowCoverHeight;
        Prop(Name, FordLayout.CrateStack, parent, new Vector3(2.5f, H, 1f), (tier, stage) =>
        {
            // Index minus one runs -1, 0, 1, which centres the row: x is -0.82, 0 and 0.82. With
            // crates 0.8 wide the row is about 2.44 across and fits the 2.5 strike box.
            for (var i = 0; i < 3; i++)
            {
                var material = i == 1 ? palette.darkTimber : palette.timber;
                var at = new Vector3((i - 1) * 0.82f, H * 0.5f, 0.04f * (i - 1));
                var size = new Vector3(0.8f, H, 0.95f);
                // The outer crates survive the first break whole and only the middle one splits,
                // so the damaged stack still reads as cover.
                if (stage == 0 || (stage == 1 && i != 1))
                {
                    SceneKit.Shape("Crate Stack Crate", PrimitiveMesh.Box, at, size, material, tier, 5f * (i - 1));
                }
                else if (stage == 1)
                {
                    // The split crate is cut to 0.6 of H and its centre lowered to 0.3 of H, so it
                    // still stands on the ground.
                    var split = SceneKit.Shape("Crate Stack Split Crate", PrimitiveMesh.Box, at with { Y = H * 0.3f }, size with { Y = H * 0.6f }, material, tier, 12f);
                    // Assigning the rotation replaces the yaw given to Shape, which is why the 12
                    // degrees appear again here.
                    split.transform.localRotation = Quaternion.Euler(8f, 12f, 0f);
                }
                else
                {
                    // Two boards per crate, six in all: this one upright, the next lying flat and
                    // lower. Yaw grows with i in opposite directions, 15 and -10 degrees a step,
                    // so the pairs don't line up.
                    Piece("Crate Stack Board", at + new Vector3(0f, 0f, -0.2f), new Vector3(0.75f, 0.5f, 0.06f), material, tier, yaw: 15f * i);
                    Piece("Crate Stack Board", at + new Vector3(0.1f, -0.2f, 0.2f), new Vector3(0.75f, 0.06f, 0.8f), material, tier, yaw: -10f * i);
                }
            }
        });
    }
}
