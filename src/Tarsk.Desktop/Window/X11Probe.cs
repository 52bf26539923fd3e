using System.Runtime.InteropServices;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before raylib tries: raylib crashes
/// natively when the display is named but not there.
/// </summary>
internal static partial class X11Probe
{
    /// <summary>True or false when Xlib could be asked; null when Xlib is not installed.</summary>
    public static bool? CanConnect()
    {
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
