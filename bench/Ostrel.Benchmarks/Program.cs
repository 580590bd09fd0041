using BenchmarkDotNet.Running;

namespace Ostrel.Benchmarks;

/// <summary>
/// `--quick` prints each figure as one `name value unit` line (the figures issues are measured by);
/// any other arguments go to BenchmarkDotNet for careful runs.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--quick")
        {
            QuickFigures.Print(Console.Out);
            return 0;
        }
        if (args.Length is 1 or 2 && args[0] is "--yard" or "--yard-events")
        {
            var frames = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : YardRun.DefaultFrames;
            YardRun.Report(Console.Out, frames, events: args[0] == "--yard-events");
            return 0;
        }
        if (args.Length == 2 && args[0] == "--yard-grow")
        {
            YardRun.Growth(Console.Out, [.. args[1].Split(',').Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture))]);
            return 0;
        }
        if (args.Length == 1 && args[0] == "--prepare-cost")
        {
            PrepareCost.Run();
            return 0;
        }
        if (args.Length == 2 && args[0] == StartupTime.ChildFlag)
        {
            return StartupTime.RunAsChild(args[1]);
        }
        if (args.Length == 2 && args[0] == "--startup")
        {
            foreach (var windowed in (bool[])[false, true])
            {
                var runs = StartupTime.Measure(windowed, int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
                Console.WriteLine($"{(windowed ? "window" : "headless")}: {string.Join(" ", runs.Select(r => r.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} ms");
            }
            return 0;
        }
        if (args.Length == 1 && args[0] == EffectsWindow.ChildFlag)
        {
            return EffectsWindow.RunAsChild();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
