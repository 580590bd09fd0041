using System.Globalization;
using Ostrel.Testing.Game.Soak;

namespace Ostrel.Benchmarks;

/// <summary>
/// `soak --games N [--seed S]`: N whole autoplayed games back to back in one process (the skill
/// varies by game, so wins and losses mix), one line a game, then a summary and the run's shape at
/// the first title and after the last game. Exit code 1 on any error, stuck game or change of shape
/// (the heap may move by 2 %).
/// </summary>
internal static class SoakCommand
{
    public static int Run(string[] arguments, TextWriter output)
    {
        var games = 50;
        var seed = 1;
        for (var i = 0; i + 1 < arguments.Length; i += 2)
        {
            if (!int.TryParse(arguments[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || (arguments[i] == "--games" && value < 1))
            {
                output.WriteLine($"error: {arguments[i]} expects a whole number, got '{arguments[i + 1]}'");
                return 2;
            }
            switch (arguments[i])
            {
                case "--games":
                    games = value;
                    break;
                case "--seed":
                    seed = value;
                    break;
                default:
                    output.WriteLine($"error: unknown option '{arguments[i]}' (soak takes --games and --seed)");
                    return 2;
            }
        }
        var (before, after, lines) = GameSoak.Run(games, seed, line => output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game {line.game} skill {line.skill:0.0} outcome {line.outcome} score {line.score} frames {line.frames} errors {line.errors} at {line.state} heap {line.heap / 1024} KB")));
        var errors = lines.Sum(l => l.errors);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak games {lines.Count} wins {lines.Count(l => l.outcome == "win")} losses {lines.Count(l => l.outcome == "lose")} stuck {lines.Count(l => l.outcome == "stuck")} errors {errors}"));
        output.WriteLine($"at the first title: {before}");
        output.WriteLine($"after the last game: {after}");
        var heapDrift = before.heap == 0 ? 0 : (after.heap - before.heap) / (double)before.heap;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap change {heapDrift * 100:0.##} %"));
        var kept = before with { heap = 0 } == after with { heap = 0 } && Math.Abs(heapDrift) <= 0.02;
        return errors == 0 && lines.All(l => l.outcome != "stuck") && kept ? 0 : 1;
    }
}
