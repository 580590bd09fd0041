/*
 * Checks the ford's opening state and a kill by rig C, partly from live objects and partly from an
 * event trace kept in memory. The constructor hooks the trace up before it steps the world 40
 * frames, so the opening line is recorded as well. Trace() then hands a test what has been written
 * so far.
 */
using System.Numerics;
using System.Text;
using Ostrel.Content.Vardel;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Game.Ally;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

// The ford as the game opens it: rig C on his platform, saying his opening line, and fighting
// whatever the live-enemy registry holds.
public sealed class VardelBattleTests : IDisposable
{
    private readonly TestWorld world = VardelScene.Ford();
    private readonly MemoryStream buffer = new();

    public VardelBattleTests()
    {
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        world.Step(40);
    }

    public void Dispose()
    {
        // The trace is closed first, while the world and the buffer it was built on still exist.
        world.runtime.Trace?.Dispose();
        world.runtime.Trace = null;
        world.Dispose();
        buffer.Dispose();
    }

    /// <summary>
    /// Closes the trace before reading it, then opens a new one on the same buffer, which
    /// ownsStream: false has kept open. The buffer is not emptied, so a second call would return
    /// the earlier lines again.
    /// </summary>
    private string[] Trace()
    {
        world.runtime.Trace!.Dispose();
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        world.runtime.Trace = new EventTrace(world.runtime, buffer, ownsStream: false);
        return lines;
    }

    [Fact]
    public void Ford_ShowsRigCOnHisPlatform_SayingHisOpeningLine()
    {
        var rigs = GameObject.Find(VardelSet.RootName)!.GetComponent<VardelHiController>()!;

        Assert.Equal([false, false, true], rigs.vardels.Select(r => r!.activeSelf));
        Assert.Equal(VardelSet.RigCPosition, rigs.vardels[2]!.transform.position);
        var line = Assert.Single(Trace(), l => l.Contains("\"kind\":\"dialogue\"", StringComparison.Ordinal));
        Assert.Contains("\"rig\":\"C\",\"clip\":1,", line, StringComparison.Ordinal);
        Assert.True(rigs.GetComponent<SubtitlePanel>()!.showing);
    }

    [Fact]
    public void RigC_KillsAnEnemyWithHisOwnArrows()
    {
        var watcher = VardelScene.Watcher();
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 2);
        var foes = new[] { VardelScene.Foe(pool, new Vector3(-7f, 0f, 18f), watcher), VardelScene.Foe(pool, new Vector3(3f, 0f, 24f), watcher) };

        // Three body hits kill; he looses every 3.5 to 5 s.
        Assert.True(world.RunUntil(() => foes.Any(f => f.Health <= 0f), 60 * 60), "rig C killed nobody in a minute");

        var trace = Trace();
        Assert.Contains(trace, l => l.Contains("\"kind\":\"enemy_died\"", StringComparison.Ordinal) && l.Contains("\"by\":\"vardel\"", StringComparison.Ordinal));
        Assert.Contains(trace, l => l.Contains("\"kind\":\"dialogue\"", StringComparison.Ordinal));
        var targeting = VardelScene.Targeting(GameObject.Find(VardelSet.RootName)!.GetComponent<VardelHiController>()!, VardelHiController.VARDEL_C);
        // Three hits are the fewest that kill, and a minute at one arrow every 3.5 s gives about
        // 17, so 20 leaves some room.
        Assert.InRange(targeting.numArrowsFired, 3, 20);
    }
}
