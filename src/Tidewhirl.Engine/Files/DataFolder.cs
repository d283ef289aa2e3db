namespace Tidewhirl.Engine.Files;

/// <summary>The persistent data folder: saves, preferences, caches and logs live here.</summary>
public static class DataFolder
{
    /// <summary>XDG data home (or ~/.local/share) followed by the application folder name.</summary>
    public static string Default(string appFolder)
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, appFolder);
    }
}
