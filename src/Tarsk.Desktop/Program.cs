using System.Text;

namespace Tarsk.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        UseUtf8Console();
        // The console is a convenience: losing it (a full disk, a closed pipe) must never stop the game.
        var stderr = new ForgivingWriter(Console.Error);
        Console.SetError(stderr);
        return Launcher.Run(args, new ForgivingWriter(Console.Out), stderr, handleSignals: true);
    }

    /// <summary>
    /// A Windows console starts in the machine's old code page, where the log's dashes and ellipses print as "?"
    /// or "�": switch it, and redirected output with it, to UTF-8 (the log file already is). Other systems are UTF-8.
    /// </summary>
    private static void UseUtf8Console()
    {
        if (!OperatingSystem.IsWindows())
            return;
        try
        {
            Console.OutputEncoding = new UTF8Encoding(false);
        }
        catch (IOException)
        {
            // No console to switch (output into a file or pipe keeps the writer's UTF-8 all the same).
        }
    }
}
