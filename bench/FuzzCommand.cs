using System.Diagnostics;
using System.Globalization;
using Game.Tests.Proof;

namespace Bench;

/// <summary>
/// The long fuzz runs: `--fuzz [frames] [seed]` plays each game for that many frames (a million by
/// default) and prints the frames, the seconds, and what broke. Exit code 1 when anything did.
/// </summary>
public static class FuzzCommand
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var clean = true;
        foreach (var game in Enum.GetValues<FuzzedGame>())
        {
            var watch = Stopwatch.StartNew();
            FuzzResult result;
            using (var run = new FuzzRun(game, seed))
                result = run.Run(frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{game}, seed {seed}: {watch.Elapsed.TotalSeconds:F1} s, {result}"));
            clean &= result.Exceptions == 0 && result.Violations == 0 && result.ErrorLines == 0;
        }
        return clean ? 0 : 1;
    }
}
