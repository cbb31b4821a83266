using System.Globalization;

namespace LingQi;

/// <summary>The game's two number forms, always in the invariant culture.</summary>
public static class Num
{
    /// <summary>"{0}" on a float: general format, at most 7 significant digits, no trailing zeros.</summary>
    public static string G(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>"{0:F1}": exactly one decimal.</summary>
    public static string F1(float v) => v.ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>"{0}" on an integer.</summary>
    public static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
