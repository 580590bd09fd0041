using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Game.Ally;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Ally;

// The ally turns onto a foe and turns his head at the same pace whatever the frame rate, as at
// 60 Hz, where they were tuned. Regression: his body turned half the way left each frame, and his
// head's look, worked out four times a second, took the frame's delta as its share, so at 144 Hz
// his body turned onto a foe in a third of the time and his head at under half the pace.
public sealed class VardelFrameRateTests
{
    private sealed record Turn(double turned, float[] head);

    // His battle rig shown with one foe off to his right, whom his head looks at too: when his
    // body has turned to within a degree of where it ends, and his head's side angle at times after.
    private static Turn TurnOntoAFoe(int rate)
    {
        using var range = new AllyRange();
        range.world.delta = 1f / rate;
        var watcher = VardelScene.Watcher();
        var pool = EnemyScene.Pool(EnemyScene.Kind.Longbowman, 1);
        var rig = range.Rig(VardelHiController.VARDEL_C);
        var c = rig.transform.position;
        var foe = VardelScene.Foe(pool, new Vector3(c.X + 9f, 0f, c.Z + 10f), watcher);
        var finder = rig.GetComponent<FindLookAtVector>()!;
        finder.target = foe.transform;
        range.world.Step();
        range.rigs.SetVardelRigActive(VardelHiController.VARDEL_C);
        var start = range.world.runtime.Time.timeAsDouble;
        double Since() => range.world.runtime.Time.timeAsDouble - start;
        var yaws = new List<(double at, float yaw)>();
        var head = new List<float>();
        foreach (var at in (double[])[0.5, 1.0, 2.0])
        {
            while (Since() < at - 1e-6)
            {
                range.world.Step();
                yaws.Add((Since(), rig.transform.eulerAngles.Y));
            }
            head.Add(finder.signedAngle.Y);
        }
        var final = yaws[^1].yaw;
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, final)) > 30f, $"at {rate} Hz he did not turn: he faces {final}");
        Assert.True(VardelScene.Targeting(range.rigs, VardelHiController.VARDEL_C).TargetAcquired, $"at {rate} Hz he took no foe");
        Assert.Empty(range.world.Errors);
        return new Turn(yaws.Find(y => MathF.Abs(Mathf.DeltaAngle(y.yaw, final)) < 1f).at, [.. head]);
    }

    [Theory]
    [InlineData(72)]
    [InlineData(144)]
    public void Vardel_TurnsOntoAFoe_AndLooksAtHim_AsAt60Hz(int rate)
    {
        var reference = TurnOntoAFoe(60);
        var run = TurnOntoAFoe(rate);

        // His turn starts on his second frame at every rate, up to a hundredth of a second apart.
        Assert.InRange(run.turned - reference.turned, -0.03, 0.03);
        Assert.True(MathF.Abs(reference.head[^1] - reference.head[0]) > 3f, $"his head did not turn at 60 Hz: {string.Join(", ", reference.head)}");
        for (var i = 0; i < run.head.Length; i++)
        {
            Assert.InRange(run.head[i] - reference.head[i], -0.5f, 0.5f);
        }
    }
}
