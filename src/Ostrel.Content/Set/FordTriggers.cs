using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;

namespace Ostrel.Content.Set;

/// <summary>
/// What the ford's trigger volumes do: a living enemy in the breach or in the gate below has
/// reached the player and the game is lost; a charger at the end of the climb, on the wall-walk
/// beside the tower, strikes at the player.
/// </summary>
public static class FordTriggers
{
    public const string MeleeStrikeName = "Melee Strike Trigger";

    /// <summary>Around the wall-walk end where the climb stops, by the tower's parapet.</summary>
    public static readonly (Vector3 min, Vector3 max) MeleeStrike = (new(-4.2f, 3.6f, 1.8f), new(-0.8f, 6.4f, 4.6f));

    /// <summary>Arms the failure volumes under <paramref name="triggers"/> and adds the chargers' strike volume.</summary>
    public static void Build(Transform triggers)
    {
        foreach (var name in (ReadOnlySpan<string>)[FordSet.BreachName, FordSet.GateBelowName])
        {
            if (triggers.Find(name) is not { } volume)
            {
                throw new InvalidOperationException($"The ford's triggers have no volume named '{name}'");
            }
            var failure = volume.gameObject.AddComponent<AreaTriggerEvent>();
            failure.updateScoreKeeper = true;
        }
        var strike = FordKit.Trigger(MeleeStrikeName, MeleeStrike, triggers);
        var melee = strike.AddComponent<MeleeAreaTrigger>();
        melee.TriggerEnter = () => AudioEvents.Fire("PlayerHit", strike);
    }
}
