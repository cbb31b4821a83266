namespace LingQi;

/// <summary>
/// A panel of the overlays made the first time it is needed. Its root stands in the overlays from the start,
/// hidden, and keeps the panel's place in the draw order; what is inside is built into it (and wired) when the
/// panel is first shown or a controller first writes into it. Most lives never open most panels, and a life is
/// a new screen, so a panel left unopened costs one node.
/// </summary>
public sealed class Overlay<T>(Node root) where T : class
{
    private Func<Node, T>? make;
    private T? nodes;

    /// <summary>The panel's root: hidden until shown, empty until made.</summary>
    public Node Root { get; } = root;

    /// <summary>Builds the panel's contents into the root and wires them; the layout sets it once, before first use.</summary>
    public Func<Node, T> Make { set => make = value; }

    /// <summary>The panel's nodes, made now if this is the first time they are asked for.</summary>
    public T Nodes => nodes ?? MakeNow();

    /// <summary>The panel's nodes if made, else null: for writers that only keep a made panel current.</summary>
    public T? IfMade => nodes;

    public bool Active => Root.Active;

    /// <summary>Makes the panel if need be and shows it.</summary>
    public T Show()
    {
        var n = Nodes;
        Root.Show();
        return n;
    }

    public void Hide() => Root.Hide();

    private T MakeNow()
    {
        var m = make ?? throw new InvalidOperationException("The panel " + Root.Name + " has no maker.");
        make = null;
        return nodes = m(Root);
    }
}
