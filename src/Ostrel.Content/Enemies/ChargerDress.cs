using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;

namespace Ostrel.Content.Enemies;

/// <summary>
/// How a charger looks: a heavy figure in a deep blue surcoat over iron, a round-topped helmet,
/// pauldrons and a breastplate; an ochre shield with a red band strapped across the left forearm,
/// a dark viewing slit edged in iron near its top, and an iron-headed mace in the right hand.
/// </summary>
internal static class ChargerDress
{
    private const float Bulk = 1.3f;

    private static readonly Color Surcoat = new(0.14f, 0.2f, 0.42f);
    private static readonly Color Iron = new(0.46f, 0.48f, 0.5f);
    private static readonly Color Skin = new(0.8f, 0.62f, 0.5f);
    private static readonly Color Leather = new(0.3f, 0.2f, 0.12f);
    private static readonly Color ShieldFace = new(0.78f, 0.58f, 0.18f);
    private static readonly Color ShieldBand = new(0.62f, 0.12f, 0.1f);
    private static readonly Color SlitDark = new(0.04f, 0.03f, 0.03f);

    // The shield's face and its viewing slit, in metres at the 1.8 m figure's size, about the face's middle.
    private static readonly Vector3 ShieldSize = new(0.6f, 0.78f, 0.05f);
    private static readonly Vector2 SlitSize = new(0.23f, 0.055f);
    private const float SlitHeight = 0.275f;

