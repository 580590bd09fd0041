namespace TesmarEXP;

/// <summary>
/// The game keeps a few global flags and singleton instances in static fields, as it was designed.
/// Each registers how to put itself back here, so a new run in the same process (a test) starts clean.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = [];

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
            Resets.Clear();
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
