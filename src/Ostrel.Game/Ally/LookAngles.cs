namespace Ostrel.Game.Ally;

/// <summary>How a look or aim angle reaches an animator parameter.</summary>
public static class LookAngles
{
    /// <summary>Negated when asked, then brought from (180, 360] or [-360, -180) into [-180, 180].</summary>
    public static float Wrap(float angle, bool invert)
    {
        var v = invert ? -angle : angle;
        if (v > 180f && v <= 360f)
        {
            v -= 360f;
        }
        else if (v >= -360f && v < -180f)
        {
            v += 360f;
        }
        return v;
    }
}
