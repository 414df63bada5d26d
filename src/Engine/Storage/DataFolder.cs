namespace Engine.Storage;

/// <summary>Where the game keeps its saved state, log and screenshots.</summary>
public static class DataFolder
{
    /// <summary>
    /// $XDG_DATA_HOME/&lt;game&gt; or ~/.local/share/&lt;game&gt; on Linux; the local application data
    /// folder on Windows and macOS.
    /// </summary>
    public static string Default(string gameName)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, gameName);
            }

            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", gameName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), gameName);
    }
}
