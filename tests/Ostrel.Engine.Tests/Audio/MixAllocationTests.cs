/*
 * Mixes 32 looping or one-shot voices while their sources move and a snapshot transition runs, and
 * checks that this costs no managed memory on the test's thread. The steps before the first
 * reading take the one-off allocations.
 */
using System.Numerics;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Objects;

namespace Ostrel.Engine.Tests.Audio;

[Collection(AllocationCollection.Name)]
public class MixAllocationTests
{
    [Fact]
    public void MixingThirtyTwoMovingVoicesThroughASnapshotTransitionDoesNotAllocate()
    {
        using var rig = new AudioRig(1f / 72f);
        rig.audio.output = null;
        var sources = new List<GameObject>();
        for (var i = 0; i < 32; i++)
        {
            var source = rig.Source(new Vector3(i - 16, 0, 3));
            sources.Add(source);
            rig.audio.Fire(i % 2 == 0 ? "Hum" : "Noise", source);
        }
        rig.world.Step(10);
        // Two seconds outlast the 100 measured frames at 72 per second (about 1.39 s), so the
        // mixer is still gliding in the last one.
        rig.audio.mixer.FindSnapshot(AudioMixer.ChangedSnapshotName)!.TransitionTo(2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            sources[frame % 32].transform.position += Vector3.UnitX * 0.1f;
            rig.world.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(32, rig.audio.playingCount);
    }
}
