/*
 * Checks that a label's in-place writers for numbers, ratios and clocks give the same text as
 * ordinary string formatting. Results are read back through Value or Chars, which must agree
 * whether the text was assigned whole or appended in pieces. The last test measures the thread's
 * allocated bytes around a thousand rounds of writing, after the label has reserved its room.
 */
using System.Globalization;
using Tarsk.Engine.UI;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Tests.UI;

/// <summary>
/// A label written piece by piece shows what the string it replaces showed, letter for letter (the HUD's health,
/// kill count and clock), and writing it allocates nothing.
/// </summary>
public sealed class TextTests
{
    /// <summary>
    /// The two extremes matter most: long.MinValue has no positive counterpart, so code that
    /// negates the value before writing its digits would overflow.
    /// </summary>
    public static TheoryData<long, string> Numbers => new()
    {
        { 0, "0" },
        { 7, "7" },
        { 100, "100" },
        { -5, "-5" },
        { -100, "-100" },
        { 1_000_000_000, "1000000000" },
        { long.MaxValue, "9223372036854775807" },
        { long.MinValue, "-9223372036854775808" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_reads_as_its_decimal(long value, string shown)
    {
        var label = new Text();
        label.SetNumber(value);
        Assert.Equal(shown, label.Value);
        Assert.Equal(shown, label.Chars.ToString());
    }

    [Theory]
    [InlineData(0, 0, "0/0")]
    [InlineData(0, 5, "0/5")]
    [InlineData(3, 5, "3/5")]
    [InlineData(12, 100, "12/100")]
    [InlineData(-1, 4, "-1/4")]
    [InlineData(2147483647, 2147483647, "2147483647/2147483647")]
    public void A_ratio_reads_done_slash_of(long done, long of, string shown)
    {
        var label = new Text();
        label.SetRatio(done, of);
        Assert.Equal(shown, label.Value);
    }

    /// <summary>
    /// Minutes are not capped at two digits, so 6000 seconds reads 100:00. Division truncates
    /// towards zero and the remainder keeps the sign, so -61 gives -1 and -1, shown as -01:-01,
    /// while -5 gives 0 and -5.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(1, "00:01")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(61, "01:01")]
    [InlineData(599, "09:59")]
    [InlineData(5999, "99:59")]
    [InlineData(6000, "100:00")]
    [InlineData(-5, "00:-05")]
    [InlineData(-61, "-01:-01")]
    public void A_clock_reads_two_digit_minutes_and_seconds(int seconds, string shown)
    {
        var label = new Text();
        label.SetClock(seconds);
        Assert.Equal(shown, label.Value);
    }

    [Fact]
    public void A_clock_reads_as_the_00_format_wrote_it_for_every_second_of_two_hours()
    {
        var label = new Text();
        for (var s = -120; s <= 7200; s++)
        {
            label.SetClock(s);
            var expected = (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
            Assert.Equal(expected, label.Value);
        }
    }

    [Fact]
    public void Appending_goes_on_from_the_text_shown_and_a_long_text_grows_the_label()
    {
        var label = new Text { Value = "KILLS" };
        label.Append(" ").Append(3);
        Assert.Equal("KILLS 3", label.Value);

        label.Clear().Append(30).Append(" / ∞");
        Assert.Equal("30 / ∞", label.Value);

        var line = new string('x', 100);
        label.Clear();
        // One character at a time makes the label grow repeatedly, so text lost while growing
        // would show in the comparison.
        foreach (var c in line)
            label.Append([c]);
        Assert.Equal(line, label.Value);

        label.Value = "RELOADING";
        Assert.Equal("RELOADING", label.Chars.ToString());
    }

    [Fact]
    public void Writing_numbers_clocks_and_ratios_allocates_nothing()
    {
        var label = new Text();
        // Room is reserved and one clock written before measuring, so first-use costs stay out of
        // the count. The longest text in the loop is well under 32 characters, so the label need
        // not grow.
        label.Reserve(32);
        label.SetClock(1);
        ThreadAllocations.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            label.SetNumber(i * 7919L);
            label.SetRatio(i, 1000);
            label.SetClock(7200 - i);
            label.Clear().Append(i).Append(" / ").Append(-i);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Read after the measurement, because ToString allocates a string of its own. The last
        // round has i = 999.
        Assert.Equal("999 / -999", label.Chars.ToString());
    }
}
