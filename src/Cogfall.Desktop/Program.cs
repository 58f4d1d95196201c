/*
 * Checks what a run needs in turn (options, then any input script, then the display) and builds
 * and runs the app only when each has passed. A failure prints one line to standard error and
 * returns its own exit code.
 */
namespace Cogfall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        HeapTrim.KeepFreedHeap();
        if (!CommandLineParser.Table.TryRead(args, Console.Out, Console.Error, out var options, out var exitCode))
        {
            return exitCode;
        }

        InputScript? script = null;
        if (options.InputScriptPath is not null)
        {
            try
            {
                script = InputScript.Load(options.InputScriptPath);
            }
            catch (FormatException ex)
            {
                Console.Error.WriteLine($"cogfall: {ex.Message}");
                return 2;
            }
        }

        // A null problem means start-up may go on; any text is printed and ends the run with 1
        // before the app is constructed.
        var problem = DisplayCheck.Problem(Environment.GetEnvironmentVariable, DisplayCheck.CanOpenX11);
        if (problem is not null)
        {
            Console.Error.WriteLine($"cogfall: {problem}");
            return 1;
        }

        DesktopApp app;
        // Covers construction only, so an IOException thrown later by Run is not reported as a
        // save folder problem.
        try
        {
            app = new DesktopApp(options, script);
        }
        catch (Engine.Storage.SaveFolderInUseException ex)
        {
            Console.Error.WriteLine($"cogfall: {ex.Message}; quit that one first, or start with --save-dir pointing at another folder.");
            return 4;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cogfall: cannot use the save folder: {ex.Message}");
            return 1;
        }

        // Run's result is taken first, then the app is disposed, also when Run throws.
        using (app)
        {
            return app.Run();
        }
    }
}
