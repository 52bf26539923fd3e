namespace Tarsk.Engine.Profile;

/// <summary>Where the game keeps the player's data (profile, lock file) on this machine.</summary>
public static class DataFolder
{
    public const string AppFolderName = "tarsk";

    /// <summary>
    /// The data folder: <paramref name="dataDirOption"/> when given (made absolute), else <c>$XDG_DATA_HOME/tarsk</c>,
    /// else <c>~/.local/share/tarsk</c>. The folder is not created here.
    /// </summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? dataDirOption, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption))
            return Path.GetFullPath(dataDirOption);
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);
        if (string.IsNullOrEmpty(home))
            home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            // No home at all (a stripped service account): keep the data next to where the game was started.
            return Path.GetFullPath(Path.Combine(".", AppFolderName + "-data"));
        }
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
