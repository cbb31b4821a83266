using System.Numerics;

namespace LingQi.Runtime;

/// <summary>
/// One element of the UI tree. Positions are local to the parent's bottom-left corner, in canvas pixels.
/// Opacity multiplies down the subtree; scale is visual only and applies about the node's centre.
/// </summary>
public class Node
{
    private readonly List<Node> children = new();
    private bool active = true;

    public Node(string name = "") { Name = name; }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;

    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public float Scale { get; set; } = 1f;
    public float Opacity { get; set; } = 1f;

    /// <summary>Takes pointer events (and so blocks whatever lies under it).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Raised by the screen's pointer dispatch.</summary>
    public event Action<Node>? PointerDown;
    public event Action<Node>? PointerUp;
    public event Action<Node>? PointerExit;

    /// <summary>Bumped whenever something the renderer caches (text, layout) changes.</summary>
    public int Version { get; protected set; }

    public bool Active
    {
        get => active;
        set
        {
            if (active == value) return;
            active = value;
            Parent?.OnChildrenChanged();
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n.active) return false;
            return true;
        }
    }

    /// <summary>Set when the node has been destroyed; a destroyed node is out of the tree for good.</summary>
    public bool Destroyed { get; private set; }

    public void SetActive(bool value) => Active = value;
    public void Show() => Active = true;
    public void Hide() => Active = false;

    /// <summary>Fills the parent's rectangle whenever the parent is placed (captions, dimmers).</summary>
    public bool Stretch { get; set; }

    public void SetRect(float x, float y, float w, float h)
    {
        X = x; Y = y; Width = w; Height = h;
        foreach (var c in children)
            if (c.Stretch) c.SetRect(0, 0, w, h);
    }

    public T Add<T>(T child) where T : Node
    {
        child.Parent?.RemoveChild(child);
        child.Parent = this;
        children.Add(child);
        if (child.Stretch) child.SetRect(0, 0, Width, Height);
        OnChildrenChanged();
        return child;
    }

    public void RemoveChild(Node child)
    {
        if (children.Remove(child))
        {
            child.Parent = null;
            OnChildrenChanged();
        }
    }

    /// <summary>Takes the node and its subtree out of the tree at once.</summary>
    public void Destroy()
    {
        if (Destroyed) return;
        Parent?.RemoveChild(this);
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        Destroyed = true;
        foreach (var c in children) c.MarkDestroyed();
    }

    /// <summary>Destroys every child at once (not at the end of the frame).</summary>
    public void DestroyChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            children.RemoveAt(i);
            c.Parent = null;
            c.MarkDestroyed();
        }
        OnChildrenChanged();
    }

    protected virtual void OnChildrenChanged() { }

    /// <summary>The rectangle where the node sits on the canvas (scale not applied).</summary>
    public Rect WorldRect
    {
        get
        {
            float x = X, y = Y;
            for (var p = Parent; p != null; p = p.Parent) { x += p.X; y += p.Y; }
            return new Rect(x, y, Width, Height);
        }
    }

    /// <summary>Canvas position of the node's centre.</summary>
    public Vector2 WorldCenter => WorldRect.Center;

    public bool ContainsScreenPoint(Vector2 p) => WorldRect.Contains(p);

    /// <summary>Places the node so that its centre is at a canvas point.</summary>
    public void SetWorldCenter(Vector2 c)
    {
        float px = 0, py = 0;
        for (var p = Parent; p != null; p = p.Parent) { px += p.X; py += p.Y; }
        X = c.X - Width * 0.5f - px;
        Y = c.Y - Height * 0.5f - py;
    }

    public Node? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in children)
        {
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    internal void RaisePointerDown() { OnPointerDown(); PointerDown?.Invoke(this); }
    internal void RaisePointerUp(bool over) { OnPointerUp(over); PointerUp?.Invoke(this); }
    internal void RaisePointerExit() { OnPointerExit(); PointerExit?.Invoke(this); }
    internal virtual void OnDrag(Vector2 p) { }

    protected virtual void OnPointerDown() { }
    protected virtual void OnPointerUp(bool stillOver) { }
    protected virtual void OnPointerExit() { }
}

public enum FillMode { None, Horizontal, Vertical }

/// <summary>A sprite with tint; optionally a nine-slice panel or a fill image.</summary>
public class Picture : Node
{
    private float fillAmount = 1f;

    public Picture(string name = "", string? sprite = null) : base(name) { Sprite = sprite; }

    /// <summary>Resource key of the sprite, e.g. "Board/frame_0"; null draws nothing.</summary>
    public string? Sprite { get; set; }
    public Rgba Tint { get; set; } = Rgba.White;
    /// <summary>Border in source pixels for nine-slice drawing; 0 stretches the whole picture.</summary>
    public int SliceBorder { get; set; }
    public FillMode Fill { get; set; } = FillMode.None;

    /// <summary>The shown fraction, held in 0..1: values outside are clamped when set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign { Left, Center, Right }
public enum FontFace { Sans, Serif }

/// <summary>One coloured run of a label's plain text.</summary>
public readonly record struct TextRun(int Start, int Length, Rgba? Color);

/// <summary>
/// A text element. "&lt;color=red&gt;" and "&lt;color=purple&gt;" spans are parsed once per change into runs;
/// setting the same text again costs nothing.
/// </summary>
public class Label : Node
{
    // The text lives in a reused buffer; its string and its parsed form are made when first read after a
    // change, so a label rewritten every move but never drawn or read (headless) costs no allocation.
    private char[] chars = Array.Empty<char>();
    private int length;
    private string? text = "";
    private string? plain = "";
    private TextRun[] runs = Array.Empty<TextRun>();

