namespace Tarsk.Engine.Platform;

/// <summary>Hands a checked absolute http(s) address to the desktop (a browser), never through a shell.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Remembers what it was asked to open; the headless host's opener.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> Opened => _opened;

    public void Open(Uri address) => _opened.Add(address);
}
