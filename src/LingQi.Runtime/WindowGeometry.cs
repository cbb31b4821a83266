using System.Globalization;

namespace LingQi.Runtime;

/// <summary>
/// Where the window was and how big, as remembered between runs ("x,y,w,h" in window coordinates), and the
/// rule that puts it back on a display the player can see.
/// </summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height)
{
    public const int MinWidth = 270, MinHeight = 480;
    /// <summary>How much of the window must lie on a display for it to count as visible (its title bar's reach).</summary>
    public const int MinVisible = 80;
    private const int Limit = 1_000_000;

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height}");

    public static bool TryParse(string? text, out WindowGeometry g)
    {
        g = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        if (parts.Length != 4) return false;
        Span<int> v = stackalloc int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return false;
        // a size of nothing, or a number no display reaches, is not a place to put a window
        if (v[2] <= 0 || v[3] <= 0) return false;
        foreach (int n in v) if (n < -Limit || n > Limit) return false;
        g = new WindowGeometry(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>
    /// The geometry fitted to the displays (their usable rectangles, the first the main one): no larger than the
    /// display it is on, no smaller than the minimum, and moved onto the main display when too little of it
    /// shows on any display (a monitor unplugged since).
    /// </summary>
    public WindowGeometry ClampTo(IReadOnlyList<WindowGeometry> displays)
    {
        if (displays.Count == 0) return this;
        var on = displays[0];
        int best = -1;
        foreach (var d in displays)
        {
            int overlap = (int)Math.Min(int.MaxValue, (long)Overlap(X, Width, d.X, d.Width) * Overlap(Y, Height, d.Y, d.Height));
            if (overlap > best) { best = overlap; on = d; }
        }
        int w = Math.Clamp(Width, Math.Min(MinWidth, on.Width), on.Width);
        int h = Math.Clamp(Height, Math.Min(MinHeight, on.Height), on.Height);
        bool visible = Overlap(X, w, on.X, on.Width) >= Math.Min(MinVisible, w) && Overlap(Y, h, on.Y, on.Height) >= Math.Min(MinVisible, h);
        if (!visible)
        {
            // centred on the main display
            on = displays[0];
            w = Math.Clamp(Width, Math.Min(MinWidth, on.Width), on.Width);
            h = Math.Clamp(Height, Math.Min(MinHeight, on.Height), on.Height);
            return new WindowGeometry(on.X + (on.Width - w) / 2, on.Y + (on.Height - h) / 2, w, h);
        }
        // keep the top edge (where the title bar is) on the display
        int x = Math.Max(on.X - w + MinVisible, Math.Min(X, on.X + on.Width - MinVisible));
        int y = Math.Max(on.Y, Math.Min(Y, on.Y + on.Height - MinVisible));
        return new WindowGeometry(x, y, w, h);
    }

    private static int Overlap(int a, int aLen, int b, int bLen) =>
        Math.Max(0, Math.Min(a + aLen, b + bLen) - Math.Max(a, b));
}
