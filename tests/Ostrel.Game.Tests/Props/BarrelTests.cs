/*
 * Sets off ExplodingBarrel by arrow or by a direct call and checks what the blast does to other
 * barrels, loose pieces and soldiers. The constructor places four barrels in an EnemyRange world
 * and steps it once, so each test begins with barrels that have started up. Tests then step the
 * world by time and read the barrels' state, the speed of the rigid bodies, or the event trace.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Physics;
using Ostrel.Game.Enemies;
using Ostrel.Game.Props;
using Ostrel.Game.Tests.Enemies;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Props;

// Barrels in the yard: three in a line 3 m apart (the first and the last 6 m apart, beyond the
// blast's 5 m), and one 6 m to the side of the first.
public sealed class BarrelTests : IDisposable
{
    private static readonly Vector3 First = new(10f, 0f, 14f);

    private readonly EnemyRange range = new();
    private readonly ExplodingBarrel[] line;
    private readonly ExplodingBarrel aside;

    public BarrelTests()
    {
        line = [.. Enumerable.Range(0, 3).Select(i => PropScene.Barrel($"Barrel {i}", First + new Vector3(0f, 0f, 3f * i)))];
        // Stands 6 m from the first barrel and further from the other two, so no blast in the line
        // reaches it.
        aside = PropScene.Barrel("Barrel Aside", First - new Vector3(6f, 0f, 0f));
        range.world.Step();
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Inactive children are included, so bodies under a hidden part of a barrel are found too.
    /// </summary>
    private static List<Rigidbody> Bodies(GameObject under)
    {
        var bodies = new List<Rigidbody>();
        under.GetComponentsInChildren(bodies, includeInactive: true);
        return bodies;
    }

    [Fact]
    public void ArrowSetsOffAChain_ThatGoesOffInOrder_APointTwoSecondsApart_AndEveryPieceRestsThreeSecondsAfter()
    {
        var arrow = EnemyRange.Shoot(First + new Vector3(0f, 0.5f, 0f));
        Assert.True(range.world.RunUntil(() => line[0].exploded, 20), "the arrow did not set the barrel off");
        // Two delays of 0.2 s need about 0.4 s, so one second leaves room without hiding a chain
        // that stalls.
        Assert.True(range.world.RunUntil(() => line[2].exploded, EnemyRange.Frames(1f)));
        _ = arrow;

        // The range covers a 0.2 s delay seen one frame late: 0.2 + 1/60 is about 0.217.
        Assert.InRange(line[1].explodedAt - line[0].explodedAt, 0.19f, 0.22f);
        Assert.InRange(line[2].explodedAt - line[1].explodedAt, 0.19f, 0.22f);
        Assert.False(aside.exploded);
        // One body may be thrown by more than one blast, so duplicates are removed.
        var pieces = line.SelectMany(b => b.thrownBodies).Distinct().ToList();
        Assert.All(line, b => Assert.Contains(Bodies(b.model!)[0], pieces));
        range.world.StepSeconds(0.3f);
        Assert.Contains(pieces, p => p.velocity.Length() > 2f);
        Assert.All(pieces, p => Assert.False(p.isKinematic));

        // Runs out the rest of the delay, less the 0.3 s already stepped, plus two frames of
        // margin. It counts from the last barrel, so the earlier ones are past their delay as
        // well.
        range.world.StepSeconds(ExplodingBarrel.RestDelay - 0.3f + (2f / 60f));

        Assert.All(pieces, p => Assert.True(p.isKinematic && !p.useGravity, $"{p.name} still moving"));
        Assert.False(aside.exploded);
    }

    [Fact]
    public void PieceNearTheBlast_IsThrownHarderThanOneNearTheEdge()
    {
        // About 4.2 m from the first barrel, inside the 5 m reach but near its edge.
        var near = PropScene.Barrel("Near", First + new Vector3(3f, 0f, -3f)).transform;
        range.world.Step();
        var pieces = Bodies(line[0].gameObject);

        line[0].Explode();
        // Two frames is well short of the 0.2 s chain delay, so the speeds come from the first
        // blast alone and not from the neighbours going off.
        range.world.Step(2);

        var own = pieces.Max(p => p.velocity.Length());
        var edge = Bodies(near.gameObject).Max(p => p.velocity.Length());
        Assert.True(own > 2f * edge, $"own pieces {own} m/s, pieces 4.2 m off {edge} m/s");
    }

    [Fact]
    public void SoldierBesideTheBlast_Burns_AndTheTraceSaysSo()
    {
        var buffer = new MemoryStream();
        range.world.runtime.Trace = new EventTrace(range.world.runtime, buffer, ownsStream: false);
        var pool = WaveRange.Crossbowmen(2);
        // About 1.8 m from the barrel, while the other soldier stands 10 m away.
        var close = range.Spawn<RangedEnemyController>(pool, First + new Vector3(1.5f, 0f, 1f));
        var far = range.Spawn<RangedEnemyController>(pool, First + new Vector3(-6f, 0f, 8f));

        line[0].Explode();
        range.world.Step();
        // The trace is closed before its bytes are read.
        range.world.runtime.Trace.Dispose();

        Assert.False(close.isAlive);
        Assert.True(far.isAlive);
        var lines = Encoding.UTF8.GetString(buffer.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("kind").GetString() is "explosion" or "enemy_died")
            .Select(l => l.GetProperty("kind").GetString() == "explosion"
                ? $"explosion {l.GetProperty("name").GetString()}"
                : $"enemy_died {l.GetProperty("by").GetString()}")
            .ToList();
        // The order matters: the death is written before the explosion that caused it.
        Assert.Equal(["enemy_died fire", "explosion Barrel 0"], lines);
    }
}
