/*
 * Checks that the game's and the audio's random streams differ under one seed and still repeat
 * from run to run. FirstDraws builds a fresh world for each call, so nothing carries over between
 * the runs compared.
 */
using Ostrel.Engine.Audio;
using Ostrel.Engine.Mathematics;
using Ostrel.Testing;

namespace Ostrel.Engine.Tests.Audio;

public class AudioRandomTests
{
    private const int Draws = 64;

    // Regression: the runtime and the audio were seeded alike, so the sound drew the game's own numbers.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void TheRuntimeAndTheAudioDrawIndependentRepeatableStreamsOfOneSeed(int seed)
    {
        var (game, sound) = FirstDraws(seed);
        var (gameAgain, soundAgain) = FirstDraws(seed);

        Assert.NotEqual(game, sound);
        Assert.Equal(game, gameAgain);
        Assert.Equal(sound, soundAgain);
    }

    [Fact]
    public void TheRuntimesStreamKeepsTheValuesSeededRunsHadBefore()
    {
        var random = new RandomSource(1);
        uint[] first = [random.NextUInt(), random.NextUInt(), random.NextUInt()];
        // These numbers pin the generator's output for seed 1; a change to its algorithm or
        // seeding would alter every seeded run.
        Assert.Equal([1695105466u, 1423115009u, 634581793u], first);
    }

    private static (uint[] game, uint[] sound) FirstDraws(int seed)
    {
        // The same seed goes to both the world and the audio options, which is the case where the
        // two streams could coincide.
        using var world = TestWorld.Builder().WithSeed(seed).WithSystem(_ => new AudioSystem(new AudioOptions { seed = seed })).Build();
        var audio = world.runtime.GetSystem<AudioSystem>()!;
        var game = new uint[Draws];
        var sound = new uint[Draws];
        for (var i = 0; i < Draws; i++)
        {
            game[i] = world.runtime.Random.NextUInt();
            sound[i] = audio.random.NextUInt();
        }
        return (game, sound);
    }
}
