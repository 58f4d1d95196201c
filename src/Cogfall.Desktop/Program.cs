namespace Cogfall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Cogfall desktop host: not wired yet.");
        return args.Length == 0 ? 0 : 2;
    }
}
