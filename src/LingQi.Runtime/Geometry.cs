using System.Numerics;

namespace LingQi.Runtime;

/// <summary>An axis-aligned rectangle in canvas pixels, origin at the bottom left, y upward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included, so a point on the border counts as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>A straight-alpha colour; the renderer premultiplies.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    private uint Packed => (uint)R << 24 | (uint)G << 16 | (uint)B << 8 | A;

    // one comparison instead of four: tints and text colours are compared on every tile a move redraws. The
    // four bytes read as one word (equal exactly when all four are), not shifted together byte by byte.
    public bool Equals(Rgba other) => System.Runtime.CompilerServices.Unsafe.BitCast<Rgba, uint>(this) == System.Runtime.CompilerServices.Unsafe.BitCast<Rgba, uint>(other);

    public override int GetHashCode() => (int)Packed;
}
