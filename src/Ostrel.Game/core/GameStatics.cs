namespace TesmarEXP;

/// <summary>
/// The game keeps a few global flags and singleton instances in static fields, as it was designed.
/// Each type registers, when it is first used, how to put its statics back, so a new run in the
/// same process (a test) starts from the values a fresh process would have.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = [];

    /// <summary>Registers a reset; call it from a static constructor so it is registered once per type.</summary>
    public static void OnReset(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Puts every registered static back to its start value.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
