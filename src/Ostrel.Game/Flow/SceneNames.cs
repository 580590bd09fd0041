namespace Ostrel.Game.Flow;

/// <summary>The names of the game's scenes, as the build list and the loaders know them.</summary>
public static class SceneNames
{
    public const string Boot = "boot";
    public const string Intro = "intro";
    public const string Outro = "outro";
    public const string Game = "game";
    public const string SoundstageGame = "soundstage_game";
    public const string Testbed = "testbed";
    public const string Yard = "yard";
}
