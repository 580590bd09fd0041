using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;

namespace Ostrel.Content.Vardel;

/// <summary>
/// The ally's body: a primitive figure in his own colours (a deep blue tunic, a charcoal hood and
/// cloak, a gold sash, a leather quiver of white-fletched arrows on his back), eyes that can turn,
/// and the prop bones his clips use: "BowHold" in the left hand (a bow held there stands upright,
/// facing where he faces, once his arm is raised) and "DrawHold" in the right (the drawing hand,
/// where the string and the arrow go).
/// </summary>
public static class VardelFigure
{
    public const string BowHoldName = "BowHold";
    public const string DrawHoldName = "DrawHold";
    public const string LeftEye = "eye_L_mid";
    public const string RightEye = "eye_R_mid";

    private static readonly Color Tunic = new(0.14f, 0.3f, 0.56f);
    private static readonly Color Hood = new(0.13f, 0.15f, 0.2f);
    private static readonly Color Sash = new(0.86f, 0.68f, 0.22f);
    private static readonly Color Leather = new(0.36f, 0.22f, 0.12f);
    private static readonly Color Fletching = new(0.95f, 0.95f, 0.92f);
    private static readonly Color BowWood = new(0.55f, 0.36f, 0.18f);
    private static readonly Color Skin = new(0.84f, 0.66f, 0.52f);

    /// <summary>What the clips and the ally's components reach into.</summary>
    public sealed record Parts(
        HumanoidSkeleton skeleton,
        Transform bowHold,
        Transform drawHold,
        Transform back,
        Transform leftEyeMid,
        Transform leftEyeEnd,
        Transform rightEyeMid,
        Transform rightEyeEnd);

