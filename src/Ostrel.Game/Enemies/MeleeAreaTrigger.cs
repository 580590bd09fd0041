using Ostrel.Engine.Physics;

namespace Ostrel.Game.Enemies;

/// <summary>An area trigger for living chargers only, on any layer, that never marks the game as lost.</summary>
public class MeleeAreaTrigger : AreaTriggerEvent
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (enabled && other.GetComponentInParent<meleeStateController>() is { isAlive: true } charger && Entered(charger))
        {
            TriggerEnter?.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (enabled && other.GetComponentInParent<meleeStateController>() is { } charger && Left(charger) && charger.isAlive)
        {
            TriggerExit?.Invoke();
        }
    }
}
