namespace Ostrel.Game.Settings;

/// <summary>
/// What a difficulty does to the enemies, as factors on the designed values: the spread of their
/// aim, the time from the warning to the shot, and how many each spawn point sends in a wave.
/// </summary>
public readonly record struct DifficultyScale(float aimError, float warningTime, float waveSize)
{
    public static readonly DifficultyScale AsDesigned = new(1f, 1f, 1f);

    /// <summary>A spawn point's count under this scale: at least one where the design has any.</summary>
    public int Scale(int designed) => designed <= 0 ? designed : Math.Max(1, (int)MathF.Round(designed * waveSize));
}
