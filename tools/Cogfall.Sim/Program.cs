/*
 * Parses the flags and runs the simulation; bad arguments exit with 2, help with 0, and otherwise
 * Simulation.Run's result is the exit code.
 */
namespace Cogfall.Sim;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = SimArguments.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("cogfall-sim: " + error);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(SimArguments.Usage);
            return 0;
        }

        return Simulation.Run(options, Console.Out, Console.Error);
    }
}
