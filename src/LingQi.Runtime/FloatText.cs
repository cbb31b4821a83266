using System.Globalization;

namespace LingQi.Runtime;

/// <summary>
/// The two float forms the game prints, written into spans. A whole number below ten million is written
/// as an integer (what both forms print for it, and what ages, lifespans and rates mostly are), which is
/// many times faster than the general float formatter; anything else goes to that formatter.
/// </summary>
public static class FloatText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>"G7": at most seven significant digits, no trailing zeros.</summary>
    public static bool TryFormatG7(float v, Span<char> dest, out int written) =>
        IsSmallWhole(v) ? ((int)v).TryFormat(dest, out written, default, Inv) : v.TryFormat(dest, out written, "G7", Inv);

    /// <summary>"F1": exactly one decimal.</summary>
    public static bool TryFormatF1(float v, Span<char> dest, out int written)
    {
        if (!IsSmallWhole(v)) return v.TryFormat(dest, out written, "F1", Inv);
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

    // Below 10^7 every whole float has at most seven digits, so neither form rounds or switches to an
    // exponent; negative zero keeps its sign in both, so it takes the general path.
    private static bool IsSmallWhole(float v) =>
        v > -1e7f && v < 1e7f && v == MathF.Truncate(v) && (v != 0f || !float.IsNegative(v));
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
