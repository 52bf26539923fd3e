using System.Text;

namespace Tarsk.Desktop;

/// <summary>
/// A console stream that drops what it cannot write: a full disk, a closed pipe or a closed descriptor behind
/// standard output or standard error must never stop the game. The log says so once (it watches standard
/// output itself); other lines to the console are only a convenience.
/// </summary>
internal sealed class ForgivingWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));

    public override void Flush() => Try(inner.Flush);

    private static void Try(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nowhere to say it.
        }
    }
}
