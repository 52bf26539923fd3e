namespace Tarsk.Game.Sdk;

/// <summary>Thrown by a stand-in SDK in the "broken" fault mode.</summary>
public sealed class AdSdkFaultException : Exception
{
    public AdSdkFaultException()
    {
    }

    public AdSdkFaultException(string message)
        : base(message)
    {
    }

    public AdSdkFaultException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
