using System.Diagnostics;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Platform;

namespace Tarsk.Desktop;

/// <summary>Opens a checked address with xdg-open, passed as one argument; no shell ever sees it.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Log _log;

    public DesktopUrlOpener(Log log) => _log = log;

    public void Open(Uri address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            _log.Warn($"no browser opener on this machine (xdg-open: {e.Message}); address was {address.AbsoluteUri}");
        }
    }
}
