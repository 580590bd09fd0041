/*
 * Steps a small world frame by frame and checks what PathNodeLeashDebug writes into the line and
 * the label it is given. Each test wires the component's fields by hand before the first step,
 * then reads the line's points and the text back. One test follows a moving walker; the other
 * leaves the move state unset and later destroys the target.
 */
using System.Numerics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Testing;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Navigation;

public sealed class PathNodeLeashDebugTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    // The line ends where the walker stands after this frame's step, not a frame behind it.
    [Fact]
    public void Debug_DrawsALineToTheWalker_WithTheMoveStatesDistanceHalfway()
    {
        var lane = PathGraphScene.Chain("Lane", new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 20f));
        var (follower, _) = PathGraphScene.Walker("Walker", lane[0], speed: 0.05f);
        var enemy = new GameObject("Enemy");
        enemy.transform.position = new Vector3(2f, 0f, -1f);
        var label = new GameObject("Label").AddComponent<TextMesh>();
        var debug = enemy.AddComponent<PathNodeLeashDebug>();
        debug.line = enemy.AddComponent<LineRenderer>();
        debug.text = label;
        debug.target = follower.gameObject;
        debug.moveState = enemy.AddComponent<Ranged_Move>();
        // Chosen to differ from the real gap: with the walker past Z 1 the enemy is over 2.8 m
        // away, so "2.3 m" can only come from the move state.
        debug.moveState.DistanceToTarget = 2.34f;

        world.Step(30);
        var walker = follower.transform.position;
        // Guards the checks below: a walker still at the origin would let a stale line end pass.
        Assert.True(walker.Z > 1f, $"walker at {walker}");
        Assert.Equal(2, debug.line.positionCount);
        Assert.Equal(enemy.transform.position, debug.line.GetPosition(0));
        Assert.Equal(walker, debug.line.GetPosition(1));
        Assert.Equal((enemy.transform.position + walker) * 0.5f, label.transform.position);
        Assert.Equal("2.3 m", label.text);

        // A distance that is not a number must show as the fixed figure 99.9, not as "NaN m".
        debug.moveState.DistanceToTarget = float.NaN;
        world.Step();
        Assert.Equal("99.9 m", label.text);
    }

    [Fact]
    public void Debug_WithoutItsTarget_ClearsTheLine_AndWithoutAMoveState_ShowsNoFigure()
    {
        var enemy = new GameObject("Enemy");
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0f, 0f, 4f);
        var label = new GameObject("Label").AddComponent<TextMesh>();
        // Pre-filled so that an empty label proves the component wrote to it.
        label.text = "stale";
        var debug = enemy.AddComponent<PathNodeLeashDebug>();
        debug.line = enemy.AddComponent<LineRenderer>();
        debug.text = label;
        debug.target = target;

        world.Step();
        Assert.Equal(string.Empty, label.text);
        Assert.Equal(2, debug.line.positionCount);

        EngineObject.Destroy(target);
        world.Step(2);
        Assert.Equal(0, debug.line.positionCount);
        Assert.Empty(world.Errors);
    }
}
