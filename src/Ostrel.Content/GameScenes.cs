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

    /// <summary>The scene the first scene loads when nothing else is asked for.</summary>
    public const string DefaultStartScene = Intro;

    /// <summary>The build list; the first scene's loader starts with <paramref name="startScene"/> after its first frame.</summary>
    public static SceneCatalog CreateCatalog(string startScene = DefaultStartScene) => new SceneCatalog()
        .Add(Boot, _ => BootScene.Build(startScene))
        .Add(Intro, IntroScene.Build)
        .Add(Outro, OutroScene.Build)
        .Add(Game, GameYardScene.Build)
        .Add(SoundstageGame, SoundstageScene.Build)
        .Add(Testbed, TestbedScene.Build);
}
