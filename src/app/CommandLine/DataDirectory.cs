namespace Pizzeria.App;

/// <summary>Where saved state and logs live when no --data-dir is given.</summary>
internal static class DataDirectory
{
    /// <summary><c>$XDG_DATA_HOME/pizzeria</c> when that is set to an absolute path, else <c>~/.local/share/pizzeria</c>.</summary>
    public static string Default(Func<string, string?> getEnv)
    {
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pizzeria");
        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "pizzeria");
    }

    /// <summary>The default, refused (a usage error) when the environment names it with bytes that are not UTF-8.</summary>
    public static string Checked(Func<string, string?> getEnv)
    {
        var dir = Default(getEnv);
        if (dir.Contains('\uFFFD')) throw new UsageException("the default data directory (from XDG_DATA_HOME or HOME) is not valid UTF-8; give --data-dir");
        return dir;
    }
}
