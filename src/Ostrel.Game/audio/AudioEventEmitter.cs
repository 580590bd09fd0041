using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;

namespace Common.Scripts.Audio;

/// <summary>Fires named custom audio events at an authored position object.</summary>
public sealed class AudioEventEmitter : Behaviour
{
    public GameObject? position;

    public void Play(string eventName)
    {
        if (position.IsAlive())
        {
            AudioEvents.Fire(eventName, position);
        }
    }
}
