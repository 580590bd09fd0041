/*
 * Runs the large battle scene without a display and checks that it is really busy. After 90 steps
 * of warm-up, Pose captures every figure's bones, ten more steps pass, and MovedBones compares the
 * two poses. Arrows in flight and dust particles are then counted against the scene's own
 * constants.
 */
using System.Numerics;
using Ostrel.Engine.Animation;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Rendering.Effects;
using Ostrel.Game.Archery;
using Ostrel.Testing.Game.Scenes;

namespace Ostrel.Game.Tests.Content;

public sealed class BattleSceneTests
{
    [Fact]
    public void BattleScene_RunsHeadless_WithEveryFigureAnimatingAndTheVolleyAndDustGoing()
    {
        var (world, step, figures) = BattleScene.Build();
        using (world)
        {
            for (var i = 0; i < 90; i++)
            {
                step();
            }
            // ToList takes the poses now; a lazy query would read them after the next ten steps
            // and find no movement.
            var before = figures.Select(Pose).ToList();
            for (var i = 0; i < 10; i++)
            {
                step();
            }

            Assert.Equal(BattleScene.Figures, figures.Count);
            for (var i = 0; i < figures.Count; i++)
            {
                var distance = new Vector2(figures[i].transform.position.X, figures[i].transform.position.Z).Length();
                Assert.InRange(distance, BattleScene.Nearest - 0.01f, BattleScene.Farthest + 0.01f);
                Assert.True(MovedBones(before[i], Pose(figures[i])) >= 5, $"figure {i} hardly moved its bones");
            }

            var flying = new List<Arrow>();
            EngineObject.FindObjectsOfType(flying);
            Assert.InRange(flying.Count(a => a.gameObject.activeInHierarchy && a.physicsBody is { isKinematic: false }), 20, ArrowVolleyScene.InFlight + 5);
            var dust = new List<ParticleSystem>();
            EngineObject.FindObjectsOfType(dust);
            Assert.InRange(dust.Where(d => d.gameObject.name == "Dust").Sum(d => d.particleCount), BattleScene.Particles * 3 / 4, BattleScene.Particles * 5 / 4);
        }
    }

    private static Quaternion[] Pose(HumanoidSkeleton skeleton)
    {
        var pose = new Quaternion[skeleton.boneCount];
        for (var b = 0; b < pose.Length; b++)
        {
            pose[b] = skeleton[(HumanBone)b].localRotation;
        }
        return pose;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// of 0.99999 is a turn of about half a degree, so smaller changes do not count as movement.
    /// </summary>
    private static int MovedBones(Quaternion[] before, Quaternion[] after) =>
        before.Zip(after).Count(p => MathF.Abs(Quaternion.Dot(p.First, p.Second)) < 0.99999f);
}