    /// <summary>Dresses <paramref name="skeleton"/>; returns the shield and the mace, each on its bone.</summary>
    public static (GameObject shield, GameObject mace) Dress(HumanoidSkeleton skeleton, int layer)
    {
        var surcoat = new Material(Surcoat) { name = "Charger Surcoat" };
        var iron = new Material(Iron) { name = "Charger Iron" };
        var skin = new Material(Skin) { name = "Skin" };
        var leather = new Material(Leather) { name = "Charger Leather" };
        foreach (var segment in skeleton.segments)
        {
            if (segment.length <= 1e-4f || segment.bone == HumanBone.Head)
            {
                continue;
            }
            var material = segment.bone switch
            {
                HumanBone.LeftHand or HumanBone.RightHand => leather,
                HumanBone.LeftForearm or HumanBone.RightForearm or HumanBone.LeftShin or HumanBone.RightShin => iron,
                HumanBone.LeftFoot or HumanBone.RightFoot => leather,
                _ => surcoat,
            };
            var width = segment.radius * 2f * Bulk;
            var part = Part(SkeletonFigure.PartName, PrimitiveMesh.Capsule, segment.transform, segment.end * 0.5f, new Vector3(width, (segment.length + width) * 0.5f, width), material);
            part.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, segment.end / segment.length);
        }
        var s = skeleton.height / 1.8f;
        Part("Face", PrimitiveMesh.Sphere, skeleton[HumanBone.Head], new Vector3(0f, 0.1f, 0.01f) * s, new Vector3(0.2f, 0.24f, 0.21f) * s, skin);
        Part("Helmet", PrimitiveMesh.Sphere, skeleton[HumanBone.Head], new Vector3(0f, 0.15f, -0.005f) * s, new Vector3(0.24f, 0.2f, 0.25f) * s, iron);
        Part("Nasal", PrimitiveMesh.Box, skeleton[HumanBone.Head], new Vector3(0f, 0.1f, 0.115f) * s, new Vector3(0.025f, 0.1f, 0.02f) * s, iron);
        Part("Breastplate", PrimitiveMesh.Box, skeleton[HumanBone.Chest], new Vector3(0f, 0.1f, 0.06f) * s, new Vector3(0.42f, 0.3f, 0.24f) * s, iron);
        Part("Belt", PrimitiveMesh.Cylinder, skeleton[HumanBone.Hips], new Vector3(0f, 0.02f, 0f) * s, new Vector3(0.4f, 0.035f, 0.3f) * s, leather);
        Part("Skirt", PrimitiveMesh.Cylinder, skeleton[HumanBone.Hips], new Vector3(0f, -0.1f, 0f) * s, new Vector3(0.44f, 0.1f, 0.34f) * s, surcoat);
        Part("Pauldron", PrimitiveMesh.Sphere, skeleton[HumanBone.LeftUpperArm], new Vector3(-0.01f, -0.02f, 0f) * s, new Vector3(0.2f, 0.16f, 0.2f) * s, iron);
        Part("Pauldron", PrimitiveMesh.Sphere, skeleton[HumanBone.RightUpperArm], new Vector3(0.01f, -0.02f, 0f) * s, new Vector3(0.2f, 0.16f, 0.2f) * s, iron);
        return (Shield(skeleton, layer, s), Mace(skeleton, s));
    }

    // The shield is placed with the arm in its guard pose and keeps that place on the forearm, so
    // it faces forward whenever the guard is held.
    private static GameObject Shield(HumanoidSkeleton skeleton, int layer, float s)
    {
        var upper = skeleton[HumanBone.LeftUpperArm];
        var forearm = skeleton[HumanBone.LeftForearm];
        upper.localRotation = Quaternion.Euler(ChargerClips.ShieldUpperArm.X, ChargerClips.ShieldUpperArm.Y, ChargerClips.ShieldUpperArm.Z);
        forearm.localRotation = Quaternion.Euler(ChargerClips.ShieldForearm.X, ChargerClips.ShieldForearm.Y, ChargerClips.ShieldForearm.Z);
        var along = forearm.TransformPoint(new Vector3(0f, -0.13f, 0f) * s);

        var shield = new GameObject(ChargerRig.ShieldName) { layer = layer };
        shield.transform.SetParent(forearm, worldPositionStays: false);
        shield.transform.SetPositionAndRotation(along + (new Vector3(0f, 0.02f, 0.09f) * s), Quaternion.Euler(-4f, -12f, 0f));
        // The shield's object keeps a scale of one, so the arrows stuck in it keep their shape.
        var size = ShieldSize * s;
        var plate = Part("Face", PrimitiveMesh.Box, shield.transform, Vector3.Zero, size, new Material(ShieldFace) { name = "Shield Face" });
        plate.layer = layer;
        Part("Band", PrimitiveMesh.Box, plate.transform, new Vector3(0f, 0f, 0.55f), new Vector3(0.2f, 1.0f, 0.2f), new Material(ShieldBand) { name = "Shield Band" }).layer = layer;
        Part("Boss", PrimitiveMesh.Sphere, plate.transform, new Vector3(0f, 0.05f, 0.6f), new Vector3(0.3f, 0.23f, 1.6f), new Material(Iron) { name = "Shield Boss" }).layer = layer;
        SlitLook(plate.transform, layer);
        // A body of its own: hiding the dropped shield parks that body whole, where taking its
        // collider off the charger's body would rebuild the charger's shapes.
        var body = shield.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        // The face is four boxes round the slit, so an arrow through the slit touches the slit alone.
        var slitBottom = SlitHeight - (SlitSize.Y * 0.5f);
        var slitTop = SlitHeight + (SlitSize.Y * 0.5f);
        var half = ShieldSize * 0.5f;
        var beside = (half.X - (SlitSize.X * 0.5f)) * 0.5f;
        FaceBox(shield, new Vector3(0f, (slitBottom - half.Y) * 0.5f, 0f), new Vector3(ShieldSize.X, slitBottom + half.Y, ShieldSize.Z), s);
        FaceBox(shield, new Vector3(0f, (slitTop + half.Y) * 0.5f, 0f), new Vector3(ShieldSize.X, half.Y - slitTop, ShieldSize.Z), s);
        FaceBox(shield, new Vector3(-(SlitSize.X * 0.5f) - beside, SlitHeight, 0f), new Vector3(beside * 2f, SlitSize.Y, ShieldSize.Z), s);
        FaceBox(shield, new Vector3((SlitSize.X * 0.5f) + beside, SlitHeight, 0f), new Vector3(beside * 2f, SlitSize.Y, ShieldSize.Z), s);

        var prop = shield.AddComponent<ShieldProp>();
        prop.maxHealth = ChargerRig.ShieldHealth;
        prop.renderMesh = plate.GetComponent<MeshRenderer>();
        var decoys = shield.AddComponent<Pool>();
        decoys.Type = Pool.PoolType.RecyclingQueue;
        decoys.maxCount = 6;
        decoys.memberTemplate = Decoy();
        Slit(shield, prop, layer, s);

        upper.localRotation = Quaternion.Identity;
        forearm.localRotation = Quaternion.Identity;
        return shield;
    }

    private static void FaceBox(GameObject shield, Vector3 centre, Vector3 size, float s)
    {
        var box = shield.AddComponent<BoxCollider>();
        box.center = centre * s;
        box.size = size * s;
    }

    // The slit is the charger's weak spot: an arrow into it kills him at once. Its collider has a
    // body of its own, so the shield, on the body of the face, never hears of the arrow.
    private static void Slit(GameObject shield, ShieldProp prop, int layer, float s)
    {
        var slit = new GameObject(ChargerRig.SlitName) { layer = layer };
        slit.transform.SetParent(shield.transform, worldPositionStays: false);
        slit.transform.localPosition = new Vector3(0f, SlitHeight, 0f) * s;
        var body = slit.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        slit.AddComponent<BoxCollider>().size = new Vector3(SlitSize.X, SlitSize.Y, ShieldSize.Z) * s;
        var spot = slit.AddComponent<InstantKillSpot>();
        spot.OwnedProp = prop;
        spot.DebugLocation = "shield slit";
    }

    // A dark slot through the face and the band, an iron strip along its top and its bottom.
    private static void SlitLook(Transform plate, int layer)
    {
        var y = SlitHeight / ShieldSize.Y;
        var width = SlitSize.X / ShieldSize.X;
        var height = SlitSize.Y / ShieldSize.Y;
        Part("Slit", PrimitiveMesh.Box, plate, new Vector3(0f, y, 0.25f), new Vector3(width, height, 1.0f), new Material(SlitDark) { name = "Shield Slit" }).layer = layer;
        var rim = new Material(Iron) { name = "Shield Slit Rim" };
        var strip = 0.018f / ShieldSize.Y;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part("Slit Rim", PrimitiveMesh.Box, plate, new Vector3(0f, y + (side * ((height + strip) * 0.5f)), 0.6f), new Vector3(width + (0.04f / ShieldSize.X), strip, 0.4f), rim).layer = layer;
        }
    }

    private static GameObject Mace(HumanoidSkeleton skeleton, float s)
    {
        var upper = skeleton[HumanBone.RightUpperArm];
        var forearm = skeleton[HumanBone.RightForearm];
        upper.localRotation = Quaternion.Euler(ChargerClips.WeaponUpperArm.X, ChargerClips.WeaponUpperArm.Y, ChargerClips.WeaponUpperArm.Z);
        forearm.localRotation = Quaternion.Euler(ChargerClips.WeaponForearm.X, ChargerClips.WeaponForearm.Y, ChargerClips.WeaponForearm.Z);
        var hand = skeleton[HumanBone.RightHandProp];

        var mace = new GameObject("Mace");
        mace.transform.SetParent(hand, worldPositionStays: false);
        // Held upright and a little forward of the fist.
        mace.transform.SetPositionAndRotation(hand.position, Quaternion.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0.1f, 1f, 0.45f))));
        var haft = new Material(Leather) { name = "Mace Haft" };
        var head = new Material(Iron) { name = "Mace Head" };
        Part("Haft", PrimitiveMesh.Cylinder, mace.transform, new Vector3(0f, 0.22f, 0f) * s, new Vector3(0.045f, 0.36f, 0.045f) * s, haft);
        Part("Head", PrimitiveMesh.Sphere, mace.transform, new Vector3(0f, 0.6f, 0f) * s, new Vector3(0.14f, 0.17f, 0.14f) * s, head);
        Part("Flange", PrimitiveMesh.Box, mace.transform, new Vector3(0f, 0.6f, 0f) * s, new Vector3(0.2f, 0.1f, 0.04f) * s, head);
        Part("Flange", PrimitiveMesh.Box, mace.transform, new Vector3(0f, 0.6f, 0f) * s, new Vector3(0.04f, 0.1f, 0.2f) * s, head);

        upper.localRotation = Quaternion.Identity;
        forearm.localRotation = Quaternion.Identity;
        return mace;
    }

    // A pool spawns its members at a scale of one, so the shaft is a child with its own scale.
    public static Template Decoy() => new("StuckArrow", root =>
    {
        root.AddComponent<PoolMember>();
        Part("Shaft", PrimitiveMesh.Box, root.transform, new Vector3(0f, 0f, -0.2f), new Vector3(0.025f, 0.025f, 0.55f), new Material(new Color(0.55f, 0.38f, 0.22f)) { name = "Stuck Arrow" });
        Part("Fletching", PrimitiveMesh.Box, root.transform, new Vector3(0f, 0f, -0.44f), new Vector3(0.06f, 0.06f, 0.1f), new Material(new Color(0.9f, 0.2f, 0.15f)) { name = "Fletching" });
    }, activeSelf: false);

    private static GameObject Part(string name, PrimitiveMesh mesh, Transform parent, Vector3 position, Vector3 scale, Material material)
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent, worldPositionStays: false);
        part.transform.localPosition = position;
        part.transform.localScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = FigureRim.On(material);
        return part;
    }
}
