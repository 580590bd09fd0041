/*
 * Holds the stateless helpers that the scenes build with. Shape and Empty create the objects, and
 * Text, Sun, Tree and Target are composed from them; Move makes animation clips, and Sky writes
 * the global render settings. Positions are local to the parent when one is given and world
 * positions otherwise. Objects are named by the caller or by fixed strings here, and scenes look
 * some of them up or animate them by those names, so a rename can break a scene.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Flow;

namespace Ostrel.Content.Scenes;

/// <summary>Small builders the content scenes share: lit shapes, screen text, a sun, sky and haze, trees.</summary>
internal static class SceneKit
{
    /// <summary>
    /// Makes a new material on each call, so a caller may change the result's material, for example
    /// its glow, without touching other shapes. Use the overload with a shared material for many
    /// equal pieces.
    /// </summary>
    public static GameObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null, float yawDegrees = 0f) =>
        Shape(name, mesh, position, scale, new Material(color) { name = name }, parent, yawDegrees);

    /// <summary>A shape drawn with a shared <paramref name="material"/>, so equal pieces draw as one batch.</summary>
    public static GameObject Shape(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material, Transform? parent = null, float yawDegrees = 0f)
    {
        var shape = new GameObject(name);
        if (parent is not null)
        {
            // The parent is set before the local values below, which then count in the parent's
            // space; a parent's scale therefore also stretches the shape and its offset.
            shape.transform.SetParent(parent, worldPositionStays: false);
        }
        shape.transform.localPosition = position;
        shape.transform.localScale = scale;
        // Only yaw can be passed in. A caller that needs another tilt replaces localRotation
        // afterwards, as Target does.
        shape.transform.localRotation = Quaternion.Euler(0f, yawDegrees, 0f);
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return shape;
    }

    public static GameObject Empty(string name, Vector3 position, Transform? parent = null)
    {
        var empty = new GameObject(name);
        if (parent is not null)
        {
            empty.transform.SetParent(parent, worldPositionStays: false);
        }
        empty.transform.localPosition = position;
        return empty;
    }

    public static TextLabel Text(string name, string text, float x, float y, int size, Color color, Transform? parent = null, bool centred = true)
    {
        // The label is placed by x and y on the screen, so its object simply stays at zero. With
        // centred false, the text starts at x instead of being centred on it.
        var label = Empty(name, Vector3.Zero, parent).AddComponent<TextLabel>();
        label.text = text;
        label.x = x;
        label.y = y;
        label.size = size;
        label.color = color;
        label.centred = centred;
        return label;
    }

    /// <summary>
    /// These settings are static and shared, so a scene that skips this call keeps whatever was set
    /// before. Linear fog grows evenly between the two distances: with 20 and 160, something 90
    /// away is half haze, and from 160 on it is all haze.
    /// </summary>
    public static void Sky(Color sky, Color haze, float fogStart, float fogEnd, Color ambient)
    {
        RenderSettings.ambientLight = ambient;
        RenderSettings.skyColor = sky;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = haze;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
    }

    public static void Sun(float yawDegrees, float pitchDegrees, Color color, float intensity, Transform? parent = null)
    {
        var sun = Empty("Sun", Vector3.Zero, parent);
        // Only the rotation is set, pitch about x and yaw about y; the position stays at the
        // parent's origin.
        sun.transform.localRotation = Quaternion.Euler(pitchDegrees, yawDegrees, 0f);
        var light = sun.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
    }

    public static void Tree(string name, Vector3 foot, float size, Transform? parent = null)
    {
        var tree = Empty(name, foot, parent);
        // Scaling the root scales the children's offsets too, so the tree grows from its foot: at
        // size 1.4 the top crown's centre is at 4.6 × 1.4 = 6.44.
        tree.transform.localScale = new Vector3(size);
        Shape("Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 0.9f, 0.35f), new Color(0.45f, 0.32f, 0.22f), tree.transform);
        Shape("Crown", PrimitiveMesh.Cone, new Vector3(0f, 3.2f, 0f), new Vector3(2.6f, 3.4f, 2.6f), new Color(0.22f, 0.42f, 0.25f), tree.transform);
        Shape("Crown Top", PrimitiveMesh.Cone, new Vector3(0f, 4.6f, 0f), new Vector3(1.8f, 2.4f, 1.8f), new Color(0.25f, 0.47f, 0.27f), tree.transform);
    }

    /// <summary>An archery target facing the player, centre at <paramref name="centre"/>.</summary>
    public static void Target(string name, Vector3 centre, Transform? parent = null)
    {
        var target = Empty(name, centre, parent);
        // A cylinder's axis is y, so a quarter turn about x points its flat face along z, towards
        // the player.
        var faceOn = Quaternion.Euler(90f, 0f, 0f);
        Color[] rings = [new(0.95f, 0.95f, 0.92f), new(0.12f, 0.12f, 0.14f), new(0.2f, 0.45f, 0.85f), new(0.85f, 0.18f, 0.16f), new(1f, 0.84f, 0.2f)];
        for (var i = 0; i < rings.Length; i++)
        {
            // Diameters shrink from 1.8 to 0.44 while each ring sits 0.02 nearer the player than
            // the last; without that step the larger rings would cover the smaller ones.
            var diameter = 1.8f - (i * 0.34f);
            var ring = Shape($"Ring {i}", PrimitiveMesh.Cylinder, new Vector3(0f, 0f, -0.02f * i), new Vector3(diameter, 0.04f, diameter), rings[i], target.transform);
            ring.transform.localRotation = faceOn;
        }
        // The legs end 1.55 below the centre, so a target meant to stand on the ground needs its
        // centre at that height. IntroScene finds both legs by name to hide them.
        Shape("Leg L", PrimitiveMesh.Box, new Vector3(-0.5f, -0.75f, 0.1f), new Vector3(0.08f, 1.6f, 0.08f), new Color(0.5f, 0.36f, 0.24f), target.transform);
        Shape("Leg R", PrimitiveMesh.Box, new Vector3(0.5f, -0.75f, 0.1f), new Vector3(0.08f, 1.6f, 0.08f), new Color(0.5f, 0.36f, 0.24f), target.transform);
    }

    /// <summary>A clip that moves one bone's local position along straight keys of (time, position).</summary>
    public static AnimationClip Move(string clipName, string bone, params (float time, Vector3 position)[] keys)
    {
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        foreach (var (time, position) in keys)
        {
            x.AddKey(time, position.X);
            y.AddKey(time, position.Y);
            z.AddKey(time, position.Z);
        }
        // The last key listed sets the clip's length, so keys must be in time order, and an empty
        // list throws here. To hold a pose, pass two equal keys: times 0 and 1 give a still clip
        // of one second.
        return new AnimationClip(clipName, keys[^1].time).SetPosition(bone, x, y, z);
    }
}
