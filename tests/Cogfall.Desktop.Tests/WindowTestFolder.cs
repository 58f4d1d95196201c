namespace Cogfall.Desktop.Tests;

/// <summary>
/// A window test's own temporary folder (saves, scripts, screenshots, dumps), made fresh for each test and
/// removed after it; a file the window still holds open is left for the system to clear.
/// </summary>
public abstract class WindowTestFolder : IDisposable
{
    protected WindowTestFolder(string prefix) => Dir = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>The folder's full path.</summary>
    protected string Dir { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
