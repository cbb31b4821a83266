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
/// <remarks>
/// The handler holds only its <see cref="LineBuffer"/>: a single reference is copied and passed in a
/// register. A handler of the characters and their count had been built in a stack temporary by two stores
/// and then copied by one wider load, which the processor cannot forward from them, on every line.
/// </remarks>
[InterpolatedStringHandler]
public ref struct LogLine
{
    internal readonly LineBuffer? line;

    public LogLine(int literalLength, int formattedCount, GameLog log, out bool enabled)
    {
        enabled = log.HasSinks;
        line = enabled ? LineBuffer.Take(log, literalLength + 16 * formattedCount) : null;
    }

    /// <summary>The text so far.</summary>
    public readonly ReadOnlySpan<char> Text => line == null ? default : line.Text;

    public readonly void AppendLiteral(string s)
    {
        // the buffer was taken with room for every literal, so a literal grows it only after long figures
        // (written here, not passed on, so that even code compiled without optimisation makes one call of it)
        var b = line!;
        if (s.Length <= b.chars.Length - b.pos)
        {
            s.CopyTo(b.chars.AsSpan(b.pos));
            b.pos += s.Length;
        }
        else b.AppendLong(s);
    }

    public readonly void AppendFormatted(string? s)
    {
        if (s != null) AppendLiteral(s);
    }

    public readonly void AppendFormatted(ReadOnlySpan<char> s) => line!.Append(s);

    public readonly void AppendFormatted<T>(T value)
    {
        // The type tests fold away for value types: an int or a float is written without boxing, and the
        // method left for it is a single call.
        if (typeof(T) == typeof(int)) line!.AppendInt((int)(object)value!);
        else if (typeof(T) == typeof(float)) line!.AppendFloat((float)(object)value!);
        else line!.AppendFormatted(value, null);
    }

    public readonly void AppendFormatted<T>(T value, string? format) => line!.AppendFormatted(value, format);
}

/// <summary>
/// The characters of the line being built and how many there are. The log keeps one between lines; a line
/// built meanwhile (on another thread, or by a sink that logs) finds none and makes its own; the buffer is
/// taken atomically, so two lines never share it. (A thread-static buffer had cost more than the rest of a
/// short line.)
/// </summary>
internal sealed class LineBuffer
{
    private const int FirstSize = 256;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    internal char[] chars;
    internal int pos;

    private LineBuffer(int size) => chars = ArrayPool<char>.Shared.Rent(Math.Max(FirstSize, size));

    internal static LineBuffer Take(GameLog log, int size)
    {
        var b = Interlocked.Exchange(ref log.spareLine, null) ?? new LineBuffer(size);
        // room for every literal and a little for each figure
        if (b.chars.Length < size) b.GrowTo(size);
        return b;
    }

    public ReadOnlySpan<char> Text => chars.AsSpan(0, pos);

    internal void Append(string? s)
    {
        if (s != null) Append(s.AsSpan());
    }

    internal void Append(ReadOnlySpan<char> s)
    {
        if (s.Length <= chars.Length - pos)
        {
            s.CopyTo(chars.AsSpan(pos));
            pos += s.Length;
        }
        else AppendLong(s);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void AppendLong(ReadOnlySpan<char> s)
    {
        GrowTo(pos + s.Length);
        s.CopyTo(chars.AsSpan(pos));
        pos += s.Length;
    }

    /// <summary>
    /// An int as the invariant culture writes it (a minus, then the digits): most of a line's figures are
    /// ints, and the general formatter's calls cost more than the few digits they write.
    /// </summary>
    internal void AppendInt(int value)
    {
        // a sign and ten digits at most
        if (chars.Length - pos < 11) GrowTo(pos + 11);
        var b = chars;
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

    internal void AppendFloat(float f)
    {
        // a whole float (an age, a lifespan) reads as the int it holds
        if (FloatText.IsSmallWhole(f))
        {
            AppendInt((int)f);
            return;
        }
        int n;
        while (!FloatText.TryFormatG7(f, chars.AsSpan(pos), out n)) GrowTo(2 * chars.Length);
        pos += n;
    }

    internal void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(chars.AsSpan(pos), out written, format, Inv)) GrowTo(2 * chars.Length);
            pos += written;
            return;
        }
        Append(value is IFormattable fm ? fm.ToString(format, Inv) : value?.ToString());
    }

    private void GrowTo(int size)
    {
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(size, 2 * chars.Length));
        chars.AsSpan(0, pos).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(chars);
        chars = bigger;
    }

    /// <summary>Empties the buffer and gives it back to the log (or to the pool, when the log holds another).</summary>
    internal void Release(GameLog log)
    {
        pos = 0;
        // two lines let go at once may both find the place free: one buffer is then dropped, never shared
        if (log.spareLine == null) log.spareLine = this;
        else ArrayPool<char>.Shared.Return(chars);
    }
}
