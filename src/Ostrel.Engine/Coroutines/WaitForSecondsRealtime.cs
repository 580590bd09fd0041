namespace Ostrel.Engine.Coroutines;

/// <summary>Waits seconds of unscaled time: runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}
