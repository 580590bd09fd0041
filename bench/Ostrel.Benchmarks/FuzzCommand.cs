using System.Globalization;
using Ostrel.Testing.Game.Fuzz;

namespace Ostrel.Benchmarks;

/// <summary>
/// `fuzz --runs N --frames F --seed S`: plays N games from the title with the random input
/// scripts of seeds S, S+1, …, F frames each, and prints every run that broke with its seed and
/// the script that reproduces it, then a summary line. Exit code 1 when any run broke.
/// </summary>
internal static class FuzzCommand
{
    public static int Run(string[] arguments, TextWriter output)
    {
        var runs = 1000;
        var frames = 3000;
        var seed = 1;
        for (var i = 0; i + 1 < arguments.Length; i += 2)
        {
            if (!int.TryParse(arguments[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < (arguments[i] == "--seed" ? int.MinValue : 1))
            {
                output.WriteLine($"error: {arguments[i]} expects a whole number, got '{arguments[i + 1]}'");
                return 2;
            }
            switch (arguments[i])
            {
                case "--runs":
                    runs = value;
                    break;
                case "--frames":
                    frames = value;
                    break;
                case "--seed":
                    seed = value;
                    break;
                default:
                    output.WriteLine($"error: unknown option '{arguments[i]}' (fuzz takes --runs, --frames and --seed)");
                    return 2;
            }
        }
        var broken = 0;
        for (var run = 0; run < runs; run++)
        {
            var runSeed = seed + run;
            if (InputFuzzer.Run(runSeed, frames) is not { } failure)
            {
                continue;
            }
            broken++;
            output.WriteLine($"fuzz seed {runSeed}: {failure}");
            output.WriteLine("script:");
            output.Write(InputFuzzer.Script(runSeed, frames * InputFuzzer.FrameDelta));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fuzz runs {runs} frames {frames} seed {seed} broken {broken}"));
        return broken == 0 ? 0 : 1;
    }
}
