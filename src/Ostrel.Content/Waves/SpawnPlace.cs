namespace Ostrel.Content.Waves;

/// <summary>Where a wave's group comes in: the main gate, the two posterns, or the outer wall-walk.</summary>
public enum SpawnPlace
{
    Gate,
    West,
    East,
    Wall,
}
