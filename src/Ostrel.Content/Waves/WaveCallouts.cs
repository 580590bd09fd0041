using System.Numerics;
using Ostrel.Content.Enemies;
using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine;
using Ostrel.Engine.Objects;
using Ostrel.Game.Audio;
using Kind = Ostrel.Content.Enemies.GamePools.Slot;

namespace Ostrel.Content.Waves;

/// <summary>
/// The enemies' shouts through each wave, from where its groups come in: "Forward!" as the first
/// of them comes through, then, for the first group of each kind, the crossbowmen's "Archer on the
/// tower!" once they are in the field, the longbowmen's "Loose!" at their first volley and the
/// chargers' "Shields up!" as they come on. Each wave's shouts are one callout sequence, started
/// when its story state starts the wave.
/// </summary>
public static class WaveCallouts
{
    public const string RootName = "Callouts";

    /// <summary>Seconds before the wave's first group comes in that "Forward!" is shouted.</summary>
    public const float ForwardLead = 1f;

    /// <summary>Seconds from a crossbowman's spawn behind the wall to his coming into the field.</summary>
    public const float CrossbowmenInTheField = 8f;

    /// <summary>Seconds from a longbowman's spawn to his first loose (an aim and a draw).</summary>
    public const float LongbowmenLoose = 2.5f;

    /// <summary>Seconds from a charger's spawn to his shout.</summary>
    public const float ChargersShout = 0.5f;

    /// <summary>One shout of a wave: seconds into the wave, where, what.</summary>
    public sealed record Shout(float at, SpawnPlace place, EnemyCallouts.Callout callout);

    /// <summary>A wave's shouts in the order they sound.</summary>
    public static IReadOnlyList<Shout> Plan(WaveDesign design)
    {
        var shouts = new List<Shout>();
        WaveGroup? first = null;
        foreach (var group in design.groups)
        {
            if (first is null || group.firstDelay < first.firstDelay)
            {
                first = group;
            }
        }
        if (first is null)
        {
            return shouts;
        }
        shouts.Add(new Shout(MathF.Max(0f, first.firstDelay - ForwardLead), first.place, EnemyCallouts.Forward));
        foreach (var (kind, after, callout) in ((Kind, float, EnemyCallouts.Callout)[])
            [(Kind.Crossbowmen, CrossbowmenInTheField, EnemyCallouts.ArcherOnTheTower), (Kind.Longbowmen, LongbowmenLoose, EnemyCallouts.Loose), (Kind.Melee, ChargersShout, EnemyCallouts.ShieldsUp)])
        {
            WaveGroup? earliest = null;
            foreach (var group in design.groups)
            {
                if (group.kind == kind && (earliest is null || group.firstDelay < earliest.firstDelay))
                {
                    earliest = group;
                }
            }
            if (earliest is not null)
            {
                shouts.Add(new Shout(earliest.firstDelay + after, earliest.place, callout));
            }
        }
        // A stable sort: shouts at the same moment keep the order above.
        return [.. shouts.OrderBy(s => s.at)];
    }

    /// <summary>Where a place's shouts come from: just inside the gate or the postern, on the outer wall-walk.</summary>
    public static Vector3 ShoutFrom(SpawnPlace place) => place switch
    {
        SpawnPlace.West => FordLayout.WestPostern + new Vector3(2f, 1.7f, 0f),
        SpawnPlace.East => FordLayout.EastPostern + new Vector3(-2f, 1.7f, 0f),
        SpawnPlace.Wall => new Vector3(0f, FordLayout.OuterWallWalk + 1.7f, FordLayout.OuterWallZ),
        _ => new Vector3(0f, 1.7f, FordLayout.OuterWallZ - 3f),
    };

    /// <summary>Builds the shouts of every wave of <paramref name="table"/> under <paramref name="parent"/>, and the cue that starts them.</summary>
    public static EnemyCalloutCue Build(Transform parent, IReadOnlyList<WaveDesign> table)
    {
        EnemyCallouts.Register(Runtime.Current);
        var root = SceneKit.Empty(RootName, Vector3.Zero, parent);
        var emitters = new Dictionary<SpawnPlace, AudioEventEmitter>();
        foreach (var place in Enum.GetValues<SpawnPlace>())
        {
            var from = SceneKit.Empty($"Shouts {place}", ShoutFrom(place), root.transform);
            var emitter = from.AddComponent<AudioEventEmitter>();
            emitter.position = from;
            emitters[place] = emitter;
        }
        var cue = root.AddComponent<EnemyCalloutCue>();
        var byWave = new EnemyCalloutSequencer?[table.Count == 0 ? 0 : table.Max(d => d.number)];
        foreach (var design in table)
        {
            var sequencer = SceneKit.Empty($"Wave {design.number} Callouts", Vector3.Zero, root.transform).AddComponent<EnemyCalloutSequencer>();
            var previous = 0f;
            sequencer.enemyCallouts = [.. Plan(design).Select(shout =>
            {
                var callout = new EnemyCalloutParameters
                {
                    audioEventEmitter = emitters[shout.place],
                    customEventName = shout.callout.soundEvent,
                    enterStateDelay = shout.at - previous,
                };
                previous = shout.at;
                return callout;
            })];
            byWave[design.number - 1] = sequencer;
        }
        cue.byWave = byWave;
        return cue;
    }
}
