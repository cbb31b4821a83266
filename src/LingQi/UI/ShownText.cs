namespace LingQi;

/// <summary>
/// What a label was last written from: up to three numbers. A text rebuilt every frame is formatted again
/// only when its numbers changed, or when something else wrote the label since.
/// </summary>
public struct ShownText
{
    private Label? label;
    private int version;
    private long a, b, c;

    public static long Key(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>True when the label must be rewritten from these numbers; they are remembered.</summary>
    public bool Changed(Label l, long a, long b = 0, long c = 0)
    {
        if (ReferenceEquals(label, l) && version == l.Version && this.a == a && this.b == b && this.c == c) return false;
        label = l;
        version = -1;
        (this.a, this.b, this.c) = (a, b, c);
        return true;
    }

    /// <summary>Writes the text formatted from the numbers last given to Changed.</summary>
    public void Set(Label l, ReadOnlySpan<char> text)
    {
        l.SetText(text);
        if (ReferenceEquals(label, l)) version = l.Version;
    }
}
