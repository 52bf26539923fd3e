namespace Tarsk.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A text label. By default it lets presses through to what lies beneath.
/// Besides a string, it can be written piece by piece into characters of its own (<see cref="Clear"/>, then
/// <see cref="Append(long, int)"/> and <see cref="Append(ReadOnlySpan{char})"/>; <see cref="SetNumber"/>,
/// <see cref="SetRatio"/> and <see cref="SetClock"/> for the usual read-outs), so a number that changes in play
/// allocates nothing. <see cref="Chars"/> is what is drawn; <see cref="Value"/> makes a string of written
/// characters only when it is read.
/// </summary>
public sealed class Text : Graphic
{
    // PERF: room for every read-out the game writes (a clock, "a / b", a number) without growing; made with the label at load.
    private char[] _chars = new char[24];
    private int _length;
    private string? _value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set => _value = value ?? "";
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _value is not null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Digits of equal width, for money and timers.</summary>
    public bool Monospace { get; set; }

    public bool Bold { get; set; }

    /// <summary>Wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Empties the label to be written with <see cref="Append(ReadOnlySpan{char})"/>; returns the label.</summary>
    public Text Clear()
    {
        _value = null;
        _length = 0;
        return this;
    }

    /// <summary>Adds characters after what <see cref="Clear"/> began.</summary>
    public Text Append(ReadOnlySpan<char> chars)
    {
        Written();
        Room(chars.Length);
        chars.CopyTo(_chars.AsSpan(_length));
        _length += chars.Length;
        return this;
    }

    /// <summary>Adds <paramref name="value"/> in decimal, with zeros in front up to <paramref name="minDigits"/> digits
    /// (as the "00" format writes it: -5 with two is "-05").</summary>
    public Text Append(long value, int minDigits = 1)
    {
        Written();
        var negative = value < 0;
        // Counted as a negative number, which also holds long.MinValue.
        var rest = negative ? value : -value;
        var digits = 1;
        for (var v = rest / 10; v != 0; v /= 10)
            digits++;
        digits = Math.Max(digits, minDigits);
        var length = digits + (negative ? 1 : 0);
        Room(length);
        var at = _length + length;
        for (var i = 0; i < digits; i++)
        {
            _chars[--at] = (char)('0' - (int)(rest % 10));
            rest /= 10;
        }
        if (negative)
            _chars[--at] = '-';
        _length += length;
        return this;
    }

    /// <summary>Room for <paramref name="characters"/> written characters, so writing up to that many does not grow the label's own.</summary>
    public void Reserve(int characters)
    {
        if (characters > _chars.Length)
            Array.Resize(ref _chars, characters);
    }

    /// <summary>Shows <paramref name="value"/> in decimal.</summary>
    public void SetNumber(long value) => Clear().Append(value);

    /// <summary>Shows "<paramref name="done"/>/<paramref name="of"/>", a counter's read-out.</summary>
    public void SetRatio(long done, long of) => Clear().Append(done).Append("/").Append(of);

    /// <summary>Shows whole <paramref name="seconds"/> as two-digit minutes and seconds, "mm:ss" ("01:05"; past 99 minutes
    /// the minutes take more digits).</summary>
    public void SetClock(int seconds) => Clear().Append(seconds / 60, 2).Append(":").Append(seconds % 60, 2);

    // Characters written after a string was shown start from that string.
    private void Written()
    {
        if (_value is null)
            return;
        var shown = _value;
        _value = null;
        _length = 0;
        Room(shown.Length);
        shown.CopyTo(_chars);
        _length = shown.Length;
    }

    private void Room(int more)
    {
        if (_length + more > _chars.Length)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
    }
}
