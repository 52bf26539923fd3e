namespace Tarsk.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The console is a convenience: losing it (a full disk, a closed pipe) must never stop the game.
        var stderr = new ForgivingWriter(Console.Error);
        Console.SetError(stderr);
        return Launcher.Run(args, new ForgivingWriter(Console.Out), stderr, handleSignals: true);
    }
}
