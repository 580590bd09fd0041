/*
 * Measures the managed memory that 80 tweens, four on each of 20 rounds of the loop, allocate from
 * start to finish, and expects none once the pools are warm. StartAll is run three times with 60
 * frames after each, and only the third round is measured.
 */
using System.Numerics;
using Ostrel.Engine.Mathematics;
using Ostrel.Engine.Objects;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Tweening;

[Collection(AllocationCollection.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Running_and_restarting_pooled_tweens_allocates_nothing_after_warm_up()
    {
        using var world = Tweens.World();
        var targets = new Transform[20];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new GameObject($"t{i}").transform;
        }
        var sum = 0f;
        // The delegates are made once, outside StartAll; lambdas that capture sum inside the loop
        // would allocate on each pass and spoil the count.
        Action<float> onValue = v => sum += v;
        Action<Vector3> onVector = v => sum += v.X;
        Action onDone = () => sum += 1f;

        void StartAll()
        {
            for (var i = 0; i < targets.Length; i++)
            {
                Tween.MoveLocalX(targets[i], i, 0.25f).SetEase(Ease.OutBounce).OnComplete(onDone);
                Tween.RotateLocal(targets[i], Quaternion.CreateFromYawPitchRoll(i, 0f, 0f), 0.25f).SetLate();
                Tween.Value(targets[i].gameObject, 0f, 1f, 0.25f, onValue).SetLoops(2, LoopMode.PingPong);
                Tween.Value(Vector3.Zero, Vector3.One, 0.25f, onVector).SetDelay(0.1f);
            }
        }

        // Two warm-up rounds let pools grow and code compile, and the second already runs on
        // reused records. The longest tween takes 0.5 s (two loops of 0.25 s), so 60 frames finish
        // a round before the next begins.
        StartAll();
        world.Step(60);
        StartAll();
        world.Step(60);

        // The counter covers this thread only, so work on other threads isn't counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        StartAll();
        world.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, world.System().count);
    }
}
