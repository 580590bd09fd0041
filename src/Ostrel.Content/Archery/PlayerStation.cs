using System.Numerics;
using Ostrel.Content.Scenes;
using Ostrel.Engine.Objects;
using Ostrel.Game.Archery;
using Ostrel.Game.Core;

namespace Ostrel.Content.Archery;

// Where the player stands with the bow: the armed bow, the player's body on the floor below the
// head, the bow's put-away switch, the developer's walk, and the registry entries the archery asks
// for ("bow", "DisableBow", "PlayerCollider", "vignetteController").
public static class PlayerStation
{
    /// <summary>Builds the station on the floor at <paramref name="floor"/>; returns its bow.</summary>
    public static bow Build(Transform parent, Vector3 floor)
    {
        var station = SceneKit.Empty("PlayerStation", floor, parent);
        var bowScript = BowRig.Build(station.transform);
        station.AddComponent<YardBowArming>().bowScript = bowScript;
        var body = PlayerBody.Build(station.transform);
        var twitch = bowScript.GetComponentInChildren<PlayerHandsHitTwitch>(includeInactive: true);
        body.PlayerHandsHitTwitchComponent = twitch;
        var disable = station.AddComponent<DisableBow>();
        disable.bowScript = bowScript;
        disable.twitchScript = twitch;
        // The developer's walk; no keys are bound to it.
        SceneKit.Empty("PlayerMove", Vector3.Zero, station.transform).AddComponent<PlayerMove>();

        var container = station.AddComponent<DependencyContainer>();
        container.preCachedComponents.AddRange(
        [
            new CachedComponent(ServiceKeys.Bow, bowScript),
            new CachedComponent(ServiceKeys.DisableBow, disable),
            new CachedComponent(ServiceKeys.PlayerCollider, body),
            new CachedComponent(ServiceKeys.VignetteController, station.GetComponentInChildren<vignetteController>(includeInactive: true)),
        ]);
        return bowScript;
    }
}
