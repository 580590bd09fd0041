namespace Ostrel.Engine.Chronos;

/// <summary>A named clock that timelines follow ("AllEnemies"): slow it and everything on it slows.</summary>
public sealed class GlobalClock
{
    private float scale = 1f;

    internal GlobalClock(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>1 is normal speed, 0 stops; never negative.</summary>
    public float localTimeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public bool paused
    {
        get => scale == 0f;
        set => localTimeScale = value ? 0f : 1f;
    }
}
