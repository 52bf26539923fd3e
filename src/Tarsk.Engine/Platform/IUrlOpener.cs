namespace Tarsk.Engine.Platform;

/// <summary>Hands a checked absolute http(s) address to the desktop (a browser), never through a shell.</summary>
public interface IUrlOpener
{
    /// <summary>False, with <paramref name="error"/> saying why, when the address could not be handed over.</summary>
    bool Open(Uri address, out string error);
}

/// <summary>Remembers what it was asked to open and starts nothing; the opener of headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public bool Open(Uri address, out string error)
    {
        error = "";
        _opened.Add(address);
        return true;
    }
}
