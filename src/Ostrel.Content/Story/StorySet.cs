using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Ally;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;
using Ostrel.Game.Core.States;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Ostrel.Game.Story;

namespace Ostrel.Content.Story;

/// <summary>
/// Puts the story into the ford: the story controller with its chain, the practice lane's targets
/// as the tutorial's, the breach and the gate below telling the current state that an enemy has
/// reached the player, and the two thresholds of wave two across the chargers' way.
/// </summary>
public static class StorySet
{
    public const string RootName = "Story";
    public const string FirstThresholdName = "Melee Threshold First";
    public const string LastThresholdName = "Melee Threshold Last";

    /// <summary>Across the field just past the stream, where the chargers leave the bridges.</summary>
    public static readonly (Vector3 min, Vector3 max) FirstThreshold = (new(-40f, -0.5f, 39.5f), new(40f, 3f, 40.5f));

    /// <summary>Across the field before the climb.</summary>
    public static readonly (Vector3 min, Vector3 max) LastThreshold = (new(-40f, -0.5f, 15.5f), new(40f, 3f, 16.5f));

    /// <summary>
    /// Builds the story under <paramref name="setRoot"/> (the built ford). With
    /// <paramref name="startWave"/> (from 1) the chain starts at that wave, once the spawner is ready.
    /// </summary>
    public static OstrelStateController Build(Transform setRoot, int? startWave)
    {
        var chain = StoryChain.Build();
        var root = SceneKit.Empty(RootName, Vector3.Zero, setRoot);
        root.SetActive(false);
        var controller = root.AddComponent<OstrelStateController>();
        controller.startingLocation = setRoot.Find(FordSet.StartingLocationName);
        controller.StartOnEnabled = true;
        controller.StartState = startWave is int wave ? chain.waves[wave - 1] : chain.intro;
        if (startWave is not null)
        {
            // The spawner hands its pools down one wave a frame from its start, then waits a frame.
            controller.startAfterFrames = Waves.FordWaves.Table.Count + 2;
        }
        controller.Spawner = setRoot.Find(Waves.FordWaves.RootName)?.gameObject;

        BuildPracticeTargets(setRoot);
        if (setRoot.Find(FordPaths.NodesRootName)?.Find(FordGraph.WellHouseStop) is { } wellHouseStop)
        {
            wellHouseStop.position = StoryChain.WellHouseStop;
        }
        // The fire pot waits on the ground under the crane's empty hook, dark and out of play, until
        // its set piece: Vardel hooks it on, and it glows and takes arrows while it hangs.
        if (setRoot.GetComponentInChildren<GreekFireObject>(includeInactive: true) is { } pot)
        {
            pot.RestAt(FordLayout.FirePotRest);
            if (pot.GetComponent<OnHitGreekFire>() is { } target)
            {
                target.activateEffectsOnStart = false;
            }
            if (pot.GetComponent<Collider>() is { } potCollider)
            {
                potCollider.enabled = false;
            }
        }
        if (setRoot.GetComponentInChildren<bow>(includeInactive: true) is { } playerBow)
        {
            playerBow.arrowSpeed = StoryChain.PlayerArrowSpeed;
        }
        var triggers = setRoot.Find("Triggers")!;
        foreach (var name in (ReadOnlySpan<string>)[FordSet.BreachName, FordSet.GateBelowName])
        {
            var failure = triggers.Find(name)!.GetComponent<AreaTriggerEvent>()!;
            var volume = name;
            failure.TriggerEnter += () => ReachedThePlayer(controller.currentState, volume, failure.lastEnemy);
        }
        FordKit.Trigger(FirstThresholdName, FirstThreshold, triggers).AddComponent<MeleeAreaTrigger>().TriggerEnter =
            () => (controller.currentState as WaveTwo)?.onMeleeThresholdTriggered();
        FordKit.Trigger(LastThresholdName, LastThreshold, triggers).AddComponent<MeleeAreaTrigger>().TriggerEnter =
            () => (controller.currentState as WaveTwo)?.onLastMeleeThresholdtriggered();

        if (startWave is null)
        {
            SkipYardStandIns(setRoot);
        }
        else
        {
            PlaceVardelFor(setRoot, startWave.Value);
        }
        root.SetActive(true);
        return controller;
    }

    // From the intro, the tutorial tells the props when it is over and Vardel hands the bow over;
    // a chain that starts at a wave keeps the yard's ways: props that take hits, a bow in hand.
    private static void SkipYardStandIns(Transform setRoot)
    {
        if (setRoot.Find("Target Practice Stand-In")?.GetComponent<TargetPracticeStandIn>() is { } standIn)
        {
            standIn.enabled = false;
        }
        var armings = new List<YardBowArming>();
        setRoot.gameObject.GetComponentsInChildren(armings, includeInactive: true);
        foreach (var arming in armings)
        {
            arming.enabled = false;
        }
    }

    // A story entered at a wave finds Vardel as the story before it would have left him: on his
    // platform with rig C until he goes over the wall in the fourth wave, gone after it.
    private static void PlaceVardelFor(Transform setRoot, int wave)
    {
        if (setRoot.GetComponentInChildren<VardelHiController>(includeInactive: true) is not { } rigs || wave == 1)
        {
            return;
        }
        var show = rigs.gameObject.AddComponent<ShowVardelRigAtStart>();
        show.rigs = rigs;
        show.rig = wave <= 4 ? VardelHiController.VARDEL_C : -1;
        show.clip = -1;
    }

    private static void ReachedThePlayer(iState? state, string volume, Enemy? enemy)
    {
        if (Trace.enabled)
        {
            Trace.Write("enemy_reached_player", ("volume", volume), ("type", (enemy?.enemyType ?? Enemy.EnemyType.NONE).ToString()));
        }
        switch (state)
        {
            case DefendedWaveState wave:
                wave.EnemyHasReachedThePlayer();
                break;
            case GreekFireState fire:
                fire.EnemyHasReachedThePlayer();
                break;
            default:
                break;
        }
    }

    // The lane's three targets become the tutorial's, indices 0 (near), 1 (left) and 2 (far).
    private static void BuildPracticeTargets(Transform setRoot)
    {
        var lane = setRoot.Find("PracticeLane")!;
        var container = lane.gameObject.AddComponent<TargetPracticeContainer>();
        for (var i = 0; i < 3; i++)
        {
            var target = lane.Find($"Target T{i}")!;
            var boss = target.Find($"Target T{i} Boss")!;
            var hit = boss.gameObject.AddComponent<TutorialOnHit>();
            hit.targetIdx = i;
            hit.CollisionDetection = boss.GetComponent<Collider>();
            hit.hideObject = target.gameObject;
            hit.burst = lane.Find($"Target T{i} Burst")?.GetComponent<TargetHitBurst>();
            container.TargetPracticeObjects.Add(hit);
        }
        var registry = lane.gameObject.AddComponent<DependencyContainer>();
        registry.preCachedComponents.Add(new CachedComponent(ServiceKeys.TargetPracticeContainer, container));
    }
}
