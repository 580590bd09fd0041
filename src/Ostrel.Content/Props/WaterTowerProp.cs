using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Audio;
using Ostrel.Game.Props;
using Ostrel.Game.Story;

namespace Ostrel.Content.Props;

/// <summary>
/// What bursts the water tower: its animator (standing; on "waterBreaks" the burst, which tips
/// the tank, lets the flood loose down the field towards the centre lane and takes it back
/// <see cref="FloodTime"/> seconds later), the spray of the small blast, the flood's sheet of
/// water and its volume, the design's box, which sweeps away the soldiers it touches.
/// </summary>
internal static class WaterTowerProp
{
    public const string VolumeName = "Water Sweep Volume";
    public const string FloodName = "Water Tower Flood";
    public const string TankName = "Water Tower Tank";

    /// <summary>The flood runs for 6 s from the moment the tank gives way.</summary>
    public const float ReleaseTime = 0.3f;
    public const float FloodTime = 6f;

    // Below the ground until the burst brings it up, deep enough that the 8 m fall is hidden too.
    private static readonly Vector3 FloodHidden = new(-5f, -9f, 0f);

    public static void Build(GameObject tower)
    {
        var foot = FordLayout.WaterTowerFoot;
        var (min, max) = FordLayout.WaterSweep;

        // The volume's object stands where the water comes from, at the box's end by the tower:
        // whoever it sweeps is dragged away from there.
        var source = new Vector3(max.X, 0f, (min.Z + max.Z) * 0.5f);
        var volume = SceneKit.Empty(VolumeName, source - foot, tower.transform);
        volume.layer = LayerMask.NameToLayer("Ignore Raycast");
        var box = volume.AddComponent<BoxCollider>();
        box.size = max - min;
        box.center = ((min + max) * 0.5f) - source;
        box.isTrigger = true;
        volume.AddComponent<WaterTowerCollision>();
        volume.SetActive(false);

        var water = new Material(new Color(0.35f, 0.55f, 0.72f)) { name = "Flood Water", emissionColor = new Color(0.08f, 0.14f, 0.2f) };
        var flood = SceneKit.Empty(FloodName, FloodHidden, tower.transform);
        SceneKit.Shape("Flood Sheet", PrimitiveMesh.Box, new Vector3(0f, 0.25f, 0f), new Vector3(10f, 0.5f, 11f), water, flood.transform);
        SceneKit.Shape("Flood Crest", PrimitiveMesh.Box, new Vector3(-5f, 0.55f, 0f), new Vector3(1.2f, 1.1f, 11.5f), water, flood.transform);
        SceneKit.Shape("Flood Fall", PrimitiveMesh.Box, new Vector3(4.5f, 4.2f, 0f), new Vector3(1.6f, 8f, 2.4f), water, flood.transform);
        var foam = SceneKit.Empty("Flood Foam", new Vector3(-5f, 1f, 0f), flood.transform).AddComponent<ParticleSystem>();
        foam.startLifetime = new ParticleRange(0.4f, 0.9f);
        foam.startSpeed = new ParticleRange(1f, 3f);
        foam.startSize = new ParticleRange(0.3f, 0.7f);
        foam.startColor = new Color(0.85f, 0.92f, 1f, 0.8f);
        foam.endColor = new Color(0.85f, 0.92f, 1f, 0f);
        foam.gravityModifier = 0.6f;
        foam.emissionRate = 60f;
        foam.maxParticles = 64;
        foam.shape = ParticleShape.Box;
        foam.shapeBoxSize = new Vector3(1f, 0.5f, 11f);
        foam.simulationSpace = ParticleSimulationSpace.World;

        var spray = SceneKit.Empty("Water Tower Burst", new Vector3(-1.8f, FordLayout.WaterTankBottom + 1f, 0f), tower.transform);
        var jet = spray.AddComponent<ParticleSystem>();
        jet.loop = false;
        jet.duration = 2.5f;
        jet.startLifetime = new ParticleRange(0.8f, 1.4f);
        jet.startSpeed = new ParticleRange(4f, 8f);
        jet.startSize = new ParticleRange(0.3f, 0.8f);
        jet.endSizeMultiplier = 2f;
        jet.startColor = new Color(0.8f, 0.9f, 1f, 0.85f);
        jet.endColor = new Color(0.7f, 0.85f, 1f, 0f);
        jet.gravityModifier = 1f;
        jet.emissionRate = 80f;
        jet.bursts.Add(new ParticleBurst(0f, 40));
        jet.maxParticles = 160;
        jet.shapeAngle = 35f;
        jet.shapeRadius = 0.6f;
        jet.simulationSpace = ParticleSimulationSpace.World;
        spray.transform.localRotation = Quaternion.Euler(0f, -90f, 0f);
        spray.SetActive(false);

        var animator = tower.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        var component = tower.AddComponent<WaterTower>();
        component.animController = animator;
        component.smallExplosion = spray;
        component.waterObjects = [volume];
        component.audioEventEmitter = tower.AddComponent<AudioEventEmitter>();
        component.audioEventEmitter.position = spray;
    }

    // Standing until "waterBreaks"; the burst tips the tank and runs the flood from the tower's
    // foot across the box towards the centre lane, then sinks it again.
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Water Tower").AddBool("waterBreaks");
        var layer = controller.AddLayer("Base");
        var standing = layer.AddState("Standing", new AnimationClip("Standing", 1f) { loop = true });
        var end = ReleaseTime + FloodTime;
        var tip = new AnimationCurve();
        tip.AddKey(0f, 0f);
        tip.AddKey(ReleaseTime, -14f);
        tip.AddKey(end + 1f, -16f);
        var burst = SceneKit.Move("Burst", FloodName,
                (0f, FloodHidden),
                (ReleaseTime, new Vector3(-4f, 0f, 0f)),
                (ReleaseTime + 2f, new Vector3(-7.5f, 0f, 0f)),
                (end - 0.5f, new Vector3(-9f, 0f, 0f)),
                (end + 1f, new Vector3(-9f, FloodHidden.Y, 0f)))
            .SetRotation(TankName, null, null, tip)
            .AddEvent(ReleaseTime, nameof(WaterTower.ReleaseWater))
            .AddEvent(ReleaseTime, nameof(WaterTower.StartWaterTowerLevels))
            .AddEvent(end, nameof(WaterTower.DrainWater))
            .AddEvent(end, nameof(WaterTower.EndWaterTowerLevels));
        var burstState = layer.AddState("Burst", burst);
        layer.defaultState = standing;
        standing.AddTransition(burstState).If("waterBreaks");
        return controller;
    }
}
