using System.Diagnostics;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Platform;

namespace Tarsk.Desktop;

/// <summary>
/// Opens a checked address with xdg-open, passed as one argument; no shell ever sees it. xdg-open reports a
/// missing browser only by its exit code, which is read off the main thread and logged as a failure.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log _log;

    public DesktopUrlOpener(Log log) => _log = log;

    public bool Open(Uri address, out string error)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = $"no browser opener on this machine (xdg-open: {e.Message})";
            return false;
        }
        if (process is null)
        {
            error = "xdg-open did not start";
            return false;
        }
        var uri = address.AbsoluteUri;
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            if (process.ExitCode != 0)
                _log.Error($"could not open {uri}: xdg-open exited with {process.ExitCode}");
            process.Dispose();
        };
        error = "";
        return true;
    }
}
