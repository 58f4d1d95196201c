namespace Cogfall.Sim;

internal static class Program
{
    private static int Main(string[] args)
    {
        return SimArguments.Table.TryRead(args, Console.Out, Console.Error, out var options, out var exitCode)
            ? Simulation.Run(options, Console.Out, Console.Error)
            : exitCode;
    }
}
