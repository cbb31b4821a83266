namespace LingQi;

/// <summary>Small helpers for the authored layouts: rectangles written from the top left, as the screen plan reads.</summary>
public static class Ui
{
    /// <summary>A caption's name: its button's name and "_text".</summary>
    public static readonly NameSuffix TextSuffix = new("_text");

    /// <summary>Adds a child placed by its top-left corner, measured from the parent's top-left.</summary>
    public static T Put<T>(this Node parent, T child, float x, float top, float w, float h) where T : Node
    {
        return parent.AddAt(child, x, parent.Height - top - h, w, h);
    }

    public static Picture Pic(string name, string? sprite, int slice = 0) => new(name, sprite) { SliceBorder = slice };

    public static Label Text(string name, string text, float size, TextAlign align = TextAlign.Center, FontFace face = FontFace.Sans) =>
        new(name, text, size) { Align = align, Face = face };

    /// <summary>A jade button with its caption, in the game's button skin.</summary>
    public static Button CaptionButton(string name, string caption, float size = 32)
    {
        var b = new Button(name, "UI/button")
        {
            SliceBorder = 28,
            PressedSprite = "UI/button_pressed",
            DisabledSprite = "UI/button_disabled",
        };
        // its one child, in an array of that size
        b.ReserveChildren(1);
        b.Add(new Label(TextSuffix.Of(name), caption, size) { Stretch = true });
        return b;
    }
}

/// <summary>
/// Node names made of a name and one suffix ("_text" for a button's caption), joined once per process: the
/// layouts build the same names for every life. Only the layouts' own fixed names come here.
/// </summary>
public sealed class NameSuffix(string suffix)
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> joined = new(StringComparer.Ordinal);

    public string Of(string name) => joined.TryGetValue(name, out var s) ? s : joined.GetOrAdd(name, name + suffix);
}
