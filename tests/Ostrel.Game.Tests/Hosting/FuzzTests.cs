using Ostrel.Testing.Game.Fuzz;

namespace Ostrel.Game.Tests.Hosting;

// Random input from the title on breaks nothing: the short version of the bench's fuzz command.
public sealed class FuzzTests
{
    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 20)];

    // The random player gets past the title: a fuzz that only ever saw the title would prove little.
    [Fact]
    public void RandomInput_ReachesTheGame()
    {
        var failure = InputFuzzer.Run(3, frames: 1800, out var scenes);

        Assert.Null(failure);
        Assert.Contains("game", scenes);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomInput_FromTheTitle_BreaksNothing(int seed)
    {
        var failure = InputFuzzer.Run(seed, frames: 900);

        Assert.True(failure is null, $"seed {seed}: {failure}\nscript:\n{InputFuzzer.Script(seed, 900 * InputFuzzer.FrameDelta)}");
    }
}
