using System.Globalization;

namespace Tarsk.Game.Mission.Voices;

/// <summary>
/// Someone who speaks in the missions: the name on the speech box, and the voice espeak-ng gives every line
/// of theirs (voice and variant, words a minute, pitch 0–99).
/// </summary>
public sealed record Speaker(string Name, string Voice, int WordsPerMinute, int Pitch)
{
    public static readonly Speaker John = new("JOHN", "en-us+m1", 160, 38);
    public static readonly Speaker Officer = new("OFFICER", "en-gb+m3", 150, 30);
    public static readonly Speaker Prisoner = new("PRISONER", "en-gb-scotland+m7", 155, 45);
    public static readonly Speaker Owner = new("OWNER", "en-us+m4", 165, 55);

    /// <summary>espeak-ng's arguments for this speaker; the text goes in on standard input, the WAV comes out on standard output.</summary>
    public IReadOnlyList<string> EspeakArguments() =>
    [
        "-v", Voice,
        "-s", WordsPerMinute.ToString(CultureInfo.InvariantCulture),
        "-p", Pitch.ToString(CultureInfo.InvariantCulture),
        "--stdin", "--stdout",
    ];
}

/// <summary>One spoken line: who says it and the words, as shown in the speech box and spoken.</summary>
public sealed record DialogueLine(Speaker Speaker, string Text);
