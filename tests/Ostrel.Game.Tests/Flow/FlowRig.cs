using Ostrel.Content;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Scenes;
using Ostrel.Game.Core;
using Ostrel.Game.Core.Pools;
using Ostrel.Game.Flow;
using Ostrel.Game.Settings;
using Ostrel.Game.Story;
using Ostrel.Testing;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Flow;

/// <summary>The game's own scenes, headset, sound and animators, stepped at the desktop's fixed delta.</summary>
internal sealed class FlowRig : IDisposable
{
    public const float Delta = 0.0139f;

    // Without the story the game's set is a free range, the bow in hand from the start. With a
    // screen, what each frame draws on it can be read back; with a results file the run keeps its
    // results there, as the desktop's window does. A start wave starts the game's story there, as --wave does.
    public FlowRig(string startScene = GameScenes.Intro, bool story = true, GuiRecorder? screen = null, string? resultsFile = null, int? startWave = null)
    {
        var builder = TestWorld.Builder()
            .WithScenes(GameScenes.CreateCatalog(startScene, startWave: startWave, story: story))
            .WithFrameDelta(Delta)
            .WithHeadset()
            .WithAudio()
            .WithSystem(_ => new AnimationSystem());
        world = (screen is null ? builder : builder.WithRenderer(screen)).Build();
        ScoreHistory.Use(world.runtime, resultsFile);
        SceneManager.sceneLoaded += (scene, _) => loads.Add(scene.name);
        world.Step(3);
    }

    public TestWorld world { get; }

    public List<string> loads { get; } = [];

    public DeviceState devices => world.devices;

    public HeadsetSystem headset => world.headset;

    public SettingsStore settings => GameSettings.Of(world.runtime);

    public SceneLoader loader => Service<SceneLoader>(ServiceKeys.SceneLoader);

    public Scoring scorekeeper => Service<Scoring>(ServiceKeys.Scorekeeper);

    public PoolDirectory pools => Service<PoolDirectory>(ServiceKeys.PoolDirectory);

    public HighlevelInput gate => EngineObject.FindObjectOfType<HighlevelInput>()!;

    public PauseMenu pauseMenu => EngineObject.FindObjectOfType<PauseMenu>()!;

    public T Service<T>(string name)
        where T : class
    {
        Assert.True(DependencyManager.Instance!.RequestComponent<T>(out var service, name, null), $"'{name}' is registered");
        return service!;
    }

    public static bool IsLoaded(string name) => SceneManager.GetSceneByName(name) is { isLoaded: true };

    public string[] LoadedScenes()
    {
        var names = new List<string>();
        for (var i = 0; i < SceneManager.sceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.isLoaded)
            {
                names.Add(scene.name);
            }
        }
        return [.. names];
    }

    public void Seconds(float seconds) => world.StepSeconds(seconds);

    /// <summary>A press and release inside one frame.</summary>
    public void Tap(ControllerButton button)
    {
        devices.Press(button);
        devices.Release(button);
        world.Step();
    }

    public void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(world.RunUntil(condition, (int)(seconds / Delta) + 1), $"{what} within {seconds} s");

    /// <summary>From the title, past the gate's cool-down, to the game.</summary>
    public void StartGame()
    {
        Until(() => gate.bCanPass, 6f, "the gate opens");
        Tap(ControllerButton.IndexTrigger);
        Until(() => IsLoaded(GameScenes.Game), 4f, "the game loads");
    }

    public int LogCount(string message) => world.runtime.Log.Recent.Count(e => e.message == message);

    public bool AudioPaused => world.runtime.GetSystem<AudioSystem>()!.paused;

    public void Dispose() => world.Dispose();
}
