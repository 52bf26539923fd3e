using System.Text;

namespace Tarsk.Engine.Scripting;

public sealed record ScriptParseError(int Line, string Source, string Expected)
{
    public override string ToString() => $"line {Line}: {Source}: expected {Expected}";
}

/// <summary>
/// Reads a plain-text script, one step a line, '#' starting a comment. Words are split on spaces; a word in
/// double quotes may hold spaces (\" and \\ escape inside). Every line is checked before anything runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>The first line of a recorded script.</summary>
    public const string RecordingHeader = "# Tarsk recording";

    public static IReadOnlyList<ScriptStep>? Parse(string text, ScriptVocabulary vocabulary, out ScriptParseError? error)
    {
        error = null;
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        // A recording cut short (a crash, a kill) may end in half a line: only its complete lines are steps.
        if (text.StartsWith(RecordingHeader, StringComparison.Ordinal) && !text.EndsWith('\n'))
            lines = lines[..^1];
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].TrimEnd('\r');
            var source = raw.Trim();
            if (source.Length == 0 || source[0] == '#')
                continue;
            var words = Tokenize(source, out var tokenError, out var lastQuoted);
            if (words is null)
            {
                error = new ScriptParseError(i + 1, source, tokenError);
                return null;
            }
            if (words.Count == 0)
                continue;
            // A last word "&" (unquoted) lets the step go on while the next ones run: holds that overlap.
            var alongside = words.Count > 1 && words[^1] == "&" && !lastQuoted;
            if (alongside)
                words.RemoveAt(words.Count - 1);
            if (!vocabulary.TryGet(words[0], out var factory))
            {
                error = new ScriptParseError(i + 1, source, "one of the steps " + string.Join(", ", vocabulary.Verbs));
                return null;
            }
            var step = factory(words.GetRange(1, words.Count - 1), out var expected);
            if (step is null)
            {
                error = new ScriptParseError(i + 1, source, expected);
                return null;
            }
            step.Line = i + 1;
            step.Source = source;
            step.Alongside = alongside;
            steps.Add(step);
        }
        return steps;
    }

    /// <summary>Splits a line into words; a trailing '#' outside quotes starts a comment.</summary>
    public static List<string>? Tokenize(string line, out string error) => Tokenize(line, out error, out _);

    private static List<string>? Tokenize(string line, out string error, out bool lastQuoted)
    {
        error = "";
        lastQuoted = false;
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#')
                break;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    var ch = line[i];
                    if (ch == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\'))
                    {
                        sb.Append(line[i + 1]);
                        i += 2;
                        continue;
                    }
                    if (ch == '"')
                    {
                        closed = true;
                        i++;
                        break;
                    }
                    sb.Append(ch);
                    i++;
                }
                if (!closed)
                {
                    error = "a closing double quote";
                    return null;
                }
                words.Add(sb.ToString());
                lastQuoted = true;
                continue;
            }
            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
                i++;
            words.Add(line[start..i]);
            lastQuoted = false;
        }
        return words;
    }
}
