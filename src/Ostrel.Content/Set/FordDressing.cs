using System.Numerics;
using Ostrel.Content.Audio;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Audio;
using Ostrel.Game.Dressing;

namespace Ostrel.Content.Set;

/// <summary>
/// The ford's set dressing: the stream's ripples drift downstream, a vane turns on the watch
/// tower's banner pole, and the four towers' lanterns are lit a few seconds into the scene (one
/// switch turns their lights on and off together).
/// </summary>
public static class FordDressing
{
    public const string LanternsName = "Tower Lanterns";
    public const string VaneName = "Weather Vane";
    public const float LanternsLitAfter = 4f;

    /// <summary>Texture steps per frame of the stream's ripples: about a fifth of a metre a second at 60 frames.</summary>
    public const float RippleRate = 0.0005f;

    private static readonly string[] Towers = ["Inner Wall Tower West", "Inner Wall Tower East", "Corner Tower West", "Corner Tower East"];

    internal static void Build(Transform root, FordPalette palette)
    {
        var dressing = SceneKit.Empty("Dressing", Vector3.Zero, root).transform;
        Stream(root, palette);
        Vane(root, dressing, palette);
        Lanterns(root, dressing);
        Ambience(dressing);
    }

    // The field's low wind, heard everywhere at the ambience level the player sets.
    private static void Ambience(Transform dressing)
    {
        if (Engine.Runtime.Current.GetSystem<AudioSystem>()?.bank.Clips(GameSoundLibrary.AmbientBed) is not [var bed, ..])
        {
            return;
        }
        var source = SceneKit.Empty("Ambience", Vector3.Zero, dressing).AddComponent<AudioSource>();
        source.clip = bed;
        source.loop = true;
        source.spatial = false;
        source.volume = 0.22f;
        source.mixerGroup = MixerGroupNames.Ambience;
        source.playOnAwake = true;
    }

    private static void Stream(Transform root, FordPalette palette)
    {
        if (Named(root, "Greywater") is not { } water)
        {
            return;
        }
        palette.water.mainTexture = Texture.Noise(128, 8, new Color(0.74f, 0.82f, 0.9f), Color.white, seed: 7);
        // About seven metres a ripple tile along the 440 m reach, two across the stream.
        palette.water.mainTextureScale = new Vector2(60f, 2f);
        var scroll = water.AddComponent<UVScroll>();
        scroll.Active = true;
        scroll.Rate = RippleRate;
    }

    private static void Vane(Transform root, Transform parent, FordPalette palette)
    {
        if (Named(root, "Banner Pole") is not { } pole)
        {
            return;
        }
        var top = pole.transform.position + new Vector3(0f, (pole.transform.localScale.Y * 0.5f) + 0.05f, 0f);
        var vane = SceneKit.Empty(VaneName, top, parent);
        SceneKit.Shape("Vane Arm", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.9f, 0.04f, 0.04f), palette.iron, vane.transform);
        SceneKit.Shape("Vane Tail", PrimitiveMesh.Box, new Vector3(-0.4f, 0.08f, 0f), new Vector3(0.2f, 0.2f, 0.02f), palette.banner, vane.transform);
        vane.AddComponent<DynamicRotation>().spinAmount = new Vector3(0f, 30f, 0f);
    }

    private static void Lanterns(Transform root, Transform parent)
    {
        var lanterns = SceneKit.Empty(LanternsName, Vector3.Zero, parent);
        var glass = new Material(new Color(1f, 0.82f, 0.5f)) { name = "Lantern Glass", emissionColor = new Color(0.9f, 0.55f, 0.2f) };
        foreach (var name in Towers)
        {
            if (Named(root, name) is not { } tower)
            {
                continue;
            }
            var t = tower.transform;
            // On the face turned to the watch tower, so the player sees it, high on the tower.
            var towards = Vector3.Normalize(new Vector3(-t.position.X, 0f, -t.position.Z));
            var place = t.position + new Vector3(0f, t.localScale.Y * 0.4f, 0f) + (towards * ((t.localScale.X * 0.5f) + 0.15f));
            var lantern = SceneKit.Shape($"Lantern ({name})", PrimitiveMesh.Sphere, place, new Vector3(0.55f), glass, lanterns.transform);
            var light = lantern.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.7f, 0.4f);
            light.intensity = 2.2f;
            light.range = 9f;
        }
        lanterns.AddComponent<SetAllChildLightsEnabled>();
        lanterns.SetActive(false);
        var lighting = SceneKit.Empty("Lantern Lighting", Vector3.Zero, parent).AddComponent<DelayChildEnable>();
        lighting.child = lanterns;
        lighting.delay = LanternsLitAfter;
    }

    // The set is still being built, so nothing of it can be found by name through the scene yet.
    private static GameObject? Named(Transform parent, string name)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.name == name)
            {
                return child.gameObject;
            }
            if (Named(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
