using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Audio;

/// <summary>
/// Fires named custom audio events at an authored position object. An emitter authored without
/// one (a state's horn, a voice over) plays its events flat, at the listener; one whose position
/// object is gone plays nothing.
/// </summary>
public sealed class AudioEventEmitter : Behaviour
{
    public GameObject? position;

    public void Play(string eventName)
    {
        if (position is null)
        {
            AudioEvents.Fire(eventName, (GameObject?)null);
        }
        else if (position.IsAlive())
        {
            AudioEvents.Fire(eventName, position);
        }
    }
}
