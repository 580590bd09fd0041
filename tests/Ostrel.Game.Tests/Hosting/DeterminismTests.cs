using System.Text.Json;
using Ostrel.Testing.Game;

namespace Ostrel.Game.Tests.Hosting;

// Two processes given the same seed, delta and input script play the same game, digest for
// digest; another seed plays another one within the first minute of a wave.
public sealed class DeterminismTests
{
    private static List<(int frame, string hash)> Digests(int seed)
    {
        var script = Path.Combine(AppContext.BaseDirectory, "scripts", "wave-1.txt");
        var trace = Path.Combine(Path.GetTempPath(), $"ostrel-digest-{Environment.ProcessId}-{seed}-{Guid.NewGuid():N}.jsonl");
        try
        {
            var result = DesktopProcess.Run(
                ["--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--start-scene", "game", "--wave", "1", "--input", script, "--trace", trace, "--frames", "3630"],
                withoutDisplay: true);
            Assert.True(result.exitCode == 0, result.stdout + result.stderr);
            return [.. File.ReadAllLines(trace)
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("kind").GetString() == "digest")
                .Select(e => (e.GetProperty("frame").GetInt32(), e.GetProperty("hash").GetString()!))];
        }
        finally
        {
            File.Delete(trace);
        }
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSameDigests_AnotherSeedDiffersWithinAMinute()
    {
        var first = Digests(12);
        var again = Digests(12);
        var other = Digests(13);

        // Every 60 frames and one for the last frame.
        Assert.Equal(61, first.Count);
        Assert.Equal(first[^1].frame, first[^2].frame + 30);
        Assert.Equal(first, again);
        Assert.Equal(first.Select(d => d.frame), other.Select(d => d.frame));
        Assert.NotEqual(first[^1].hash, other[^1].hash);
    }
}
