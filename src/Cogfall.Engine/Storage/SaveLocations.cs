namespace Cogfall.Engine.Storage;

/// <summary>Where saves live by default: the platform's usual per-user data folder.</summary>
public static class SaveLocations
{
    /// <summary>The folder's name under the platform data folder.</summary>
    public const string AppFolder = "cogfall";

    /// <summary>
    /// Linux and other Unix systems: $XDG_DATA_HOME/cogfall when XDG_DATA_HOME is an absolute path, else
    /// ~/.local/share/cogfall. macOS: ~/Library/Application Support/cogfall. Windows: %LOCALAPPDATA%\cogfall.
    /// </summary>
    public static string DefaultDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", AppFolder);
        }

        return UnixDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>The XDG rule: a relative or empty XDG_DATA_HOME is ignored, as the base-directory rules say.</summary>
    internal static string UnixDirectory(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolder);
        }

        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
