namespace Ostrel.Game.Audio;

/// <summary>The mixer groups whose levels the player sets; every sound in neither is an effect, at the mixer's ungrouped level.</summary>
public static class MixerGroupNames
{
    public const string Voice = "voice";
    public const string Ambience = "ambience";
}
