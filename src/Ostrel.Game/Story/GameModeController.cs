/*
 * Steps through two fixed orders of spoken lines, one for the intro and one for the tutorial. The
 * two static methods only compute the successor of the value passed in; they neither read nor
 * write the current-line fields, so a caller must store the result to advance.
 */
using Ostrel.Engine.Objects;

namespace Ostrel.Game.Story;

/// <summary>Counters over the intro's and the tutorial's spoken lines, each stepping to its last value and staying there.</summary>
public sealed class GameModeController : Behaviour
{
    public enum Intro_Vocal_Lines
    {
        Intro_Vocal_NULL = 0,
        Intro_Vocal_One = 1,
        Intro_Vocal_Two = 2,
        Intro_Vocal_Three = 3,
        Intro_Vocal_Four = 4,
        Intro_Vocal_Five = 5,
        Intro_Vocal_Six = 6,
        Intro_Vocal_Seven = 7,
        Intro_Vocal_Eight = 8,
        Intro_Vocal_Nine_A = 9,
        Intro_Vocal_Nine_B = 10,
        /// <summary>
        /// Stepping adds one to the number, so values must stay gapless and this one highest:
        /// Nine_A (9) leads to Nine_B (10), then here (11).
        /// </summary>
        Intro_Vocal_Complete = 11,
    }

    public enum Tutorial_Vocal_Lines
    {
        Tutorial_Vocal_NULL = 0,
        Tutorial_Vocal_One = 1,
        Tutorial_Vocal_Two = 2,
        Tutorial_Vocal_Three = 3,
        Tutorial_Vocal_Four = 4,
        Tutorial_Vocal_Five = 5,
        Tutorial_Vocal_Six = 6,
        Tutorial_Vocal_Seven = 7,
        Tutorial_Vocal_Eight = 8,
        Tutorial_Vocal_Nine = 9,
        Tutorial_Vocal_Complete = 10,
    }

    /// <summary>A spoken line; it carries nothing yet.</summary>
    public readonly record struct AudioLine;

    public Intro_Vocal_Lines currentIntroLine;
    public Tutorial_Vocal_Lines currentTutorialLine;

    public static Intro_Vocal_Lines GetNextIntroVocalLine(Intro_Vocal_Lines line) =>
        line >= Intro_Vocal_Lines.Intro_Vocal_Complete ? Intro_Vocal_Lines.Intro_Vocal_Complete : line + 1;

    /// <summary>
    /// At Nine (9) the result is Complete (10); at 10 or above it stays Complete instead of leaving
    /// the enum.
    /// </summary>
    public static Tutorial_Vocal_Lines GetNextTutorialVocalLine(Tutorial_Vocal_Lines line) =>
        line >= Tutorial_Vocal_Lines.Tutorial_Vocal_Complete ? Tutorial_Vocal_Lines.Tutorial_Vocal_Complete : line + 1;
}
