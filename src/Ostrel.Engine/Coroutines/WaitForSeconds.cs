namespace Ostrel.Engine.Coroutines;

/// <summary>
/// Waits seconds of game time: frozen while the time scale is 0. The wait starts when it is
/// yielded, so one instance may be kept and yielded again and again.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
