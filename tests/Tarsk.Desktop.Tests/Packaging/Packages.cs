using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Tarsk.Desktop.Tests.Window;
using Tarsk.Game;

namespace Tarsk.Desktop.Tests.Packaging;

/// <summary>
/// The release packages, built once per test run: test.sh runs package.sh and names its folder in TARSK_PACKAGES;
/// without it (a test run on its own) the first test to ask runs package.sh into a folder of its own.
/// </summary>
internal static class Packages
{
    public const string FolderVariable = "TARSK_PACKAGES";

    private static readonly Lazy<string> Folder = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string LinuxName => $"tarsk-{GameVersion.Number}-linux-x64";

    public static string WindowsName => $"tarsk-{GameVersion.Number}-win-x64";

    public static string LinuxTarball => Path.Combine(Folder.Value, LinuxName + ".tar.gz");

    public static string WindowsZip => Path.Combine(Folder.Value, WindowsName + ".zip");

    /// <summary>The Linux package unpacked into <paramref name="into"/>; returns its top folder.</summary>
    public static string UnpackLinux(string into)
    {
        Directory.CreateDirectory(into);
        using (var file = File.OpenRead(LinuxTarball))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, into, overwriteFiles: false);
        return Path.Combine(into, LinuxName);
    }

    /// <summary>The Windows package unpacked into <paramref name="into"/>; returns its top folder.</summary>
    public static string UnpackWindows(string into)
    {
        ZipFile.ExtractToDirectory(WindowsZip, into);
        return Path.Combine(into, WindowsName);
    }

    /// <summary>Deletes the packages if this test run built them (test.sh's own it deletes itself).</summary>
    public static void DeleteIfBuiltHere()
    {
        if (!Folder.IsValueCreated || Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 })
            return;
        try
        {
            Directory.Delete(Folder.Value, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string Build()
    {
        if (Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } given)
            return given;
        var folder = Path.Combine(Path.GetTempPath(), "tarsk-packages-" + Guid.NewGuid().ToString("N"));
        var run = DesktopProcess.RunIn(new ProcessStartInfo(Path.Combine(RepoPaths.Root, "package.sh")) { ArgumentList = { folder } }, TimeSpan.FromMinutes(10));
        Assert.True(run.ExitCode == 0, "package.sh failed:\n" + run.Output);
        return folder;
    }
}
