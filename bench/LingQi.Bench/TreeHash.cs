using System.Globalization;

namespace LingQi.Bench;

/// <summary>
/// A hash of everything the renderer reads of the game screen's node tree (shown or not, place, size, scale,
/// opacity, clip, text and its colours, sprite, tint, fill, a button's state), printed after every frame of a
/// seeded session: moves a frame apart as the benchmark makes them, random arrow keys with idle frames, and
/// random presses, drags and stall purchases. Two builds that print the same lines drew the same frames; the
/// last line on stderr also gives the log's line and character counts.
/// </summary>
public static class TreeHash
{
    private const int Stretch = 500;

    public static int Run(int frames)
    {
        using var host = new BenchHost();
        var rnd = new System.Random(99);
        for (int i = 0; i < frames; i++)
        {
            switch (i / Stretch % 4)
            {
                case 0:
                    Scenarios.Move(host, (i & 1) == 0);
                    break;
                case 1:
                    BenchHost.ResetCultivator();
                    int k = rnd.Next(6);
                    var input = new InputState();
                    if (k < 4) input.KeysDown = k switch { 0 => ArrowKeys.Left, 1 => ArrowKeys.Right, 2 => ArrowKeys.Up, _ => ArrowKeys.Down };
                    host.Frame(input);
                    break;
                case 2:
                    host.Frame();
                    break;
                default:
                    BenchHost.ResetCultivator();
                    Poke(host, rnd);
                    break;
            }
            Console.WriteLine(Of(host.Switcher.Current!.Root).ToString("x16", CultureInfo.InvariantCulture));
        }
        Console.Error.WriteLine($"log lines {host.LogSink.Lines}, characters {host.LogSink.Chars}");
        return 0;
    }

    private static void Poke(BenchHost host, System.Random rnd)
    {
        var p = new Vector2(rnd.Next(Canvas.Width), rnd.Next(Canvas.Height));
        switch (rnd.Next(10))
        {
            case 0: host.MouseDown(p); break;
            case 1: host.MouseHeld(p); break;
            case 2: host.MouseUp(p); break;
            case 3: host.ShowStall(rnd.Next(2)); break;
            case 4: host.DragStall(0, rnd.Next(4), rnd.Next(4), rnd.Next(4)); break;
        }
        host.Frame();
    }

    private static ulong h;

    /// <summary>
    /// Hash only what is drawn: a hidden node and everything under it count for nothing, exactly as if it were
    /// not in the tree. Two builds that differ only in when they make their hidden groups print the same lines.
    /// </summary>
    internal static bool DrawnOnly;

    internal static ulong Of(Node root)
    {
        h = 14695981039346656037UL;
        Walk(root);
        return h;
    }

    private static void Mix(ulong v) { h ^= v; h *= 0x100000001b3UL; }
    private static void F(float f) => Mix((uint)BitConverter.SingleToInt32Bits(f));
    private static void C(Rgba? c) => Mix(c.HasValue ? (uint)c.Value.GetHashCode() : 0x1_0000_0000UL);

    private static void S(string? s)
    {
        if (s == null) { Mix(7); return; }
        foreach (char c in s) Mix(c);
        Mix(0x1_0000_0001UL);
    }

    private static void Walk(Node n)
    {
        if (DrawnOnly && !n.Active) return;
        Mix(n.Active ? 1UL : 2UL);
        F(n.X); F(n.Y); F(n.Width); F(n.Height); F(n.Scale); F(n.Opacity);
        Mix(n.Clip ? 3UL : 4UL);
        switch (n)
        {
            case Label l:
                S(l.Text); C(l.Color); C(l.Outline); F(l.FontSize);
                break;
            case Picture p:
                S(p.Sprite); C(p.Tint); F(p is FillPicture fp ? fp.FillAmount : 1f); Mix((ulong)p.SliceBorder);
                if (p is Button b) { Mix(b.Enabled ? 5UL : 6UL); S(b.CurrentSprite); }
                break;
        }
        foreach (var c in n.Children) Walk(c);
    }
}
