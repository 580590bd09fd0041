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
        if (args.Length == 1 && args[0] == EffectsWindow.ChildFlag)
        {
            return EffectsWindow.RunAsChild();
        }
        if (args.Length is 2 or 3 && args[0] == RenderWindow.ChildFlag)
        {
            return RenderWindow.RunAsChild(args[1], args.ElementAtOrDefault(2));
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
