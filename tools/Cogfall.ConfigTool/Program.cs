/*
 * Runs ConfigCommand on the command line and the console's writers; its result is the exit code.
 */
namespace Cogfall.ConfigTool;

internal static class Program
{
    private static int Main(string[] args) => ConfigCommand.Run(args, Console.Out, Console.Error);
}
