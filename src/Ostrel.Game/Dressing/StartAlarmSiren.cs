using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Dressing;

/// <summary>Turns on the siren's sound when this object is enabled.</summary>
public sealed class StartAlarmSiren : Behaviour
{
    public GameObject? alarmSiren;

    protected override void OnEnable()
    {
        if (alarmSiren.IsAlive() && alarmSiren.GetComponent<AudioSource>() is { } siren)
        {
            siren.enabled = true;
        }
    }
}
