namespace Parkway.Platform.Storage;

/// <summary>Where the game keeps its save data and logs.</summary>
public static class DataFolder
{
    /// <summary>
    /// The default data folder: $XDG_DATA_HOME/parkway, else ~/.local/share/parkway
    /// (on other systems the platform's application-data folder).
    /// </summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "parkway");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Parkway");
        return System.IO.Path.Combine(home, ".local", "share", "parkway");
    }
}
