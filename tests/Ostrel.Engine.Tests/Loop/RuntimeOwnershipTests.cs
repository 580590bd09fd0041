using System.Collections;
using System.Numerics;
using Ostrel.Engine.Headset;
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Loop;

public sealed class RuntimeOwnershipTests
{
    // Pins: a new runtime made itself current, and disposing runtimes out of order could leave a
    // disposed one current. Runs on its own thread, whose current runtime no other test touches.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisposingRuntimesInEitherOrder_NeverLeavesADisposedOneCurrent(bool firstMadeFirstDisposed)
    {
        OnOwnThread(() =>
        {
            var a = new Runtime();
            Assert.False(Runtime.HasCurrent);
            a.MakeCurrent();
            var b = new Runtime();
            Assert.Same(a, Runtime.Current);
            b.MakeCurrent();

            var (first, second) = firstMadeFirstDisposed ? (a, b) : (b, a);
            first.Dispose();
            Assert.Same(second, Runtime.Current);
            Assert.Throws<ObjectDisposedException>(first.MakeCurrent);
            second.Dispose();
            Assert.False(Runtime.HasCurrent);
        });
    }

    // Pins: coroutines, Invoke, Destroy and Instantiate under a parent went to whichever runtime was
    // current, not to the one the component's object lives in.
    [Fact]
    public void ComponentsOfWorldA_RunInA_WhileWorldBIsCurrent()
    {
        using var a = TestWorld.Create();
        var runner = new GameObject("runner").AddComponent<Runner>();
        var doomed = new GameObject("doomed");
        a.Step();
        using var b = TestWorld.Create();
        b.Step(5);
        Assert.Same(b.runtime, Runtime.Current);

        var routine = runner.StartCoroutine(runner.CountFrames());
        runner.Invoke(nameof(Runner.Ping), 0f);
        EngineObject.Destroy(doomed);
        var copy = EngineObject.Instantiate(new Template("copy", _ => { }), runner.transform);
        b.Step(3);

        Assert.Empty(runner.frames);
        Assert.Equal(0, runner.pings);
        Assert.True(doomed.IsAlive());
        Assert.Same(runner.gameObject.world, copy.world);

        a.Step(2);

        Assert.Equal([2, 3], runner.frames);
        Assert.True(routine.isDone);
        Assert.Equal(1, runner.pings);
        Assert.False(doomed.IsAlive());
        Assert.Equal(0, b.runtime.Coroutines.Count);
    }

    // Pins: a camera rig enabled while another world was current registered with that world's
    // headset (or with none), so its own headset never posed it.
    [Fact]
    public void CameraRigEnabledWhileWorldBIsCurrent_IsPosedByWorldAsHeadset()
    {
        using var a = TestWorld.Builder().WithHeadset().Build();
        var root = new GameObject("rig");
        root.SetActive(false);
        var rig = CameraRig.Build(root);
        a.devices.Aim(30f, 10f);
        a.Step();
        using var b = TestWorld.Builder().WithHeadset().Build();
        b.Step();

        root.SetActive(true);
        a.Step();

        Assert.True(Quaternion.Dot(a.devices.controllerRotation, rig.centerEyeAnchor!.localRotation) > 0.9999f);
    }

    private static void OnOwnThread(Action test)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                test();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }

    private sealed class Runner : Behaviour
    {
        public List<int> frames = [];
        public int pings;

        public IEnumerator CountFrames()
        {
            for (var i = 0; i < 2; i++)
            {
                yield return null;
                frames.Add(Time.frameCount);
            }
        }

        public void Ping() => pings++;
    }
}
