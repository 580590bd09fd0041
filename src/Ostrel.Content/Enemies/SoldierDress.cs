/*
 * Builds a soldier's visible shape as separate primitives parented to skeleton bones, so the
 * figure follows the animation through plain transforms. Dress makes the materials, has Limbs
 * cover each bone segment that has length, then adds the garments and a weapon under a hand prop
 * bone, and returns the weapon's root object. Every piece goes through Part, which sets the local
 * placement and puts the distance rim on its material. Sizes are written for a 1.8 m figure and
 * multiplied by the skeleton's scale, except where a piece hangs from one already scaled.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;

namespace Ostrel.Content.Enemies;

/// <summary>
/// What the soldiers wear and carry, each part a primitive on its bone. Crossbowmen: a broad
/// rust-red padded jack with a skirt, brown hose, a steel kettle hat with a wide brim, the
/// crossbow in the right hand. Longbowmen: lean, a long green tunic, a darker hood and shoulder
/// cape, a quiver on the back, the tall bow in the left hand. The two read apart at a distance by
/// shape as much as by colour.
/// </summary>
internal static class SoldierDress
{
    public const string CrossbowName = "Crossbow";
    public const string LongbowName = "Longbow";

    /// <summary>
    /// Returns the weapon's root, an unscaled empty object under the prop bone with its pieces as
    /// children. The crossbowman's branch returns early, so every other kind gets the longbowman's
    /// outfit below. Materials are made afresh on each call and shared only among the parts of that
    /// one soldier.
    /// </summary>
    public static GameObject Dress(HumanoidSkeleton skeleton, SoldierRig.Kind kind)
    {
        // Ratio to the 1.8 m figure the numbers below are written for: a 1.88 m skeleton gives
        // about 1.044, so a 0.46 m width becomes about 0.48 m.
        var s = skeleton.height / 1.8f;
        var skin = new Material(new Color(0.82f, 0.64f, 0.5f)) { name = "Skin" };
        var boots = new Material(new Color(0.2f, 0.14f, 0.1f)) { name = "Boots" };
        var wood = new Material(new Color(0.45f, 0.28f, 0.14f)) { name = "Bow Wood" };
        if (kind == SoldierRig.Kind.Crossbowman)
        {
            var jack = new Material(new Color(0.62f, 0.2f, 0.12f)) { name = "Crossbowman Jack" };
            var hose = new Material(new Color(0.36f, 0.27f, 0.18f)) { name = "Crossbowman Hose" };
            var steel = new Material(new Color(0.62f, 0.64f, 0.68f)) { name = "Kettle Hat" };
            Limbs(skeleton, jack, hose, skin, boots, 1.15f);
            var chest = skeleton[HumanBone.Chest];
            // A capsule is two units tall and one wide, so its y scale is half the height: 0.24
            // here makes a jack 0.48 m tall before scaling.
            Part("Jack", chest, PrimitiveMesh.Capsule, jack, new Vector3(0f, 0.08f, 0f) * s, new Vector3(0.46f, 0.24f, 0.34f) * s);
            Part("JackBelly", skeleton[HumanBone.Spine], PrimitiveMesh.Capsule, jack, new Vector3(0f, 0.08f, 0.01f) * s, new Vector3(0.40f, 0.16f, 0.31f) * s);
            Part("JackSkirt", skeleton[HumanBone.Hips], PrimitiveMesh.Cylinder, jack, new Vector3(0f, -0.06f, 0f) * s, new Vector3(0.42f, 0.09f, 0.32f) * s);
            Part("Belt", skeleton[HumanBone.Hips], PrimitiveMesh.Cylinder, boots, new Vector3(0f, 0.04f, 0f) * s, new Vector3(0.40f, 0.025f, 0.30f) * s);
            var head = skeleton[HumanBone.Head];
            Part("HatBrim", head, PrimitiveMesh.Cylinder, steel, new Vector3(0f, 0.15f, 0.005f) * s, new Vector3(0.42f, 0.012f, 0.42f) * s);
            Part("HatCrown", head, PrimitiveMesh.Sphere, steel, new Vector3(0f, 0.17f, 0f) * s, new Vector3(0.23f, 0.17f, 0.24f) * s);
            var crossbow = new GameObject(CrossbowName);
            crossbow.transform.SetParent(skeleton[HumanBone.RightHandProp], worldPositionStays: false);
            Part("Stock", crossbow.transform, PrimitiveMesh.Box, wood, new Vector3(0f, 0f, 0.18f) * s, new Vector3(0.05f, 0.07f, 0.62f) * s);
            Part("Prod", crossbow.transform, PrimitiveMesh.Box, steel, new Vector3(0f, 0.02f, 0.46f) * s, new Vector3(0.66f, 0.035f, 0.04f) * s);
            Part("String", crossbow.transform, PrimitiveMesh.Box, boots, new Vector3(0f, 0.03f, 0.34f) * s, new Vector3(0.60f, 0.012f, 0.012f) * s, Quaternion.Identity);
            return crossbow;
        }

        var tunic = new Material(new Color(0.24f, 0.42f, 0.2f)) { name = "Longbowman Tunic" };
        var hood = new Material(new Color(0.14f, 0.26f, 0.13f)) { name = "Longbowman Hood" };
        var leggings = new Material(new Color(0.55f, 0.48f, 0.34f)) { name = "Longbowman Leggings" };
        var leather = new Material(new Color(0.38f, 0.22f, 0.12f)) { name = "Quiver" };
        var fletch = new Material(new Color(0.92f, 0.9f, 0.84f)) { name = "Fletching" };
        Limbs(skeleton, tunic, leggings, skin, boots, 0.9f);
        var upper = skeleton[HumanBone.Chest];
        Part("Tunic", skeleton[HumanBone.Hips], PrimitiveMesh.Cylinder, tunic, new Vector3(0f, -0.10f, 0f) * s, new Vector3(0.34f, 0.16f, 0.26f) * s);
        Part("Cape", upper, PrimitiveMesh.Sphere, hood, new Vector3(0f, 0.18f, -0.01f) * s, new Vector3(0.42f, 0.16f, 0.30f) * s);
        var headBone = skeleton[HumanBone.Head];
        Part("Hood", headBone, PrimitiveMesh.Sphere, hood, new Vector3(0f, 0.12f, -0.035f) * s, new Vector3(0.25f, 0.29f, 0.26f) * s);
        Part("HoodPoint", headBone, PrimitiveMesh.Capsule, hood, new Vector3(0f, 0.16f, -0.15f) * s, new Vector3(0.07f, 0.09f, 0.07f) * s, Quaternion.Euler(-60f, 0f, 0f));
        var quiver = Part("Quiver", upper, PrimitiveMesh.Cylinder, leather, new Vector3(0.07f, 0.06f, -0.17f) * s, new Vector3(0.11f, 0.24f, 0.11f) * s, Quaternion.Euler(-8f, 0f, -22f));
        // The quiver is the parent and its scale already includes s, so these numbers are
        // fractions of the quiver and must not be multiplied by s again. A y of 1.15 times 0.24
        // puts the centre about 0.28 m up the quiver's axis, just past its end.
        Part("Fletching", quiver, PrimitiveMesh.Box, fletch, new Vector3(0f, 1.15f, 0f), new Vector3(0.8f, 0.35f, 0.8f));
        var bow = new GameObject(LongbowName);
        bow.transform.SetParent(skeleton[HumanBone.LeftHandProp], worldPositionStays: false);
        // Each limb is 0.92 m long and centred 0.44 m from the grip, so the two overlap slightly
        // in the hand and reach about 0.90 m out. The opposite 4 degree tilts lean both tips back
        // towards the string, whose 1.74 m length ends just short of them.
        Part("UpperLimb", bow.transform, PrimitiveMesh.Capsule, wood, new Vector3(0f, 0.44f, 0.025f) * s, new Vector3(0.035f, 0.46f, 0.035f) * s, Quaternion.Euler(-4f, 0f, 0f));
        Part("LowerLimb", bow.transform, PrimitiveMesh.Capsule, wood, new Vector3(0f, -0.44f, 0.025f) * s, new Vector3(0.035f, 0.46f, 0.035f) * s, Quaternion.Euler(4f, 0f, 0f));
        Part("Bowstring", bow.transform, PrimitiveMesh.Box, fletch, new Vector3(0f, 0f, -0.05f) * s, new Vector3(0.008f, 1.74f, 0.008f) * s);
        return bow;
    }

    // The body's own parts, as the engine's figure makes them, with a garment colour per limb
    // and a build: wider or leaner than the plain figure.
    private static void Limbs(HumanoidSkeleton skeleton, Material upper, Material legs, Material skin, Material feet, float build)
    {
        foreach (var segment in skeleton.segments)
        {
            // A segment without length has no direction, and the division for the axis below would
            // give invalid numbers.
            if (segment.length <= 1e-4f)
            {
                continue;
            }
            // The neck, shoulders and arms fall to the default and take the upper garment's
            // colour.
            var material = segment.bone switch
            {
                HumanBone.Head or HumanBone.LeftHand or HumanBone.RightHand => skin,
                HumanBone.LeftFoot or HumanBone.RightFoot => feet,
                HumanBone.LeftThigh or HumanBone.RightThigh or HumanBone.LeftShin or HumanBone.RightShin => legs,
                _ => upper,
            };
            var axis = segment.end / segment.length;
            var rotation = Quaternion.FromToRotation(Vector3.UnitY, axis);
            if (segment.bone == HumanBone.Head)
            {
                // Takes the larger of the bone's length and the head's diameter, so a short head
                // bone still gets a full-sized head.
                var size = Math.Max(segment.length, segment.radius * 2f);
                Part(SkeletonFigure.PartName, segment.transform, PrimitiveMesh.Sphere, material, segment.end * 0.5f, new Vector3(size * 0.85f, size, size * 0.9f), rotation);
                continue;
            }
            // Build widens or narrows only the torso, upper arms and thighs; forearms, shins,
            // hands and feet keep the plain width.
            var thick = segment.bone is HumanBone.Hips or HumanBone.Spine or HumanBone.Chest or HumanBone.LeftUpperArm or HumanBone.RightUpperArm or HumanBone.LeftThigh or HumanBone.RightThigh ? build : 1f;
            var width = segment.radius * 2f * thick;
            // Adding the width leaves room for the round caps, which overlap at the joints so that
            // bends show no gap. With length 0.45 and width 0.12 the y scale is 0.285, a capsule
            // 0.57 tall that passes each end by 0.06.
            Part(SkeletonFigure.PartName, segment.transform, PrimitiveMesh.Capsule, material, segment.end * 0.5f, new Vector3(width, (segment.length + width) * 0.5f, width), rotation);
        }
    }

    /// <summary>
    /// Position, rotation and scale are local to the parent, and no rotation means identity. The
    /// returned transform lets another part hang from this one, inheriting its scale. The rim is
    /// written into the given material itself, so parts sharing a material just set the same values
    /// again.
    /// </summary>
    private static Transform Part(string name, Transform bone, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var part = new GameObject(name);
        part.transform.SetParent(bone, worldPositionStays: false);
        part.transform.localPosition = position;
        part.transform.localRotation = rotation ?? Quaternion.Identity;
        part.transform.localScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = FigureRim.On(material);
        return part.transform;
    }
}
