/*
 * Checks how TextLayout.Lines splits a text into lines, which it returns as a count plus start and
 * length pairs in two arrays the caller owns. A fixed-width measure makes each width a plain
 * product, so the expected breaks can be worked out by hand.
 */
using Tarsk.Desktop.Window;

namespace Tarsk.Desktop.Tests.Window;

public sealed class TextLayoutTests
{
    /// <summary>Every character 10 px wide at size 10.</summary>
    private readonly struct Mono : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float size) => text.Length * size;
    }

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("one two three", 50f, new[] { "one", "two", "three" })]
    [InlineData("first\nsecond", float.PositiveInfinity, new[] { "first", "second" })]
    [InlineData("a\n\nb", float.PositiveInfinity, new[] { "a", "", "b" })]
    // A word wider than the box breaks where it overflows.
    [InlineData("abcdefgh", 30f, new[] { "abc", "def", "gh" })]
    [InlineData("", 50f, new[] { "" })]
    public void Text_wraps_at_the_last_space_that_fits_and_always_at_newlines(string text, float width, string[] expected)
    {
        var starts = new int[16];
        var lengths = new int[16];
        // At 10 px a character "one two" is 70 px and fits in 80, while "one two three" needs 130,
        // so the break falls at the second space.
        var n = TextLayout.Lines(text, new Mono(), 10f, width, starts, lengths);
        var lines = Enumerable.Range(0, n).Select(i => text.Substring(starts[i], lengths[i])).ToArray();
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void More_lines_than_room_end_in_one_last_line_holding_the_rest()
    {
        var starts = new int[2];
        var lengths = new int[2];
        var text = "aa bb cc dd";
        var n = TextLayout.Lines(text, new Mono(), 10f, 20f, starts, lengths);
        Assert.Equal(2, n);
        // The arrays hold two lines, so the second takes the whole rest, 80 px of text in a 20 px
        // box.
        Assert.Equal("bb cc dd", text.Substring(starts[1], lengths[1]));
    }
}
