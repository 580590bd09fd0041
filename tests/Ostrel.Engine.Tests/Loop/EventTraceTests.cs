using System.Text;
using System.Text.Json;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Scenes;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Loop;

public sealed class EventTraceTests
{
    [Fact]
    public void Trace_WritesSceneAndLogEvents_AsJsonLinesWithFrameTimeAndKind()
    {
        using var world = TestWorld.Builder().WithScene("boot").WithScene("intro").Build();
        var buffer = new MemoryStream();
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);

        SceneManager.LoadSceneAsync("intro", LoadSceneMode.Additive);
        world.Step();
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("intro"));
        Debug.Log("Game Start Called");
        Trace.Write("custom", ("score", 3));
        world.Step();
        SceneManager.UnloadSceneAsync("intro");
        world.Step();
        world.runtime.Trace.Dispose();

        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["scene_loaded", "active_scene", "log", "custom", "active_scene", "scene_unloaded"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.All(lines, l => Assert.True(l.TryGetProperty("frame", out _) && l.TryGetProperty("time", out _)));
        Assert.Equal("intro", lines[0].GetProperty("scene").GetString());
        Assert.Equal("Game Start Called", lines[2].GetProperty("message").GetString());
        Assert.Equal("info", lines[2].GetProperty("level").GetString());
        Assert.Equal(3, lines[3].GetProperty("score").GetInt32());
        Assert.Equal(1, lines[0].GetProperty("frame").GetInt32());
    }
}
