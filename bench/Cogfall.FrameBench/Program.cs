/*
 * Picks one of two commands: write-save puts the full board's save into a folder, and run parses
 * its options and hands them to Batch, whose result becomes the exit code.
 */
using Cogfall.Game.Persistence;

namespace Cogfall.FrameBench;

internal static class Program
{
    private const string Usage =
        """
        usage: Cogfall.FrameBench write-save DIR
               Cogfall.FrameBench run --exe CogfallExe --bare BareWindowExe [--reps N] [--frames N] [--startups N] [--out DIR]
        """;

    private static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "write-save")
        {
            SavedBoard.Full.WriteFile(args[1]);
            return 0;
        }

        if (args.Length >= 1 && args[0] == "run")
        {
            if (BatchOptions.TryParse(args.AsSpan(1), out var options, out var error))
            {
                return new Batch(options!).Run(Console.Out);
            }

            // Falls through to the usage, so refused options also end with exit code 2.
            Console.Error.WriteLine("Cogfall.FrameBench: " + error);
        }

        Console.Error.WriteLine(Usage);
        return 2;
    }
}
