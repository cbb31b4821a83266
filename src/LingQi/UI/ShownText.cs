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

    /// <summary>Hands the label a source that writes the text when the label is read or drawn.</summary>
    public void Set(Label l, ILabelText source)
    {
        l.SetText(source);
        if (ReferenceEquals(label, l)) version = l.Version;
    }
}

/// <summary>
/// "{prefix}{a}/{b}", or with one decimal each: a pair of figures as a label's text source, kept until the
/// label is read or drawn. Each label has its own, changed only to set that label again.
/// </summary>
public sealed class FigurePair : ILabelText
{
    private string prefix = "";
    private int a, b;
    private float fa, fb;
    private bool decimals;

    public FigurePair Of(string prefix, int a, int b)
    {
        (this.prefix, this.a, this.b, decimals) = (prefix, a, b, false);
        return this;
    }

    public FigurePair OfF1(string prefix, float a, float b)
    {
        (this.prefix, fa, fb, decimals) = (prefix, a, b, true);
        return this;
    }

    public bool TryWrite(Span<char> dest, out int written)
    {
        var w = new SpanWriter(dest);
        w.Append(prefix);
        if (decimals)
        {
            w.AppendF1(fa);
            w.Append('/');
            w.AppendF1(fb);
        }
        else
        {
            w.Append(a);
            w.Append('/');
            w.Append(b);
        }
        written = w.Length;
        return w.Ok;
    }
}

/// <summary>
/// A tile's number as a label's text source. Setting the same number again while the label still shows it
/// is no change; a new number is written out when the label is read or drawn.
/// </summary>
public sealed class NumberText : ILabelText
{
    private int value;
    private int version = -1;

    public void Show(Label label, int n)
    {
        if (n == value && version == label.Version) return;
        value = n;
        label.SetText(this);
        version = label.Version;
    }

    public bool TryWrite(Span<char> dest, out int written) =>
        value.TryFormat(dest, out written, default, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>As new: the next Show sets its label whatever it shows (a label put back as built).</summary>
    public void Forget()
    {
        value = 0;
        version = -1;
    }
}
