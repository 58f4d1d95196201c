namespace Cogfall.Engine.Storage;

/// <summary>Where saves live by default: the platform's usual per-user data folder.</summary>
public static class SaveLocations
{
    /// <summary>
    /// The application's folder (named by the host) under the platform's data folder. Linux and other Unix
    /// systems: $XDG_DATA_HOME/APP when XDG_DATA_HOME is an absolute path, else ~/.local/share/APP. macOS:
    /// ~/Library/Application Support/APP. Windows: %LOCALAPPDATA%\APP.
    /// </summary>
    public static string DefaultDirectory(string appFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(appFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", appFolder);
        }

        return UnixDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, appFolder);
    }

    /// <summary>The XDG rule: a relative or empty XDG_DATA_HOME is ignored, as the base-directory rules say.</summary>
    internal static string UnixDirectory(string? xdgDataHome, string home, string appFolder)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, appFolder);
        }

        return Path.Combine(home, ".local", "share", appFolder);
    }
}
