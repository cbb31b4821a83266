using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace LingQi.Runtime;

/// <summary>
/// Builds one log line from an interpolated string into a pooled buffer, in the invariant culture, so a
/// line costs no allocation: <c>log.Info($"获得灵气 +{addValue}")</c>. A float without a format prints as "G7"
/// (at most seven significant digits, no trailing zeros), the same as the game's <c>Num.G</c>. When the log
/// has no sinks nothing is formatted.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private const int FirstSize = 256;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private char[]? buffer;
    private int pos;

    public LogLine(int literalLength, int formattedCount, GameLog log, out bool enabled)
    {
        enabled = log.HasSinks;
        buffer = enabled ? Take(log, literalLength + 16 * formattedCount) : null;
        pos = 0;
    }

    // The log's last buffer, taken while a line is built and put back after. A line built meanwhile (on
    // another thread, or by a sink that logs) finds none and rents its own; the buffer is taken atomically,
    // so two lines never share it. (A thread-static buffer had cost more than the rest of a short line.)
    private static char[] Take(GameLog log, int size)
    {
        var b = Interlocked.Exchange(ref log.spareLine, null);
        if (b != null)
        {
            if (b.Length >= size) return b;
            ArrayPool<char>.Shared.Return(b);
        }
        return ArrayPool<char>.Shared.Rent(Math.Max(FirstSize, size));
    }

    /// <summary>The text so far.</summary>
    public readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, pos);

    public void AppendLiteral(string s)
    {
        // the buffer was taken with room for every literal, so a literal grows it only after long figures
        if (s.Length <= buffer!.Length - pos)
        {
            s.CopyTo(buffer.AsSpan(pos));
            pos += s.Length;
        }
        else AppendSpan(s);
    }

    public void AppendFormatted(string? s) => AppendSpan(s);

    public void AppendFormatted(ReadOnlySpan<char> s) => AppendSpan(s);

    public void AppendFormatted<T>(T value)
    {
        // The type tests fold away for value types: an int or a float is written without boxing, and the
        // method left for it is a single call.
        if (typeof(T) == typeof(int)) AppendInt((int)(object)value!);
        else if (typeof(T) == typeof(float)) AppendFloat((float)(object)value!);
        else AppendFormatted(value, null);
    }

    private void AppendFloat(float f)
    {
        // a whole float (an age, a lifespan) reads as the int it holds
        if (FloatText.IsSmallWhole(f))
        {
            AppendInt((int)f);
            return;
        }
        int n;
        while (!FloatText.TryFormatG7(f, Free, out n)) Grow();
        pos += n;
    }

    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(Free, out written, format, Inv)) Grow();
            pos += written;
            return;
        }
        AppendSpan(value is IFormattable fm ? fm.ToString(format, Inv) : value?.ToString());
    }

    private readonly Span<char> Free => buffer.AsSpan(pos);

    private void AppendSpan(ReadOnlySpan<char> s)
    {
        while (s.Length > buffer!.Length - pos) Grow();
        s.CopyTo(buffer.AsSpan(pos));
        pos += s.Length;
    }

    /// <summary>
    /// An int as the invariant culture writes it (a minus, then the digits): most of a line's figures are
    /// ints, and the general formatter's calls cost more than the few digits they write.
    /// </summary>
    private void AppendInt(int value)
    {
        // a sign and ten digits at most; the buffer is never smaller than the first size, so one growth is enough
        if (buffer!.Length - pos < 11) Grow();
        var b = buffer;
        int at = pos;
        uint u = (uint)value;
        if (value < 0)
        {
            b[at++] = '-';
            u = 0u - u;
        }
        int digits = u < 10 ? 1 : u < 100 ? 2 : u < 1000 ? 3 : u < 10_000 ? 4 : u < 100_000 ? 5
            : u < 1_000_000 ? 6 : u < 10_000_000 ? 7 : u < 100_000_000 ? 8 : u < 1_000_000_000 ? 9 : 10;
        int end = at + digits;
        for (int i = end - 1; i >= at; i--)
        {
            uint q = u / 10;
            b[i] = (char)('0' + (u - 10 * q));
            u = q;
        }
        pos = end;
    }

    private void Grow()
    {
        var bigger = ArrayPool<char>.Shared.Rent(buffer!.Length * 2);
        buffer.AsSpan(0, pos).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(buffer);
        buffer = bigger;
    }

    /// <summary>Gives the buffer back to the log (or the pool, when the log holds another); the line is empty afterwards.</summary>
    internal void Release(GameLog log)
    {
        var b = buffer;
        buffer = null;
        pos = 0;
        if (b == null) return;
        // two lines let go at once may both find the place free: one buffer is then dropped, never shared
        if (log.spareLine == null) log.spareLine = b;
        else ArrayPool<char>.Shared.Return(b);
    }
}
