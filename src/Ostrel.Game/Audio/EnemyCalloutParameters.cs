namespace Ostrel.Game.Audio;

/// <summary>One shout of a callout sequence: where it is fired, which event, and the wait before it.</summary>
public sealed class EnemyCalloutParameters
{
    public AudioEventEmitter? audioEventEmitter;
    public string customEventName = string.Empty;
    public float enterStateDelay;
}
