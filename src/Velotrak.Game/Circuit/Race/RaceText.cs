using Velotrak.Platform.UI;

namespace Velotrak.Game.Circuit.Race;

/// <summary>
/// Builds a label's characters in a reused buffer, so the per-frame race texts (standing, lap,
/// clock, board rows) make no strings.
/// </summary>
public sealed class RaceText
{
    readonly char[] _buffer = new char[96];
    int _length;

    public RaceText Clear()
    {
        _length = 0;
        return this;
    }

    public RaceText Add(string s)
    {
        foreach (char c in s)
            if (_length < _buffer.Length) _buffer[_length++] = c;
        return this;
    }

    public RaceText Add(int value, int minDigits = 1)
    {
        if (value < 0)
        {
            Add("-");
            value = value == int.MinValue ? int.MaxValue : -value;
        }
        Span<char> digits = stackalloc char[12];
        int n = 0;
        do
        {
            digits[n++] = (char)('0' + value % 10);
            value /= 10;
        } while (value > 0);
        while (n < minDigits) digits[n++] = '0';
        while (n > 0 && _length < _buffer.Length) _buffer[_length++] = digits[--n];
        return this;
    }

    public ReadOnlySpan<char> Chars => _buffer.AsSpan(0, _length);

    public void WriteTo(Text? label)
    {
        if (label != null) label.SetChars(Chars);
    }

    public override string ToString() => new(Chars);

    /// <summary>The race clock: whole minutes and seconds as two digits each, then milliseconds ("01:05.432").</summary>
    public RaceText Clock(double seconds)
    {
        if (!(seconds >= 0)) seconds = 0;
        // To the nearest millisecond: a float clock of 65.432 reads 65.4319992 and must still show .432.
        long ms = (long)Math.Floor(Math.Min(seconds, 1e12) * 1000.0 + 0.5);
        long minutes = ms / 60000;
        int secs = (int)(ms / 1000 % 60);
        int millis = (int)(ms % 1000);
        return Add((int)Math.Min(minutes, int.MaxValue), 2).Add(":").Add(secs, 2).Add(".").Add(millis, 3);
    }
}
