using System.Text;

namespace Tarsk.Engine.Tests.Fuzzing;

/// <summary>Random scripts built from the steps' own words and the values that break readers; shared by the reader and end-to-end fuzz tests.</summary>
internal static class ScriptFuzz
{
    private static readonly string[] Words =
    [
        "wait", "frames", "click", "key", "set", "expect", "teleport", "screenshot", "kill", "events", "profile", "scene",
        "active", "text", "log", "int", "float", "string", "true", "false", "to", "1", "-1", "0.02", "NaN", "1e40",
        "99999999999", "\"", "\"a b\"", "\\\"", "#", "W", "Escape", "PlayButton", "a/b/c", "/", "\u0000", "\ud800", "é",
        new string('x', 5000),
    ];

    // Whole lines that parse, so that part of every run gets past the reader and into the game.
    private static readonly string[] Lines =
    [
        "frames 2", "wait 0.5", "expect scene Splash", "set profile TotalEarning int 7", "expect profile TotalEarning 7",
        "click PlayButton", "key Escape", "key W 0.2", "expect active PlayButton true", "teleport Player 0 0 0",
        "expect log \"scene\"", "events", "kill Player", "set profile Music float 0.5", "set profile GameOver string x",
    ];

    public static string RandomScript(Random rng)
    {
        var sb = new StringBuilder();
        int lines = rng.Next(1, 12);
        for (int l = 0; l < lines; l++)
        {
            if (rng.Next(3) == 0)
            {
                sb.Append(Lines[rng.Next(Lines.Length)]).Append('\n');
                continue;
            }
            int words = rng.Next(0, 7);
            for (int w = 0; w < words; w++)
            {
                if (w > 0)
                    sb.Append(rng.Next(8) == 0 ? '\t' : ' ');
                sb.Append(Words[rng.Next(Words.Length)]);
            }
            sb.Append(rng.Next(10) == 0 ? "\r\n" : "\n");
        }
        return sb.ToString();
    }
}
