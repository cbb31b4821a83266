using System.Globalization;

namespace LingQi.Runtime;

/// <summary>
/// The two float forms the game prints, written into spans, exactly as the general float formatter writes
/// them. Positive numbers from a thousandth to ten million (ages, lifespans, rates and chances) take a short
/// path: the float times a power of ten is exact in a double, so rounding it to an integer gives the same
/// digits; an exact half, where the formatter's own tie rule would decide, and everything else go to the
/// formatter.
/// </summary>
public static class FloatText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly double[] Pow10 = { 1, 10, 100, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11 };
    private static readonly uint[] Pow10U = { 1, 10, 100, 1000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000, 1_000_000_000 };

    /// <summary>"G7": at most seven significant digits, no trailing zeros.</summary>
    public static bool TryFormatG7(float v, Span<char> dest, out int written)
    {
        if (IsSmallWhole(v)) return ((int)v).TryFormat(dest, out written, default, Inv);
        if (v >= 1f && v < 1e7f)
        {
            int intDigits = v < 10f ? 1 : v < 100f ? 2 : v < 1e3f ? 3 : v < 1e4f ? 4 : v < 1e5f ? 5 : v < 1e6f ? 6 : 7;
            int decimals = 7 - intDigits;
            // 24 bits of mantissa times at most 10^6 (2^6 * 5^6, 5^6 < 2^14) fits a double's 53 bits exactly
            if (Round((double)v * Pow10[decimals], out long n) && n < 10_000_000)
            {
                // Most floats logged are ages a tenth at a time: when the seven digits are the tenths' digits
                // and zeros, the tenths are written, without dividing by a scale known only at run time.
                if (decimals > 0 && Round((double)v * 10, out long tenths) && tenths * Pow10U[decimals - 1] == n)
                    return WriteTenths((uint)tenths, dest, out written);
                return WriteFixed(n, decimals, trimZeros: true, dest, out written);
            }
        }
        else if (v >= 1e-3f && v < 1f)
        {
            // the chances a breakthrough logs: "0.", any zeros after the point, then seven significant digits
            // (10^9 times 24 bits of mantissa is 5^9 < 2^21 more bits, still exact); one that rounds up to a
            // digit more (0.09999999 to 0.1) is left to the formatter
            int decimals = v >= 0.1f ? 7 : v >= 0.01f ? 8 : 9;
            if (Round((double)v * Pow10[decimals], out long n) && n < 10_000_000)
                return WriteFixed(n, decimals, trimZeros: true, dest, out written);
        }
        return v.TryFormat(dest, out written, "G7", Inv);
    }

    /// <summary>"F1": exactly one decimal.</summary>
    public static bool TryFormatF1(float v, Span<char> dest, out int written)
    {
        if (IsSmallWhole(v))
        {
            if (((int)v).TryFormat(dest, out int n, default, Inv) && n + 2 <= dest.Length)
            {
                dest[n] = '.';
                dest[n + 1] = '0';
                written = n + 2;
                return true;
            }
            written = 0;
            return false;
        }
        if (v > 0f && v < 1e6f && Round((double)v * 10, out long tenths))
            return WriteFixed(tenths, 1, trimZeros: false, dest, out written);
        return v.TryFormat(dest, out written, "F1", Inv);
    }

    /// <summary>
    /// The shortest text that reads back as the same float, in UTF-8, as the general formatter writes it
    /// (the form the save files hold). Numbers between a thousandth and 4096 that are not whole (ages as they
    /// drift by tenths, rates) take a short path: for d = 1, 2, … 11 decimals, the nearest number of d decimals is
    /// the answer once it reads back as v (the formatter's choice too: the fewest digits, and of those the
    /// nearest). A number reads back as v when it lies between the midpoints to v's neighbours (on one, when
    /// v's last bit is even), and v, those midpoints and both times 10^11 are exact in a double, so nothing
    /// here rounds. When the nearest does not read back but another of as many decimals does (the gap below
    /// a power of two is half the one above), or v times 10^d is an exact half, the formatter decides.
    /// </summary>
    public static bool TryFormatShortest(float v, Span<byte> dest, out int written)
    {
        float a = MathF.Abs(v);
        if (a >= 1e-3f && a < 4096f && a != MathF.Truncate(a))
        {
            int bits = BitConverter.SingleToInt32Bits(a);
            bool even = (bits & 1) == 0;
            double exact = a;
            double below = (exact + BitConverter.Int32BitsToSingle(bits - 1)) / 2;
            double above = (exact + BitConverter.Int32BitsToSingle(bits + 1)) / 2;
            for (int d = 1; d <= 11; d++)
            {
                double scale = Pow10[d];
                // 25 bits times 10^11 (5^11 < 2^26) is at most 51: every product here is exact
                double lo = below * scale, hi = above * scale;
                if (!Round(exact * scale, out long n)) break;
                if (ReadsBack(n, lo, hi, even)) return WriteShortest(v < 0, n, d, dest, out written);
                double first = Math.Ceiling(lo), last = Math.Floor(hi);
                if (first == lo && !even) first++;
                if (last == hi && !even) last--;
                if (first <= last) break;
            }
        }
        return System.Buffers.Text.Utf8Formatter.TryFormat(v, dest, out written);
    }

    /// <summary>Whether n lies where reading it back gives the float whose midpoints, scaled as n is, are lo and hi.</summary>
    private static bool ReadsBack(long n, double lo, double hi, bool even) =>
        (n > lo && n < hi) || (even && (n == lo || n == hi));

    private static bool WriteShortest(bool negative, long n, int decimals, Span<byte> dest, out int written)
    {
        long scale = (long)Pow10[decimals];
        long whole = n / scale, frac = n % scale;
        written = 0;
        int at = 0;
        if (negative)
        {
            if (dest.IsEmpty) return false;
            dest[at++] = (byte)'-';
        }
        if (!System.Buffers.Text.Utf8Formatter.TryFormat(whole, dest[at..], out int w)) return false;
        at += w;
        if (at + 1 + decimals > dest.Length) return false;
        dest[at] = (byte)'.';
        for (int i = decimals; i >= 1; i--)
        {
            dest[at + i] = (byte)('0' + (int)(frac % 10));
            frac /= 10;
        }
        written = at + 1 + decimals;
        return true;
    }

    // Below 10^7 every whole float has at most seven digits, so neither form rounds or switches to an
    // exponent; negative zero keeps its sign in both, so it takes the general path.
    internal static bool IsSmallWhole(float v) =>
        v > -1e7f && v < 1e7f && v == MathF.Truncate(v) && (v != 0f || !float.IsNegative(v));

    /// <summary>The nearest integer to an exactly known value; false on an exact half.</summary>
    private static bool Round(double scaled, out long n)
    {
        double floor = Math.Floor(scaled);
        double frac = scaled - floor;
        n = (long)floor + (frac > 0.5 ? 1 : 0);
        return frac != 0.5;
    }

    /// <summary>A number of tenths below 10^7 with its decimal, or without it when it is 0.</summary>
    private static bool WriteTenths(uint tenths, Span<char> dest, out int written)
    {
        uint whole = tenths / 10, tenth = tenths - 10 * whole;
        int w = whole < 10 ? 1 : whole < 100 ? 2 : whole < 1000 ? 3 : whole < 10_000 ? 4 : whole < 100_000 ? 5 : 6;
        int total = tenth == 0 ? w : w + 2;
        written = 0;
        if (total > dest.Length) return false;
        int at = w;
        do
        {
            uint q = whole / 10;
            dest[--at] = (char)('0' + (whole - 10 * q));
            whole = q;
        }
        while (whole != 0);
        if (tenth != 0)
        {
            dest[w] = '.';
            dest[w + 1] = (char)('0' + tenth);
        }
        written = total;
        return true;
    }

    /// <summary>n / 10^decimals with its decimals, trailing zeros (and a bare point) dropped when asked.</summary>
    private static bool WriteFixed(long n, int decimals, bool trimZeros, Span<char> dest, out int written)
    {
        // every caller's n has at most seven digits and its scale at most ten, so 32 bits hold them all
        uint u = (uint)n, scale = Pow10U[decimals];
        uint whole = u / scale, frac = u - whole * scale;
        int keep = decimals;
        if (trimZeros)
        {
            if (frac == 0) keep = 0;
            else while (frac % 10 == 0) { frac /= 10; keep--; }
        }
        int w = whole < 10 ? 1 : whole < 100 ? 2 : whole < 1000 ? 3 : whole < 10_000 ? 4 : whole < 100_000 ? 5 : whole < 1_000_000 ? 6 : 7;
        int total = keep == 0 ? w : w + 1 + keep;
        written = 0;
        if (total > dest.Length) return false;
        int at = w;
        do
        {
            dest[--at] = (char)('0' + whole % 10);
            whole /= 10;
        }
        while (whole != 0);
        if (keep > 0)
        {
            dest[w] = '.';
            for (int i = w + keep; i > w; i--)
            {
                dest[i] = (char)('0' + frac % 10);
                frac /= 10;
            }
        }
        written = total;
        return true;
    }
}

