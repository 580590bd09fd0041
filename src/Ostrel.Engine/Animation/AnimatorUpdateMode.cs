namespace Ostrel.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 stops the animator.</summary>
    Normal,

    /// <summary>Unscaled time, for screens that animate while the game is paused.</summary>
    UnscaledTime,
}
