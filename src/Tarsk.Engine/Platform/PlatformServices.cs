using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Platform;

public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}

/// <summary>Open an address, the application's identifier, quit, and the cursor's visibility and lock.</summary>
public sealed class PlatformServices
{
    private readonly Log _log;
    private readonly IUrlOpener _opener;

    public PlatformServices(Log log, PlatformSettings settings, IUrlOpener? opener)
    {
        _log = log;
        Settings = settings;
        _opener = opener ?? new RecordingUrlOpener();
    }

    public PlatformSettings Settings { get; }

    public string ApplicationIdentifier => Settings.ApplicationIdentifier;

    public bool QuitRequested { get; private set; }

    public bool CursorVisible { get; set; } = true;

    public CursorLockMode CursorLock { get; set; } = CursorLockMode.None;

    /// <summary>Whether the game's window has the keyboard focus (a headless run always has it).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised on the main thread when the window loses (false) or regains (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host reports the window's focus; a repeat of the current state is ignored.</summary>
    public void ReportFocus(bool focused)
    {
        if (focused == HasFocus)
            return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Set by the host while it records the play to a script; the game shows a mark for it.</summary>
    public bool Recording { get; set; }

    /// <summary>Raised when the game asks to quit; the host ends the loop after the frame.</summary>
    public event Action? QuitRequestedEvent;

    public void Quit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        _log.Info("quit requested");
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the desktop's browser. The empty text does nothing; anything but an
    /// absolute http or https address is refused with a log line.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return false;
        if (!IsSafeWebAddress(address, out var uri))
        {
            _log.Warn($"refused to open \"{Printable(address)}\": only absolute http and https addresses are opened");
            return false;
        }
        try
        {
            if (!_opener.Open(uri, out var error))
            {
                _log.Error($"could not open {uri.AbsoluteUri}: {error}");
                return false;
            }
            _log.Info($"opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            _log.Error($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>The store's details page for an application identifier.</summary>
    public string StorePage(string applicationIdentifier) => WithId(Settings.StoreDetailsAddress, applicationIdentifier);

    /// <summary>The store's page of a developer.</summary>
    public string DeveloperPage(string developerIdentifier) => WithId(Settings.DeveloperPageAddress, developerIdentifier);

    public static string WithId(string baseAddress, string id) =>
        baseAddress + (baseAddress.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "id=" + Uri.EscapeDataString(id ?? "");

    public static bool IsSafeWebAddress(string address, out Uri uri)
    {
        uri = null!;
        foreach (var ch in address)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch))
                return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        uri = parsed;
        return true;
    }

    private static string Printable(string s)
    {
        var chars = s.Length > 200 ? s[..200].ToCharArray() : s.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
                chars[i] = '?';
        }
        return new string(chars);
    }
}
