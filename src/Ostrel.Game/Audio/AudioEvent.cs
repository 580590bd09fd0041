namespace Ostrel.Game.Audio;

/// <summary>One entry of a random ambience list: which emitter fires which event.</summary>
public sealed class AudioEvent
{
    public AudioEventEmitter? audioevent;
    public string eventName = string.Empty;
}