    public static Parts Build(Transform body)
    {
        var skeleton = HumanoidSkeleton.Build(body.gameObject, 1.82f);
        SkeletonFigure.Dress(skeleton, Material(Tunic, "Vardel Tunic"), Material(Skin, "Vardel Skin"));

        var head = skeleton[HumanBone.Head];
        SceneKit.Shape("Hood", PrimitiveMesh.Sphere, new Vector3(0f, 0.135f, -0.05f), new Vector3(0.23f, 0.24f, 0.2f), Material(Hood, "Vardel Hood"), head);
        var peak = SceneKit.Shape("Hood Peak", PrimitiveMesh.Cone, new Vector3(0f, 0.17f, -0.12f), new Vector3(0.12f, 0.16f, 0.12f), Material(Hood, "Vardel Hood"), head);
        peak.transform.localRotation = Quaternion.Euler(-60f, 0f, 0f);
        var chest = skeleton[HumanBone.Chest];
        SceneKit.Shape("Cloak", PrimitiveMesh.Box, new Vector3(0f, -0.05f, -0.16f), new Vector3(0.42f, 0.62f, 0.04f), Material(Hood, "Vardel Cloak"), chest);
        SceneKit.Shape("Sash", PrimitiveMesh.Box, new Vector3(0f, 0.02f, 0f), new Vector3(0.33f, 0.06f, 0.3f), Material(Sash, "Vardel Sash"), skeleton[HumanBone.Hips]);

        var quiver = SceneKit.Empty("Quiver", new Vector3(0.1f, 0.08f, -0.2f), chest);
        quiver.transform.localRotation = Quaternion.Euler(0f, 0f, -20f);
        SceneKit.Shape("Quiver Case", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.11f, 0.3f, 0.11f), Material(Leather, "Vardel Quiver"), quiver.transform);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * 0.025f;
            var z = (i < 2 ? -1f : 1f) * 0.025f;
            SceneKit.Shape("Fletching", PrimitiveMesh.Box, new Vector3(x, 0.36f, z), new Vector3(0.012f, 0.12f, 0.035f), Material(Fletching, "Fletching"), quiver.transform);
        }
        // Where a bow he is not holding hangs, across his back.
        var back = SceneKit.Empty("BowOnBack", new Vector3(-0.02f, 0.02f, -0.22f), chest).transform;
        back.localRotation = Quaternion.Euler(0f, 0f, 35f);

        var bowHold = SceneKit.Empty(BowHoldName, Vector3.Zero, skeleton[HumanBone.LeftHandProp]).transform;
        // The hand prop bone points along the arm; raised forward, this frame stands upright.
        bowHold.localRotation = Quaternion.Euler(90f, 0f, 0f);
        var drawHold = SceneKit.Empty(DrawHoldName, Vector3.Zero, skeleton[HumanBone.RightHandProp]).transform;
        drawHold.localRotation = Quaternion.Euler(90f, 0f, 0f);

        var (leftMid, leftEnd) = Eye(LeftEye, -0.036f, head);
        var (rightMid, rightEnd) = Eye(RightEye, 0.036f, head);
        return new Parts(skeleton, bowHold, drawHold, back, leftMid, leftEnd, rightMid, rightEnd);
    }

    /// <summary>A bow prop (limbs, grip, a string drawn tip to tip through its string bone) under <paramref name="parent"/>.</summary>
    public static VardelBow Bow(string name, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var bow = SceneKit.Empty(name, localPosition, parent);
        bow.transform.localRotation = localRotation;
        var wood = Material(BowWood, "Vardel Bow Wood");
        SceneKit.Shape("Grip", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.035f, 0.16f, 0.045f), Material(Leather, "Bow Grip"), bow.transform);
        Limb("Upper Limb", 1f, bow.transform, wood);
        Limb("Lower Limb", -1f, bow.transform, wood);
        var upper = SceneKit.Empty("UpperTip", new Vector3(0f, 0.68f, -0.06f), bow.transform).transform;
        var lower = SceneKit.Empty("LowerTip", new Vector3(0f, -0.68f, -0.06f), bow.transform).transform;
        var stringBone = SceneKit.Empty("StringBone1", new Vector3(0f, 0f, -0.06f), bow.transform).transform;
        var line = bow.AddComponent<BowStringLine>();
        line.upperTip = upper;
        line.lowerTip = lower;
        line.drawHand = stringBone;
        var prop = bow.AddComponent<VardelBow>();
        prop.StringBone1 = stringBone;
        return prop;
    }

    /// <summary>The arrow he nocks, pointing along its parent's forward axis.</summary>
    public static GameObject ArrowProp(Transform parent)
    {
        var arrow = SceneKit.Empty("VardelArrowProp", Vector3.Zero, parent);
        SceneKit.Shape("Shaft", PrimitiveMesh.Box, new Vector3(0f, 0f, 0.36f), new Vector3(0.012f, 0.012f, 0.74f), Material(BowWood, "Arrow Shaft"), arrow.transform);
        SceneKit.Shape("Fletching", PrimitiveMesh.Box, new Vector3(0f, 0f, 0.04f), new Vector3(0.004f, 0.04f, 0.1f), Material(Fletching, "Fletching"), arrow.transform);
        return arrow;
    }

    private static void Limb(string name, float sign, Transform bow, Material wood)
    {
        var limb = SceneKit.Shape(name, PrimitiveMesh.Box, new Vector3(0f, sign * 0.4f, -0.025f), new Vector3(0.03f, 0.58f, 0.04f), wood, bow);
        // Swept back towards the string, as a drawn longbow's limbs are.
        limb.transform.localRotation = Quaternion.Euler(sign * -8f, 0f, 0f);
    }

    private static (Transform mid, Transform end) Eye(string name, float x, Transform head)
    {
        var mid = SceneKit.Empty(name, new Vector3(x, 0.12f, 0.082f), head).transform;
        SceneKit.Shape("Eye White", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.028f, 0.028f, 0.02f), Material(new Color(0.96f, 0.95f, 0.92f), "Eye"), mid);
        var end = SceneKit.Empty(name.Replace("_mid", "_end", StringComparison.Ordinal), Vector3.Zero, mid).transform;
        SceneKit.Shape("Pupil", PrimitiveMesh.Sphere, new Vector3(0f, 0f, 0.009f), new Vector3(0.013f, 0.013f, 0.006f), Material(new Color(0.12f, 0.09f, 0.06f), "Pupil"), end);
        return (mid, end);
    }

    private static Material Material(Color color, string name) => new(color) { name = name };
}
