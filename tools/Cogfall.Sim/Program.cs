/*
 * Turns the flags into options, then picks one run in this process or, for several seeds, a batch
 * of child processes.
 */
namespace Cogfall.Sim;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!SimArguments.Table.TryRead(args, Console.Out, Console.Error, out var options, out var exitCode))
        {
            return exitCode;
        }

        // A single listed seed needs no child process, so it becomes the plain seed.
        if (options.Seeds is { Count: 1 } one)
        {
            options.Seed = one[0];
        }

        return options.Seeds is { Count: > 1 }
            ? SeedBatch.Run(options, args, SeedBatch.Self(), Console.Out, Console.Error)
            : Simulation.Run(options, Console.Out, Console.Error);
    }
}