/// <summary>A float that formats as "F1" through <see cref="FloatText"/>: <c>$"{new F1(age)}"</c>.</summary>
public readonly struct F1(float value) : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        FloatText.TryFormatF1(value, destination, out charsWritten);

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString() => value.ToString("F1", CultureInfo.InvariantCulture);
}

/// <summary>A float that formats as "G7" through <see cref="FloatText"/>: <c>$"{new G7(rate)}"</c>.</summary>
public readonly struct G7(float value) : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        FloatText.TryFormatG7(value, destination, out charsWritten);

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString() => value.ToString("G7", CultureInfo.InvariantCulture);
}

/// <summary>
/// Writes a short text piece by piece into a span, for the labels rewritten on every move ("35/60",
/// "寿元：8.0/80.0"): plain appends, without the general interpolation machinery. Fails (false) when the span
/// is too small, like TryWrite.
/// </summary>
public ref struct SpanWriter(Span<char> dest)
{
    private readonly Span<char> dest = dest;
    private int pos;
    private bool ok = true;

    public readonly int Length => pos;
    public readonly bool Ok => ok;
    public readonly ReadOnlySpan<char> Text => dest[..pos];

    public void Append(ReadOnlySpan<char> s)
    {
        if (!ok || !s.TryCopyTo(dest[pos..])) { ok = false; return; }
        pos += s.Length;
    }

    public void Append(char c)
    {
        if (!ok || pos >= dest.Length) { ok = false; return; }
        dest[pos++] = c;
    }

    public void Append(int v)
    {
        if (ok && v.TryFormat(dest[pos..], out int n, default, CultureInfo.InvariantCulture)) pos += n;
        else ok = false;
    }

    public void Append(long v)
    {
        if (ok && v.TryFormat(dest[pos..], out int n, default, CultureInfo.InvariantCulture)) pos += n;
        else ok = false;
    }

    /// <summary>One decimal, as "F1".</summary>
    public void AppendF1(float v)
    {
        if (ok && FloatText.TryFormatF1(v, dest[pos..], out int n)) pos += n;
        else ok = false;
    }
}
