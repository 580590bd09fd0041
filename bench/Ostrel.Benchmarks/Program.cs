using System.Globalization;
using BenchmarkDotNet.Running;

namespace Ostrel.Benchmarks;

/// <summary>
/// `--quick` prints each figure as one `name value unit` line (the figures issues are measured by).
/// For looking into the scripted yard: `--yard [frames]` (slowest frames, frames that allocated),
/// `--yard-events [frames]` (also what the runtime compiled and collected in each of them),
/// `--yard-story [frames]` (as `--yard`, the script played through the story),
/// `--yard-grow f1,f2,…` (which arrays grew in those frames) run in this process, with this
/// process's runtime settings (set DOTNET_TieredCompilation=0 for the desktop's);
/// `--nav` prints the navigation figures of `--quick` alone; `--sight` the aim guide's;
/// `--yard-runs N` and `--startup N` print each of N child runs with the desktop's settings;
/// `--enemies` prints the enemy figures of `--quick` alone, `--enemies-alloc` the battle's frames
/// that allocated; `--rig-shots DIR` saves pictures of the soldiers' rigs in a window;
/// `soak --games N --seed S` plays whole autoplayed games back to back and checks the run keeps its shape;
/// `fuzz --runs N --frames F --seed S` plays seeded random input from the title and reports what broke;
/// `difficulties --seed S --runs N` plays one autoplayed game per difficulty for each seed and prints how each ended;
/// `--peak` prints the peak battle's figures alone, `--peak-alloc` its frames that allocated; `--game` prints the whole autoplayed game's figures alone; `--props` prints the props' figures alone, `--props-shot barrels|water PATH` saves a picture of them.
/// Any other arguments go to BenchmarkDotNet for careful runs.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args)
        {
            case ["--props-shot", var what, var path]:
                return PropShots.Run(what, path);
            case ["--props"]:
                PropFigures.Print(Console.Out);
                return 0;
            case ["--quick"]:
                QuickFigures.Print(Console.Out);
                return 0;
            case ["soak", .. var soak]:
                return SoakCommand.Run(soak, Console.Out);
            case ["fuzz", .. var fuzz]:
                return FuzzCommand.Run(fuzz, Console.Out);
            case ["difficulties", .. var difficulties]:
                return DifficultiesCommand.Run(difficulties, Console.Out);
            case ["--peak-alloc"]:
                PeakFigures.Report(Console.Out);
                return 0;
            case ["--peak"]:
                PeakFigures.Print(Console.Out);
                return 0;
            case ["--nav"]:
                NavigationFigures.Print(Console.Out);
                return 0;
            case ["--sight"]:
                SightFigures.Print(Console.Out);
                return 0;
            case ["--enemies"]:
                EnemyFigures.Print(Console.Out);
                return 0;
            case ["--game"]:
                GameFigures.Print(Console.Out);
                return 0;
            case ["--enemies-alloc"]:
                EnemyFigures.Report(Console.Out);
                return 0;
            case [var mode, .. var rest] when mode is "--yard" or "--yard-events" or "--yard-story" && rest.Length <= 1:
                YardRun.Report(Console.Out, rest.Length == 1 ? Number(rest[0]) : YardRun.DefaultFrames, events: mode == "--yard-events", story: mode == "--yard-story");
                return 0;
            case ["--yard-window", var frames]:
                return YardRun.RunInWindow(Console.Out, Number(frames));
            case ["--yard-grow", var frames]:
                YardRun.Growth(Console.Out, [.. frames.Split(',').Select(Number)]);
                return 0;
            case ["--yard-runs", var runs]:
                foreach (var (worstMs, bytes) in YardRun.MeasureInChildren(Number(runs)))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst {worstMs:0.###} ms, {bytes} B"));
                }
                return 0;
            case ["--startup", var runs]:
                foreach (var windowed in (bool[])[false, true])
                {
                    var times = StartupTime.Measure(windowed, Number(runs));
                    Console.WriteLine($"{(windowed ? "window" : "headless")}: {string.Join(" ", times.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))} ms");
                }
                return 0;
            case [RigShots.Flag, var directory]:
                return RigShots.Run(directory);
            case [YardRun.ChildFlag]:
                return YardRun.RunAsChild();
            case [StartupTime.ChildFlag, var mode]:
                return StartupTime.RunAsChild(mode);
            case [EffectsWindow.ChildFlag]:
                return EffectsWindow.RunAsChild();
            case [RenderWindow.ChildFlag, var scene, .. var png] when png.Length <= 1:
                return RenderWindow.RunAsChild(scene, png.ElementAtOrDefault(0));
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
