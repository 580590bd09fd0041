/*
 * Checks the order of Start calls when many behaviours wait for the same step. Recorders append
 * their index to one shared list, which is compared with the expected sequence.
 */
using Ostrel.Engine.Objects;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Objects;

public sealed class LifecycleRegressionTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    // Pins: pending Starts were sorted by execution order alone with an unstable sort, so past 16
    // behaviours Start ran out of enable order (0, 22, 23, …).
    [Theory]
    [InlineData(40, false)]
    [InlineData(40, true)]
    [InlineData(200, true)]
    public void Start_RunsInExecutionOrderThenEnableOrder_ForManyBehaviours(int count, bool mixOrders)
    {
        var started = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject($"n{i}");
            StartRecorder recorder = mixOrders && i % 3 == 0 ? go.AddComponent<EarlyStartRecorder>() : go.AddComponent<StartRecorder>();
            // Setting these after AddComponent is early enough, because Start waits for the next
            // step.
            recorder.index = i;
            recorder.log = started;
        }

        world.Step();

        // Early recorders come first, then the rest, each group in creation order. With 6 mixed
        // objects this would be 0, 3, 1, 2, 4, 5.
        var expected = Enumerable.Range(0, count).Where(i => mixOrders && i % 3 == 0)
            .Concat(Enumerable.Range(0, count).Where(i => !(mixOrders && i % 3 == 0)));
        Assert.Equal(expected, started);
    }

    private class StartRecorder : Behaviour
    {
        public int index;
        public List<int> log = [];

        protected override void Start() => log.Add(index);
    }

    /// <summary>
    /// A lower order runs earlier, so -5 puts this type ahead of StartRecorder, which has no
    /// attribute.
    /// </summary>
    [ExecutionOrder(-5)]
    private sealed class EarlyStartRecorder : StartRecorder
    {
    }
}