    public Label(string name = "", string text = "", float size = 28) : base(name)
    {
        FontSize = size;
        Text = text;
    }

    public float FontSize { get; set; }
    public Rgba Color { get; set; } = Rgba.Cream;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>0 = bottom, 0.5 = middle, 1 = top of the rectangle.</summary>
    public float VAlign { get; set; } = 0.5f;
    public bool Wrap { get; set; }
    public FontFace Face { get; set; } = FontFace.Sans;
    public bool Shadow { get; set; } = true;
    public float LineSpacing { get; set; } = 1.25f;

    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set
        {
            value ??= "";
            if (Version != 0 && value.AsSpan().SequenceEqual(chars.AsSpan(0, length))) return;
            Store(value);
            text = value;
        }
    }

    /// <summary>Sets the text from a span; nothing happens when it is unchanged, and nothing is allocated.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Version != 0 && value.SequenceEqual(chars.AsSpan(0, length))) return;
        Store(value);
    }

    private void Store(ReadOnlySpan<char> value)
    {
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, 2 * chars.Length)];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
        plain = null;
        Version++;
    }

    /// <summary>The text without markup.</summary>
    public string PlainText
    {
        get
        {
            if (plain == null) (plain, runs) = RichText.Parse(Text);
            return plain;
        }
    }

    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (plain == null) (plain, runs) = RichText.Parse(Text);
            return runs;
        }
    }
}

public static class RichText
{
    private const string Close = "</color>";

    public static (string plain, TextRun[] runs) Parse(string s)
    {
        if (s.IndexOf('<') < 0)
            return (s, s.Length == 0 ? Array.Empty<TextRun>() : new[] { new TextRun(0, s.Length, null) });
        var sb = new System.Text.StringBuilder(s.Length);
        var list = new List<TextRun>();
        var stack = new Stack<Rgba?>();
        Rgba? current = null;
        int runStart = 0;
        int i = 0;
        void Flush()
        {
            if (sb.Length > runStart) list.Add(new TextRun(runStart, sb.Length - runStart, current));
            runStart = sb.Length;
        }
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                if (TryOpen(s, i, out var color, out int len))
                {
                    Flush();
                    stack.Push(current);
                    current = color;
                    i += len;
                    continue;
                }
                if (string.CompareOrdinal(s, i, Close, 0, Close.Length) == 0 && stack.Count > 0)
                {
                    Flush();
                    current = stack.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            sb.Append(s[i]);
            i++;
        }
        Flush();
        return (sb.ToString(), list.ToArray());
    }

    private static bool TryOpen(string s, int i, out Rgba color, out int len)
    {
        const string red = "<color=red>", purple = "<color=purple>";
        if (string.CompareOrdinal(s, i, red, 0, red.Length) == 0) { color = Rgba.SpanRed; len = red.Length; return true; }
        if (string.CompareOrdinal(s, i, purple, 0, purple.Length) == 0) { color = Rgba.SpanPurple; len = purple.Length; return true; }
        color = default; len = 0;
        return false;
    }
}

/// <summary>A clickable picture: fires Click when a press that began on it is released over it.</summary>
public class Button : Picture
{
    private bool enabled = true;

    public Button(string name = "", string? sprite = "UI/button") : base(name, sprite)
    {
        RaycastTarget = true;
        SliceBorder = 28;
    }

    public event Action? Click;

    public bool Enabled
    {
        get => enabled;
        set { enabled = value; Version++; }
    }

    public bool IsHeld { get; private set; }
    public string? PressedSprite { get; set; } = "UI/button_pressed";
    public string? DisabledSprite { get; set; } = "UI/button_disabled";

    /// <summary>The sprite to draw for the current state.</summary>
    public string? CurrentSprite => !enabled ? DisabledSprite ?? Sprite : IsHeld ? PressedSprite ?? Sprite : Sprite;

    /// <summary>Runs the click as the player would, honouring the enabled flag.</summary>
    public void PerformClick()
    {
        if (enabled && ActiveInHierarchy) Click?.Invoke();
    }

    protected override void OnPointerDown() => IsHeld = enabled;
    protected override void OnPointerExit() => IsHeld = false;

    protected override void OnPointerUp(bool stillOver)
    {
        bool fire = IsHeld && stillOver;
        IsHeld = false;
        if (fire) PerformClick();
    }
}

/// <summary>A horizontal slider with a value in MinValue..MaxValue, moved by pressing and dragging.</summary>
public class Slider : Node
{
    private float value;

    public Slider(string name = "") : base(name) { RaycastTarget = true; }

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    internal override void OnDrag(Vector2 p)
    {
        var r = WorldRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}

/// <summary>Lays out its active children row by row from the top left, a fixed number to a row.</summary>
public class GridLayout : Node
{
    public GridLayout(string name = "") : base(name) { }

    public int Columns { get; set; } = 4;
    public float CellWidth { get; set; } = 100;
    public float CellHeight { get; set; } = 100;
    public float SpacingX { get; set; }
    public float SpacingY { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }

    protected override void OnChildrenChanged() => Relayout();

    public void Relayout()
    {
        int i = 0;
        foreach (var c in Children)
        {
            if (!c.Active) continue;
            int col = i % Columns, row = i / Columns;
            c.Width = CellWidth;
            c.Height = CellHeight;
            c.X = PaddingLeft + col * (CellWidth + SpacingX);
            c.Y = Height - PaddingTop - CellHeight - row * (CellHeight + SpacingY);
            i++;
        }
    }
}
