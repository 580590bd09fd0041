/*
 * Measures one step of a world filled by BusyScene.Build(1000), after 300 steps in the setup that
 * stay out of the figures.
 */
using BenchmarkDotNet.Attributes;
using Ostrel.Testing;
using Ostrel.Testing.Scenes;

namespace Ostrel.Benchmarks;

[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private TestWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = TestWorld.Create();
        BusyScene.Build(1000);
        world.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame_1000_Objects() => world.Step();
}
