using Ostrel.Content.Scenes;
using Ostrel.Engine.Scenes;

namespace Ostrel.Content;

/// <summary>The game's build list. The positions matter: the game loads scenes 3 and 4 by index.</summary>
public static class GameScenes
{
    public const string Boot = "boot";
    public const string Intro = "intro";
    public const string Outro = "outro";
    public const string Game = "game";
    public const string SoundstageGame = "soundstage_game";
    public const string Testbed = "testbed";

    public static SceneCatalog CreateCatalog() => new SceneCatalog()
        .Add(Boot, BootScene.Build)
        .Add(Intro, null)
        .Add(Outro, null)
        .Add(Game, null)
        .Add(SoundstageGame, null)
        .Add(Testbed, TestbedScene.Build);
}
