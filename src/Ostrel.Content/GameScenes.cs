using Ostrel.Content.Scenes;
using Ostrel.Content.Set;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Flow;

namespace Ostrel.Content;

/// <summary>The game's build list. The positions matter: the game loads scenes 3 and 4 by index.</summary>
public static class GameScenes
{
    public const string Boot = SceneNames.Boot;
    public const string Intro = SceneNames.Intro;
    public const string Outro = SceneNames.Outro;
    public const string Game = SceneNames.Game;
    public const string SoundstageGame = SceneNames.SoundstageGame;
    public const string Testbed = SceneNames.Testbed;

    /// <summary>The shooting yard, a practice range.</summary>
    public const string Yard = SceneNames.Yard;

    /// <summary>The scene the first scene loads when nothing else is asked for.</summary>
    public const string DefaultStartScene = Intro;

    /// <summary>How many waves the game's set has; <c>--wave</c> takes 1 to this.</summary>
    public static int WaveCount => Waves.FordWaves.Table.Count;

    /// <summary>
    /// The build list; the first scene's loader starts with <paramref name="startScene"/> after its
    /// first frame. With <paramref name="showPaths"/> the game's set starts with its path drawing
    /// shown; with <paramref name="fullQuality"/> every device draws at the full eye-buffer scale
    /// with 4× multisampling, whatever the device list would pick for it; with
    /// <paramref name="startWave"/> (from 1) the story starts at that wave. Without
    /// <paramref name="story"/> the set is built as a free range, as it was before it had a
    /// story: the bow in hand, the props taking hits and Vardel fighting from the start, and a
    /// wave asked for started on its own (for tests of the set itself).
    /// </summary>
    public static SceneCatalog CreateCatalog(string startScene = DefaultStartScene, bool showPaths = false, bool fullQuality = false, int? startWave = null, bool story = true) => new SceneCatalog()
        .Add(Boot, _ => BootScene.Build(startScene, fullQuality))
        .Add(Intro, IntroScene.Build)
        .Add(Outro, OutroScene.Build)
        .Add(Game, scene => FordSet.Build(scene, showPaths, startWave, story))
        .Add(SoundstageGame, SoundstageScene.Build)
        .Add(Testbed, TestbedScene.Build)
        .Add(Yard, YardScene.Build);
}
