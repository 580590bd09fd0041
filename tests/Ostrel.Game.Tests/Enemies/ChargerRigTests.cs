using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Game.Enemies;
using Ostrel.Game.Navigation;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Enemies;

// The charger's hand-keyed gait, watched while it walks and runs one long straight segment down
// the yard (at a node the walker's pace falters for a few frames, which is the path's doing).
public sealed class ChargerRigTests : IDisposable
{
    private readonly EnemyRange range = new();
    private readonly meleeStateController charger;

    public ChargerRigTests()
    {
        var lane = PathGraphScene.Chain("Lane", new Vector3(-6f, 0f, 60f), new Vector3(-6f, 0f, 10f));
        lane[^1].actionType = ActionType.Stop;
        range.world.Step();
        charger = ChargerScene.Walk(ChargerScene.Pool(1), lane[0]);
    }

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Over <paramref name="frames"/> frames, the most a foot moves over the ground while it is on
    /// it (its ankle within 3 mm of its standing height, 8.4 cm), and the lowest an ankle goes.
    /// </summary>
    private (float slip, float lowest) Stance(int frames)
    {
        Transform[] feet = [EnemyRange.Bone(charger, HumanBone.LeftFoot), EnemyRange.Bone(charger, HumanBone.RightFoot)];
        var down = new Vector3?[2];
        var slip = 0f;
        var lowest = float.MaxValue;
        for (var i = 0; i < frames; i++)
        {
            range.world.Step();
            for (var f = 0; f < 2; f++)
            {
                var height = feet[f].position.Y - charger.transform.position.Y;
                lowest = MathF.Min(lowest, height);
                var at = feet[f].position with { Y = 0f };
                if (height > 0.087f)
                {
                    down[f] = null;
                    continue;
                }
                down[f] ??= at;
                slip = MathF.Max(slip, Vector3.Distance(at, down[f]!.Value));
            }
        }
        return (slip, lowest);
    }

    [Fact]
    public void Walk_KeepsTheStanceFootOnTheGround_WhileTheBodyGoesOnAtWalkingPace()
    {
        range.world.Step(EnemyRange.Frames(3f));
        var from = charger.transform.position;

        var (slip, lowest) = Stance(EnemyRange.Frames(4f));

        Assert.InRange(Vector3.Distance(from, charger.transform.position) / 4f, 1.2f, 1.5f);
        Assert.InRange(slip, 0f, 0.02f);
        Assert.InRange(lowest, 0.07f, 0.1f);
    }

    [Fact]
    public void Charge_RunsAtTwiceTheWalk_WithTheStanceFootPlanted()
    {
        range.world.Step(EnemyRange.Frames(2f));
        charger.ShieldBusted(charger.Shield!);
        range.world.Step(EnemyRange.Frames(3f));
        var from = charger.transform.position;

        var (slip, lowest) = Stance(EnemyRange.Frames(3f));

        Assert.True(charger.Controller!.GetCurrentAnimatorStateInfo(0).IsName("Charge"));
        Assert.InRange(Vector3.Distance(from, charger.transform.position) / 3f, 2.5f, 3.45f);
        Assert.InRange(slip, 0f, 0.02f);
        Assert.InRange(lowest, 0.07f, 0.1f);
    }
}
