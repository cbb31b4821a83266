namespace LingQi;

/// <summary>The game's colours: the night behind every screen, the cream of body text and the two span colours.</summary>
public static class Palette
{
    public static readonly Rgba Night = Rgba.Hex(0x0d1024);
    /// <summary>The cream of every body text.</summary>
    public static readonly Rgba Cream = new(0xf3, 0xe9, 0xd2);
    /// <summary>The "red" colour span: a warm red that reads on dark indigo.</summary>
    public static readonly Rgba SpanRed = new(0xff, 0x6b, 0x5e);
    /// <summary>The "purple" colour span.</summary>
    public static readonly Rgba SpanPurple = new(0xc9, 0x8c, 0xff);

    private static readonly IReadOnlyDictionary<string, Rgba> Spans = new Dictionary<string, Rgba>(StringComparer.Ordinal)
    {
        ["red"] = SpanRed,
        ["purple"] = SpanPurple,
    };

    /// <summary>Gives a freshly built screen the game's colours.</summary>
    public static Screen Apply(Screen screen)
    {
        screen.ClearColor = Night;
        screen.TextColor = Cream;
        screen.NamedColors = Spans;
        return screen;
    }
}
