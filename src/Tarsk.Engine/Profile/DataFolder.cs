using System.Runtime.InteropServices;

namespace Tarsk.Engine.Profile;

/// <summary>Where the game keeps the player's data (profile, settings, log, lock files) on this machine.</summary>
public static class DataFolder
{
    public const string AppFolderName = "tarsk";

    /// <summary>The folder used when there is no home folder at all, beside where the game was started.</summary>
    public const string NoHomeFolderName = AppFolderName + "-data";

    /// <summary>The folder's name under Windows' roaming application data, spelt as Windows programs spell theirs.</summary>
    public const string WindowsFolderName = "Tarsk";

    /// <summary>
    /// The data folder, by the first rule that applies: <paramref name="dataDirOption"/> when given (made
    /// absolute); on Windows <c>%APPDATA%\Tarsk</c>; <c>$XDG_DATA_HOME/tarsk</c> when that is an absolute path;
    /// <c>$HOME/.local/share/tarsk</c> when HOME is; the same under the home folder the user database gives this
    /// user; else <c>./tarsk-data</c> (made absolute). The folder is not created here. <paramref name="note"/> is
    /// null by the rules before the user database's and otherwise says which rule chose the folder and why, for the log.
    /// </summary>
    public static string Resolve(string? dataDirOption, out string? note) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, UserDatabaseHome, out note,
            OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : null);

    /// <inheritdoc cref="Resolve(string?, out string?)"/>
    public static string Resolve(string? dataDirOption) => Resolve(dataDirOption, out _);

    /// <param name="windowsAppData">Windows' roaming application data folder; null on other systems.</param>
    internal static string Resolve(string? dataDirOption, Func<string, string?> environment, Func<string?> userDatabaseHome, out string? note,
        string? windowsAppData = null)
    {
        note = null;
        if (!string.IsNullOrWhiteSpace(dataDirOption))
            return Path.GetFullPath(dataDirOption);
        if (!string.IsNullOrEmpty(windowsAppData))
            return Path.Combine(windowsAppData, WindowsFolderName);
        // The XDG rules say a relative value is invalid and must be ignored; so is a relative HOME here.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
            return UnderHome(home);
        var why = string.IsNullOrEmpty(home) ? "HOME is not set" : $"HOME ({home}) is not an absolute path";
        // "/" is what a user without a home of their own gets from some databases; the data does not belong there.
        var listed = userDatabaseHome();
        if (!string.IsNullOrEmpty(listed) && Path.IsPathFullyQualified(listed) && listed.TrimEnd('/').Length > 0)
        {
            var folder = UnderHome(listed);
            note = $"data folder: {why}; using {folder}, under the home folder the user database gives ({listed}); --data DIR chooses another";
            return folder;
        }
        var here = Path.GetFullPath(NoHomeFolderName);
        note = $"data folder: {why} and the user database gives no home folder{(string.IsNullOrEmpty(listed) ? "" : $" but {listed}")}; using {here}, beside where the game was started; --data DIR chooses another";
        return here;
    }

    private static string UnderHome(string home) => Path.Combine(home, ".local", "share", AppFolderName);

    // The home folder of the user running the game, from the user database (passwd); null when it has none.
    internal static string? UserDatabaseHome()
    {
        if (!OperatingSystem.IsLinux())
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        try
        {
            var entry = Posix.GetPwUid(Posix.GetUid());
            if (entry == IntPtr.Zero)
                return null;
            // Linux's struct passwd: name, password (pointers), uid, gid (32 bits each), gecos, dir (pointers).
            var dir = Marshal.ReadIntPtr(entry, 2 * IntPtr.Size + 8 + IntPtr.Size);
            return Marshal.PtrToStringUTF8(dir);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static class Posix
    {
        [DllImport("libc", EntryPoint = "getuid")]
        public static extern uint GetUid();

        [DllImport("libc", EntryPoint = "getpwuid")]
        public static extern IntPtr GetPwUid(uint uid);
    }
}
