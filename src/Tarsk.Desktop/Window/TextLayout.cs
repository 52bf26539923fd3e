namespace Tarsk.Desktop.Window;

/// <summary>Measures a run of text at a pixel size.</summary>
internal interface ITextMeasure
{
    float Measure(ReadOnlySpan<char> text, float size);
}

/// <summary>
/// Splits a label into lines: always at newlines, and with a width at the last space that fits; a word wider
/// than the width is broken where it overflows. Lines are written as (start, length) into caller's arrays.
/// </summary>
internal static class TextLayout
{
    /// <returns>The number of lines written (at most the arrays' length).</returns>
    public static int Lines<TMeasure>(ReadOnlySpan<char> s, TMeasure font, float size, float maxWidth, int[] starts, int[] lengths)
        where TMeasure : ITextMeasure
    {
        var max = Math.Min(starts.Length, lengths.Length);
        var count = 0;
        var start = 0;
        while (start <= s.Length && count < max)
        {
            var end = s[start..].IndexOf('\n');
            end = end < 0 ? s.Length : start + end;
            var lineStart = start;
            while (count < max)
            {
                var rest = s[lineStart..end];
                if (float.IsPositiveInfinity(maxWidth) || count == max - 1 || font.Measure(rest, size) <= maxWidth)
                {
                    starts[count] = lineStart;
                    lengths[count] = end - lineStart;
                    count++;
                    break;
                }
                // The last space before which the line still fits.
                var cut = -1;
                for (var i = lineStart + 1; i < end; i++)
                {
                    if (s[i] != ' ')
                        continue;
                    if (font.Measure(s[lineStart..i], size) > maxWidth)
                        break;
                    cut = i;
                }
                if (cut < 0)
                {
                    var take = 1;
                    while (lineStart + take < end && font.Measure(s.Slice(lineStart, take + 1), size) <= maxWidth)
                        take++;
                    starts[count] = lineStart;
                    lengths[count] = take;
                    count++;
                    lineStart += take;
                }
                else
                {
                    starts[count] = lineStart;
                    lengths[count] = cut - lineStart;
                    count++;
                    lineStart = cut + 1;
                }
            }
            start = end + 1;
        }
        return count;
    }
}
