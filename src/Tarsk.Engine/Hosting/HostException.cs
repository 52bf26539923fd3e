namespace Tarsk.Engine.Hosting;

/// <summary>A request a host could not carry out (no such object, not clickable, ...), with the reason.</summary>
public sealed class HostException : Exception
{
    public HostException(string message)
        : base(message)
    {
    }

    public HostException()
    {
    }

    public HostException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
