using System.Numerics;

namespace LingQi.Runtime;

/// <summary>
/// One element of the UI tree. Positions are local to the parent's bottom-left corner, in canvas pixels.
/// Opacity multiplies down the subtree; scale is visual only and applies about the node's centre.
/// </summary>
public class Node
{
    // The children in a bare array, no list object around it: most nodes never get a child and hold none,
    // and a screen is built for every life. The slots are a struct so storing a Label or a Button in them
    // needs no array-variance check.
    private Slot[]? kids;
    // The three counts are 16 bits each, so a node is a word smaller (a screen of several hundred nodes is
    // built for every life): no node holds 65,535 children, no tree that many pointer targets, and the
    // change count is only ever compared with the one read a frame before.
    private ushort kidCount;

    private struct Slot { public Node Node; }
    private float x, y, width, height, scale = 1f, opacity = 1f;
    // The node's switches in one byte (several hundred nodes are made for every life).
    private Flags flags = Flags.Active;

    [Flags]
    private enum Flags : byte { Active = 1, Clip = 2, RaycastTarget = 4, Destroyed = 8, Stretch = 16, Handlers = 32, HearsChildren = 64 }

    private bool Has(Flags f) => (flags & f) != 0;

    private void SetFlag(Flags f, bool on)
    {
        if (on) flags |= f;
        else flags &= ~f;
    }
    private ushort treeChanges;
    private bool changedSinceRead;
    // The root of the tree this node is in, kept as nodes are added and removed, so recording a change is
    // one store however deep the node sits (a move changes a few dozen properties).
    private Node root;

    public Node(string name = "")
    {
        Name = name;
        root = this;
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    /// <summary>The children as a list view (made at each call: walks that run every frame use ChildCount and ChildAt).</summary>
    public IReadOnlyList<Node> Children => new ChildView(this);

    public int ChildCount => kidCount;

    /// <summary>The i-th child, without the list view (the renderer's walk).</summary>
    public Node ChildAt(int i)
    {
        if ((uint)i >= (uint)kidCount) throw new ArgumentOutOfRangeException(nameof(i));
        return kids![i].Node;
    }

    /// <summary>A read-only view of a node's children as they are now.</summary>
    private sealed class ChildView(Node owner) : IReadOnlyList<Node>
    {
        public Node this[int index] => owner.ChildAt(index);
        public int Count => owner.kidCount;

        public IEnumerator<Node> GetEnumerator()
        {
            for (int i = 0; i < owner.kidCount; i++) yield return owner.kids![i].Node;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    public float X { get => x; set => SetPlace(ref x, value); }
    public float Y { get => y; set => SetPlace(ref y, value); }
    public float Width { get => width; set => SetPlace(ref width, value); }
    public float Height { get => height; set => SetPlace(ref height, value); }
    public float Scale { get => scale; set => Set(ref scale, value); }
    public float Opacity { get => opacity; set => SetPlace(ref opacity, value); }

    // A figure a hit test reads (place, size, opacity).
    private void SetPlace(ref float field, float value)
    {
        if (field.Equals(value)) return;
        field = value;
        Changed();
        HitChanged();
    }

    /// <summary>
    /// Moves whenever something a hit test reads changes on a node with a pointer target in its subtree
    /// (place, size, opacity, shown, clip, the targets in it): a screen asking again at the same point with
    /// this unmoved has its answer already. A node without a target in its subtree cannot be hit, nor hide
    /// one, so its changes do not count. One count for all trees: they are built and run on one thread (the
    /// controllers are one per screen type), and a change in one only makes the others look again.
    /// </summary>
    private static int hitChanges;

    internal static int HitChanges => hitChanges;

    private void HitChanged()
    {
        if (targetsInSubtree != 0) hitChanges++;
    }

    /// <summary>Places the node; one change recorded however many of the two moved.</summary>
    public void SetPosition(float x, float y)
    {
        bool any = false;
        if (!this.x.Equals(x)) { this.x = x; any = true; }
        if (!this.y.Equals(y)) { this.y = y; any = true; }
        if (any) { Changed(); HitChanged(); }
    }

    /// <summary>
    /// Places a node that holds no pointer target, written without reading what it holds: for a caller that
    /// keeps its own copy of the place (the only one to write it, a coin in flight) and has found it moved.
    /// One change is recorded, and the hit changes are not counted.
    /// </summary>
    public void PutPositionUntargeted(float x, float y)
    {
        System.Diagnostics.Debug.Assert(targetsInSubtree == 0, "a node holding a pointer target is placed through SetPosition");
        this.x = x;
        this.y = y;
        Changed();
    }

    /// <summary>
    /// Height and opacity of a node that holds no pointer target (a toast), each written only when it differs,
    /// one change recorded for both, and the hit changes not counted (no hit test reads it).
    /// </summary>
    public void SetYOpacityUntargeted(float y, float opacity)
    {
        System.Diagnostics.Debug.Assert(targetsInSubtree == 0, "a node holding a pointer target is set through Y and Opacity");
        bool any = false;
        if (!this.y.Equals(y)) { this.y = y; any = true; }
        if (!this.opacity.Equals(opacity)) { this.opacity = opacity; any = true; }
        if (any) Changed();
    }

    /// <summary>
    /// Height, scale and opacity at once, as an effect sets them every frame: each is written only when it
    /// differs, as through its own property, and one change is recorded for all three.
    /// </summary>
    public void SetYScaleOpacity(float y, float scale, float opacity)
    {
        bool any = false;
        if (!this.y.Equals(y)) { this.y = y; any = true; }
        if (!this.scale.Equals(scale)) { this.scale = scale; any = true; }
        if (!this.opacity.Equals(opacity)) { this.opacity = opacity; any = true; }
        if (any) { Changed(); HitChanged(); }
    }

    /// <summary>
    /// Height, scale and opacity at once, written without reading what the node holds: for a caller that keeps
    /// its own copy of the three (the only one to write them) and has found one of them different, so the
    /// node's cache line is only stored to. One change is recorded. The node must hold no pointer target (an
    /// effect): a hit test never reads it, so the hit changes are not counted, which would read another line.
    /// </summary>
    public void PutYScaleOpacity(float y, float scale, float opacity)
    {
        System.Diagnostics.Debug.Assert(targetsInSubtree == 0, "a node holding a pointer target is placed through SetYScaleOpacity");
        this.y = y;
        this.scale = scale;
        this.opacity = opacity;
        Changed();
    }

    /// <summary>Children are drawn and take pointer events only inside this node's rectangle.</summary>
    public bool Clip
    {
        get => Has(Flags.Clip);
        set { if (Has(Flags.Clip) == value) return; SetFlag(Flags.Clip, value); Changed(); HitChanged(); }
    }

    /// <summary>Takes pointer events (and so blocks whatever lies under it).</summary>
    public bool RaycastTarget
    {
        get => Has(Flags.RaycastTarget);
        set
        {
            if (Has(Flags.RaycastTarget) == value) return;
            SetFlag(Flags.RaycastTarget, value);
            CountTargets(value ? 1 : -1);
        }
    }

    private ushort targetsInSubtree;

    /// <summary>
    /// The topmost shown target under a canvas point in this subtree (ox, oy: the parent's corner on the
    /// canvas). Walked here, where the children are read from their array without a checked call each: a
    /// press tests a few dozen nodes on the way to a board cell.
    /// </summary>
    internal Node? HitTarget(Vector2 p, float ox, float oy)
    {
        // a subtree without a pointer target cannot be hit, however much of it is shown
        if (targetsInSubtree == 0 || !Has(Flags.Active) || opacity <= 0f) return null;
        float nx = ox + x, ny = oy + y;
        bool inside = p.X >= nx && p.X <= nx + width && p.Y >= ny && p.Y <= ny + height;
        if (Has(Flags.Clip) && !inside) return null;
        // the targets among the children, counted down as they are passed: once none is left, the children
        // still to come hold none (a cell's art and caption, a slot's frame and icon), so they are not read
        int left = targetsInSubtree - (Has(Flags.RaycastTarget) ? 1 : 0);
        var children = kids;
        for (int i = kidCount - 1; left > 0 && i >= 0; i--)
        {
            var k = children![i].Node;
            // most children hold no target: skipped without a call
            int targets = k.targetsInSubtree;
            if (targets == 0) continue;
            left -= targets;
            if (!k.Has(Flags.Active)) continue;
            var hit = k.HitTarget(p, nx, ny);
            if (hit != null) return hit;
        }
        if (Has(Flags.RaycastTarget) && inside) return this;
        return null;
    }

    /// <summary>
    /// Pointer targets in this subtree, the node itself included, kept as targets are set and nodes added and
    /// removed: a hit test passes over the many subtrees that hold none (art, labels, hidden pools).
    /// </summary>
    internal int TargetsInSubtree => targetsInSubtree;

    private void CountTargets(int delta)
    {
        if (delta == 0) return;
        hitChanges++;
        for (var n = this; n != null; n = n.Parent) n.targetsInSubtree = (ushort)(n.targetsInSubtree + delta);
    }

    // Few nodes take pointer events through these (the game's own nodes override the OnPointer methods),
    // so the handlers live in a table beside the tree, keyed by the node and let go with it, and a node
    // holds only a bit saying it has some: a screen of several hundred nodes is built for every life, and a
    // field for them on each was a tenth of a plain node.
    private sealed class PointerHandlers
    {
        public Action<Node>? Down;
        public Action<Node, Vector2>? Drag;
        public Action<Node, bool>? Up;
        public Action<Node>? Exit;
    }

    // in a class of its own, so a node's type has no static constructor to check on the paths that read its counts
    private static class HandlerTable
    {
        public static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Node, PointerHandlers> Of = new();
    }

    private PointerHandlers Handlers()
    {
        SetFlag(Flags.Handlers, true);
        return HandlerTable.Of.GetOrCreateValue(this);
    }

    private PointerHandlers? HandlersIfAny => Has(Flags.Handlers) && HandlerTable.Of.TryGetValue(this, out var h) ? h : null;

    /// <summary>A press began on this node (it is the topmost target under the pointer).</summary>
    public event Action<Node>? PointerDown
    {
        add => Handlers().Down += value;
        remove { if (HandlersIfAny is { } h) h.Down -= value; }
    }

    /// <summary>The pointer moved while a press that began on this node is held; the point is on the canvas.</summary>
    public event Action<Node, Vector2>? Drag
    {
        add => Handlers().Drag += value;
        remove { if (HandlersIfAny is { } h) h.Drag -= value; }
    }

    /// <summary>A press that began on this node ended; the flag says whether the pointer was still over it.</summary>
    public event Action<Node, bool>? PointerUp
    {
        add => Handlers().Up += value;
        remove { if (HandlersIfAny is { } h) h.Up -= value; }
    }

    public event Action<Node>? PointerExit
    {
        add => Handlers().Exit += value;
        remove { if (HandlersIfAny is { } h) h.Exit -= value; }
    }

    /// <summary>
    /// Read on the root: moves whenever something that could alter what the tree looks like changed since it
    /// was last read, so the host draws only when it moved since the last frame drawn.
    /// </summary>
    public int TreeChanges
    {
        get
        {
            if (changedSinceRead)
            {
                changedSinceRead = false;
                treeChanges++;
            }
            return treeChanges;
        }
    }

    /// <summary>Records a visible change on the root of the tree this node is in.</summary>
    // A flag, not a count: an animated frame records a hundred changes on the same root, and a store
    // needs nothing of the one before it, where an increment waits for it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    protected void Changed() => root.changedSinceRead = true;

    private void SetRoot(Node r)
    {
        root = r;
        for (int i = 0; i < kidCount; i++) kids![i].Node.SetRoot(r);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    // The common kinds without the comparer: positions, scales and colours change every animated frame.
    protected void Set(ref float field, float value)
    {
        if (field.Equals(value)) return;
        field = value;
        Changed();
    }

    protected void Set(ref Rgba field, Rgba value)
    {
        if (field.Equals(value)) return;
        field = value;
        Changed();
    }

    protected void Set(ref Rgba? field, Rgba? value)
    {
        if (field.HasValue == value.HasValue && (!value.HasValue || field.GetValueOrDefault().Equals(value.GetValueOrDefault()))) return;
        field = value;
        Changed();
    }

    protected void Set(ref string? field, string? value)
    {
        if (ReferenceEquals(field, value)) return;
        bool same = string.Equals(field, value);
        // the same text in another string: kept as the one now given, so setting it again compares references
        field = value;
        if (!same) Changed();
    }

    /// <summary>Bumped whenever something the renderer caches (text, layout) changes; a plain node has nothing cached.</summary>
    public virtual int Version => 0;

    public bool Active
    {
        get => Has(Flags.Active);
        set
        {
            if (Has(Flags.Active) == value) return;
            SetFlag(Flags.Active, value);
            Changed();
            HitChanged();
            if (Parent is { } p && p.Has(Flags.HearsChildren)) p.OnChildrenChanged();
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n.Has(Flags.Active)) return false;
            return true;
        }
    }

    /// <summary>Set when the node has been destroyed; a destroyed node is out of the tree for good.</summary>
    public bool Destroyed
    {
        get => Has(Flags.Destroyed);
        private set => SetFlag(Flags.Destroyed, value);
    }

    public void SetActive(bool value) => Active = value;
    public void Show() => Active = true;
    public void Hide() => Active = false;

    /// <summary>Fills the parent's rectangle whenever the parent is placed (captions, dimmers).</summary>
    public bool Stretch
    {
        get => Has(Flags.Stretch);
        set => SetFlag(Flags.Stretch, value);
    }

    public void SetRect(float x, float y, float w, float h)
    {
        // as the four setters would, with one change recorded for all that changed
        bool any = false;
        if (!this.x.Equals(x)) { this.x = x; any = true; }
        if (!this.y.Equals(y)) { this.y = y; any = true; }
        if (!width.Equals(w)) { width = w; any = true; }
        if (!height.Equals(h)) { height = h; any = true; }
        if (any) { Changed(); HitChanged(); }
        for (int i = 0; i < kidCount; i++)
        {
            var c = kids![i].Node;
            if (c.Stretch) c.SetRect(0, 0, w, h);
        }
    }

    /// <summary>
    /// Makes room for this many children in all, so a parent whose children are known in advance (a pool, a
    /// row of slots, a cell) grows its array once instead of doubling through the smaller ones.
    /// </summary>
    public void ReserveChildren(int count)
    {
        count = Math.Min(count, ushort.MaxValue);
        if (count <= (kids?.Length ?? 0)) return;
        Array.Resize(ref kids, count);
    }

    // the child array grows by doubling, up to what a 16-bit count holds
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void AppendKid(Node child)
    {
        if (kids == null) kids = new Slot[2];
        else if (kidCount == kids.Length)
        {
            if (kidCount == ushort.MaxValue) throw new InvalidOperationException("a node holds at most 65,535 children");
            Array.Resize(ref kids, Math.Min(2 * kidCount, ushort.MaxValue));
        }
        kids[kidCount++].Node = child;
    }

    public T Add<T>(T child) where T : Node
    {
        child.Parent?.RemoveChild(child);
        child.Parent = this;
        child.SetRoot(root);
        AppendKid(child);
        CountTargets(child.targetsInSubtree);
        if (child.Stretch) child.SetRect(0, 0, Width, Height);
        Changed();
        if (Has(Flags.HearsChildren)) OnChildrenChanged();
        return child;
    }

    /// <summary>
    /// Places a child at this rectangle (its bottom-left corner in this node's frame) and adds it: the same as
    /// SetRect then Add. A child made just now (no parent, no children, not stretched), as the layouts place
    /// several hundred for every life, is placed and joined in one go.
    /// </summary>
    public T AddAt<T>(T child, float x, float y, float w, float h) where T : Node
    {
        if (child.Parent != null || child.kidCount != 0 || child.Stretch)
        {
            child.SetRect(x, y, w, h);
            return Add(child);
        }
        // as SetRect records it: on the child's own tree, which is the child alone
        if (!child.x.Equals(x) | !child.y.Equals(y) | !child.width.Equals(w) | !child.height.Equals(h))
        {
            child.x = x;
            child.y = y;
            child.width = w;
            child.height = h;
            child.changedSinceRead = true;
        }
        child.Parent = this;
        child.root = root;
        AppendKid(child);
        if (child.targetsInSubtree != 0) CountTargets(child.targetsInSubtree);
        Changed();
        if (Has(Flags.HearsChildren)) OnChildrenChanged();
        return child;
    }

    public void RemoveChild(Node child)
    {
        if (RemoveKid(child))
        {
            CountTargets(-child.targetsInSubtree);
            child.Parent = null;
            child.SetRoot(child);
            Changed();
            if (Has(Flags.HearsChildren)) OnChildrenChanged();
        }
    }

    private bool RemoveKid(Node child)
    {
        int i = 0;
        while (i < kidCount && !ReferenceEquals(kids![i].Node, child)) i++;
        if (i == kidCount) return false;
        kidCount--;
        if (i < kidCount) Array.Copy(kids!, i + 1, kids!, i, kidCount - i);
        kids![kidCount].Node = null!;
        return true;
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
        for (int i = 0; i < kidCount; i++) kids![i].Node.MarkDestroyed();
    }

    /// <summary>Destroys every child at once (not at the end of the frame).</summary>
    public void DestroyChildren() => TakeOutChildren(destroy: true);

    /// <summary>
    /// Takes every child out at once without destroying it: each becomes the root of a tree of its own, as a
    /// pool handed on from an ended screen does, so nothing of it leads back to the tree it left.
    /// </summary>
    public void RemoveChildren() => TakeOutChildren(destroy: false);

    private void TakeOutChildren(bool destroy)
    {
        for (int i = kidCount - 1; i >= 0; i--)
        {
            var c = kids![i].Node;
            kids[i].Node = null!;
            kidCount = (ushort)i;
            CountTargets(-c.targetsInSubtree);
            c.Parent = null;
            c.SetRoot(c);
            if (destroy) c.MarkDestroyed();
        }
        Changed();
        if (Has(Flags.HearsChildren)) OnChildrenChanged();
    }

    /// <summary>
    /// A child was added, removed, shown or hidden. Heard only by kinds that asked for it in their constructor
    /// (<see cref="HearChildren"/>): a move shows and hides a few dozen nodes, nearly all under parents that lay
    /// nothing out, and the flag spares each of those a virtual call that would do nothing.
    /// </summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>Has <see cref="OnChildrenChanged"/> called for this node (a layout that places its children).</summary>
    protected void HearChildren() => SetFlag(Flags.HearsChildren, true);

    /// <summary>
    /// A copy of this node's own state, without its place in a tree (no parent, no children): taken of a node
    /// just built, it is what <see cref="RestoreState"/> puts back, so a pool carried from an ended screen to
    /// the next is made as it was built without building it again. Plain nodes, pictures, labels, buttons and
    /// kinds that say they keep nothing more (<see cref="CopiesAsNode"/>) only (the kinds the carried pools and
    /// cells hold), with no pointer target or handler, no text source and no click handler.
    /// </summary>
    public Node CopyState()
    {
        var t = GetType();
        if (t != typeof(Node) && t != typeof(Picture) && t != typeof(FillPicture) && t != typeof(Label) && t != typeof(Button) && !CopiesAsNode)
            throw new NotSupportedException("only plain nodes, pictures, labels and buttons have their state copied, not " + t.Name);
        if (Has(Flags.RaycastTarget) || Has(Flags.Handlers)) throw new NotSupportedException("a node that takes pointer events has no state copy");
        var copy = (Node)MemberwiseClone();
        copy.kids = null;
        copy.kidCount = 0;
        copy.targetsInSubtree = 0;
        copy.Parent = null;
        copy.root = copy;
        copy.CopiedOwnState();
        return copy;
    }

    /// <summary>
    /// Puts back every figure, switch, picture, text and the change bookkeeping a <see cref="CopyState"/> of a
    /// node of the same kind holds. The node's place in its tree and its children stay as they are, and
    /// neither the tree nor the parent hears of it: for a node out of any tree, about to join one.
    /// </summary>
    public void RestoreState(Node state)
    {
        if (state.GetType() != GetType() || state.Parent != null || !ReferenceEquals(state.root, state))
            throw new ArgumentException("not a state copy of a node of this kind", nameof(state));
        if (Has(Flags.RaycastTarget) || Has(Flags.Handlers)) throw new InvalidOperationException("a node that takes pointer events is not restored");
        Name = state.Name;
        x = state.x; y = state.y; width = state.width; height = state.height;
        scale = state.scale; opacity = state.opacity;
        flags = state.flags;
        treeChanges = state.treeChanges;
        changedSinceRead = state.changedSinceRead;
        RestoreOwnState(state);
    }

    /// <summary>
    /// A kind derived from a plain node whose own fields need no putting back (whoever takes the node sets
    /// them again) has its state copied and put back as a plain node's.
    /// </summary>
    protected virtual bool CopiesAsNode => false;

    /// <summary>A state copy just made lets go of anything it would share with the node (buffers, holders).</summary>
    private protected virtual void CopiedOwnState() { }

    /// <summary>What a kind of node holds beyond a plain node's, put back from a state copy of that kind.</summary>
    private protected virtual void RestoreOwnState(Node state) { }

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
        for (int i = 0; i < kidCount; i++)
        {
            var f = kids![i].Node.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    internal void RaisePointerDown(Vector2 p) { OnPointerDown(p); HandlersIfAny?.Down?.Invoke(this); }
    internal void RaiseDrag(Vector2 p) { OnDrag(p); HandlersIfAny?.Drag?.Invoke(this, p); }
    internal void RaisePointerUp(bool over) { OnPointerUp(over); HandlersIfAny?.Up?.Invoke(this, over); }
    internal void RaisePointerExit() { OnPointerExit(); HandlersIfAny?.Exit?.Invoke(this); }

    protected virtual void OnPointerDown(Vector2 p) { }
    protected virtual void OnDrag(Vector2 p) { }
    protected virtual void OnPointerUp(bool stillOver) { }
    protected virtual void OnPointerExit() { }
}

public enum FillMode { None, Horizontal, Vertical }

/// <summary>A sprite with tint; optionally a nine-slice panel.</summary>
public class Picture : Node
{
    private string? sprite;
    private Rgba tint = Rgba.White;
    private int sliceBorder;

    public Picture(string name = "", string? sprite = null) : base(name) { this.sprite = sprite; }

    /// <summary>Resource key of the sprite; null draws nothing.</summary>
    public string? Sprite { get => sprite; set => Set(ref sprite, value); }
    public Rgba Tint { get => tint; set => Set(ref tint, value); }
    /// <summary>Border in source pixels for nine-slice drawing; 0 stretches the whole picture.</summary>
    public int SliceBorder { get => sliceBorder; set => Set(ref sliceBorder, value); }

    private protected override void RestoreOwnState(Node state)
    {
        var p = (Picture)state;
        sprite = p.sprite;
        tint = p.tint;
        sliceBorder = p.sliceBorder;
    }
}

/// <summary>
/// A picture that can show only a fraction of itself (the bars). Its own type, so the several hundred other
/// pictures built for every life carry no fill fields: a picture is 96 bytes, this one 104.
/// </summary>
public class FillPicture : Picture
{
    private float fillAmount = 1f;
    private FillMode fill = FillMode.None;

    public FillPicture(string name = "", string? sprite = null) : base(name, sprite) { }

    public FillMode Fill { get => fill; set => Set(ref fill, value); }

    /// <summary>The shown fraction, held in 0..1: values outside are clamped when set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    private protected override void RestoreOwnState(Node state)
    {
        base.RestoreOwnState(state);
        var f = (FillPicture)state;
        fillAmount = f.fillAmount;
        fill = f.fill;
    }
}

// One byte each: a label keeps both, and a screen of some two hundred labels is built for every life.
public enum TextAlign : byte { Left, Center, Right }
public enum FontFace : byte { Sans, Serif }

/// <summary>One run of a label's plain text; Color names a colour of the screen's palette, null for the label's own.</summary>
public readonly record struct TextRun(int Start, int Length, string? Color);

/// <summary>A label's text written on demand; see <see cref="Label.SetText(ILabelText)"/>.</summary>
public interface ILabelText
{
    /// <summary>Writes the whole text, or returns false when the span is too small.</summary>
    bool TryWrite(Span<char> dest, out int written);
}

/// <summary>
/// A text element. "&lt;color=NAME&gt;…&lt;/color&gt;" spans are parsed once per change into runs, the names
/// resolved against the screen's palette when drawn; setting the same text again costs nothing.
/// </summary>
public class Label : Node
{
    // The text is the string last set, or lives in a reused buffer when it came as a span or from a
    // source; its string and its parsed form are made when first read after a change, so a label rewritten
    // every move but never drawn or read (headless) costs no allocation, and one set from a string (most of
    // a screen's labels, built for every life) keeps that string without a copy.
    private char[] chars = Array.Empty<char>();
    private int length, version;
    // Whether the text is chars[..length] (its string, when made, is then kept in content); otherwise it is
    // the string in content.
    private bool inBuffer;
    // The string of the text, or the source still to write it out (a label never needs both at once, so one
    // field holds either: a screen of some two hundred labels is built for every life), or nothing yet.
    private object? content;
    // The text without markup and its runs, made when first read after a change (none yet: a new label is a
    // change), in a holder of their own that the label keeps for its later changes: only the renderer reads
    // them, so most of the labels built for every life (all of them headless) never make one.
    private Parsed? parsed;

    private sealed class Parsed
    {
        // none while the text has changed since it was last parsed
        public string? Plain;
        public TextRun[] Runs = [];
    }
    private float fontSize, vAlign = 0.5f, lineSpacing = 1.25f;
    private Rgba? color, outline;
    private float outlineWidth = 3f;
    private TextAlign align = TextAlign.Center;
    private bool wrap, shadow = true;
    private FontFace face = FontFace.Sans;

    public Label(string name = "", string text = "", float size = 28) : base(name)
    {
        fontSize = size;
        // as setting Text would on a label with nothing yet: the string kept as given, its first version
        content = text ?? "";
        version = 1;
        Changed();
    }

    public sealed override int Version => version;

    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }
    /// <summary>The text colour; null takes the screen's text colour.</summary>
    public Rgba? Color { get => color; set => Set(ref color, value); }
    public TextAlign Align { get => align; set => Set(ref align, value); }
    /// <summary>0 = bottom, 0.5 = middle, 1 = top of the rectangle.</summary>
    public float VAlign { get => vAlign; set => Set(ref vAlign, value); }
    public bool Wrap { get => wrap; set => Set(ref wrap, value); }
    public FontFace Face { get => face; set => Set(ref face, value); }
    public bool Shadow { get => shadow; set => Set(ref shadow, value); }
    /// <summary>A ring of this colour around every glyph (drawn instead of the shadow); null draws none.</summary>
    public Rgba? Outline { get => outline; set => Set(ref outline, value); }

    /// <summary>
    /// The text colour and the outline at once, as the two setters would set them, with one change recorded for
    /// both: a tile's number takes both whenever its face is dressed, several times a move.
    /// </summary>
    public void SetColors(Rgba color, Rgba outline)
    {
        bool any = false;
        if (!(this.color is { } c && c.Equals(color))) { this.color = color; any = true; }
        if (!(this.outline is { } o && o.Equals(outline))) { this.outline = outline; any = true; }
        if (any) Changed();
    }
    /// <summary>The outline's thickness in canvas pixels.</summary>
    public float OutlineWidth { get => outlineWidth; set => Set(ref outlineWidth, value); }
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>The text as it is now (a source already written out).</summary>
    private ReadOnlySpan<char> Current => inBuffer ? chars.AsSpan(0, length) : (content as string).AsSpan();

    public string Text
    {
        get
        {
            Resolve();
            if (content is string s) return s;
            var made = new string(chars, 0, length);
            content = made;
            return made;
        }
        set
        {
            value ??= "";
            Resolve();
            if (version != 0 && value.AsSpan().SequenceEqual(Current)) return;
            content = value;
            inBuffer = false;
            Stored();
        }
    }

    /// <summary>Sets the text from a string; the string last set is known at once, without comparing its characters.</summary>
    public void SetText(string? value)
    {
        // (a source in content is never this string)
        if (version != 0 && value != null && ReferenceEquals(value, content)) return;
        Text = value!;
    }

    /// <summary>Sets the text from a span; nothing happens when it is unchanged, and nothing is allocated once the buffer holds it.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        Resolve();
        if (version != 0 && value.SequenceEqual(Current)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, 2 * chars.Length)];
        value.CopyTo(chars);
        length = value.Length;
        inBuffer = true;
        content = null;
        Stored();
    }

    /// <summary>
    /// Sets the text to what the source writes, formatted when the label is next read or drawn: a figure
    /// rewritten on every move costs nothing until someone looks. The source must keep what it will write
    /// until then (the owner changes it only to set the label again).
    /// </summary>
    public void SetText(ILabelText source)
    {
        // written out only when the label is next read or drawn
        content = source;
        if (parsed != null) parsed.Plain = null;
        version++;
        Changed();
    }

    private void Resolve()
    {
        // a string, or nothing (the text in the buffer), is no source
        var c = content;
        if (c == null || c.GetType() == typeof(string)) return;
        var source = System.Runtime.CompilerServices.Unsafe.As<ILabelText>(c);
        content = null;
        if (chars.Length < 16) chars = new char[16];
        int n;
        while (!source.TryWrite(chars, out n)) chars = new char[2 * chars.Length];
        length = n;
        inBuffer = true;
    }

    private void Stored()
    {
        if (parsed != null) parsed.Plain = null;
        version++;
        Changed();
    }

    private protected override void CopiedOwnState()
    {
        // a source belongs to its owner, who hands one to each label: a copy cannot give it to another
        if (content != null && content.GetType() != typeof(string)) throw new NotSupportedException("a label showing a source has no state copy");
        if (chars.Length != 0) chars = (char[])chars.Clone();
        if (parsed != null) parsed = new Parsed { Plain = parsed.Plain, Runs = parsed.Runs };
    }

    private protected override void RestoreOwnState(Node state)
    {
        var l = (Label)state;
        // the copy's buffer and parsed holder stay its own: the label takes an empty buffer as built (the
        // usual case) or a copy of one
        chars = l.chars.Length == 0 ? l.chars : (char[])l.chars.Clone();
        length = l.length;
        version = l.version;
        inBuffer = l.inBuffer;
        content = l.content;
        parsed = l.parsed == null ? null : new Parsed { Plain = l.parsed.Plain, Runs = l.parsed.Runs };
        fontSize = l.fontSize; vAlign = l.vAlign; lineSpacing = l.lineSpacing;
        color = l.color; outline = l.outline;
        outlineWidth = l.outlineWidth;
        align = l.align;
        wrap = l.wrap; shadow = l.shadow;
        face = l.face;
    }

    /// <summary>The text without markup.</summary>
    public string PlainText => Parse().Plain!;

    public IReadOnlyList<TextRun> Runs => Parse().Runs;

    private Parsed Parse()
    {
        var p = parsed ??= new Parsed();
        if (p.Plain == null) (p.Plain, p.Runs) = RichText.Parse(Text);
        return p;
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
        var stack = new Stack<string?>();
        string? current = null;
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

    /// <summary>"&lt;color=NAME&gt;" with a name of ASCII letters; anything else stays text.</summary>
    private static bool TryOpen(string s, int i, out string color, out int len)
    {
        const string open = "<color=";
        color = ""; len = 0;
        if (string.CompareOrdinal(s, i, open, 0, open.Length) != 0) return false;
        int k = i + open.Length;
        while (k < s.Length && char.IsAsciiLetter(s[k])) k++;
        if (k == i + open.Length || k >= s.Length || s[k] != '>') return false;
        color = s.Substring(i + open.Length, k - i - open.Length);
        len = k + 1 - i;
        return true;
    }
}

/// <summary>A clickable picture: fires Click when a press that began on it is released over it.</summary>
public class Button : Picture
{
    private bool enabled = true;
    private bool held;
    private int version;
    private string? pressedSprite, disabledSprite;

    public Button(string name = "", string? sprite = null) : base(name, sprite)
    {
        RaycastTarget = true;
    }

    public event Action? Click;

    public sealed override int Version => version;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            version++;
            Changed();
        }
    }

    public bool IsHeld
    {
        get => held;
        private set => Set(ref held, value);
    }

    /// <summary>Drawn while held; null keeps the normal sprite.</summary>
    public string? PressedSprite { get => pressedSprite; set => Set(ref pressedSprite, value); }
    /// <summary>Drawn while disabled; null keeps the normal sprite.</summary>
    public string? DisabledSprite { get => disabledSprite; set => Set(ref disabledSprite, value); }

    /// <summary>The sprite to draw for the current state.</summary>
    public string? CurrentSprite => !enabled ? disabledSprite ?? Sprite : held ? pressedSprite ?? Sprite : Sprite;

    /// <summary>Runs the click as the player would, honouring the enabled flag.</summary>
    public void PerformClick()
    {
        if (enabled && ActiveInHierarchy) Click?.Invoke();
    }

    private protected override void CopiedOwnState()
    {
        // a click belongs to whoever wired it: a button put back as built has none
        if (Click != null) throw new NotSupportedException("a button with a click handler has no state copy");
    }

    private protected override void RestoreOwnState(Node state)
    {
        base.RestoreOwnState(state);
        var b = (Button)state;
        enabled = b.enabled;
        held = b.held;
        version = b.version;
        pressedSprite = b.pressedSprite;
        disabledSprite = b.disabledSprite;
        Click = null;
    }

    protected override void OnPointerDown(Vector2 p) => IsHeld = enabled;
    protected override void OnPointerExit() => IsHeld = false;

    protected override void OnPointerUp(bool stillOver)
    {
        bool fire = IsHeld && stillOver;
        IsHeld = false;
        if (fire) PerformClick();
    }
}

/// <summary>
/// A horizontal slider with a value in MinValue..MaxValue: a press on the track jumps the value there and a
/// drag moves it. The track, fill and knob are drawn from the sprites the layout names.
/// </summary>
public class Slider : Node
{
    private float value;
    private string? trackSprite, fillSprite, knobSprite;

    public Slider(string name = "") : base(name) { RaycastTarget = true; }

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public event Action<float>? ValueChanged;

    public string? TrackSprite { get => trackSprite; set => Set(ref trackSprite, value); }
    /// <summary>Drawn from the left edge over the filled fraction of the track.</summary>
    public string? FillSprite { get => fillSprite; set => Set(ref fillSprite, value); }
    /// <summary>A square centred on the value, KnobScale times the track's height.</summary>
    public string? KnobSprite { get => knobSprite; set => Set(ref knobSprite, value); }
    public float KnobScale { get; set; } = 1.6f;

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            Changed();
            ValueChanged?.Invoke(v);
        }
    }

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    protected override void OnPointerDown(Vector2 p) => OnDrag(p);

    protected override void OnDrag(Vector2 p)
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
    public GridLayout(string name = "") : base(name) => HearChildren();

    public int Columns { get; set; } = 4;
    public float CellWidth { get; set; } = 100;
    public float CellHeight { get; set; } = 100;
    public float SpacingX { get; set; }
    public float SpacingY { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }

    private bool layoutHeld;

    /// <summary>
    /// While held, children added, removed, shown or hidden are not laid out one by one (a board of twenty
    /// cells laid out all of them after each); letting go lays them all out once.
    /// </summary>
    public bool LayoutHeld
    {
        get => layoutHeld;
        set
        {
            if (layoutHeld == value) return;
            layoutHeld = value;
            if (!value) Relayout();
        }
    }

    protected override void OnChildrenChanged()
    {
        if (!layoutHeld) Relayout();
    }

    /// <summary>
    /// How many times the children have been laid out: a caller that keeps where they sit (the slide, which
    /// flies copies from cell to cell) sees from it whether they may have moved since.
    /// </summary>
    public int Layouts { get; private set; }

    public void Relayout()
    {
        Layouts++;
        int i = 0;
        for (int k = 0; k < ChildCount; k++)
        {
            var c = ChildAt(k);
            if (!c.Active) continue;
            int col = i % Columns, row = i / Columns;
            // Through SetRect, so a cell's stretched children (captions, frames) follow its size.
            c.SetRect(PaddingLeft + col * (CellWidth + SpacingX), Height - PaddingTop - CellHeight - row * (CellHeight + SpacingY),
                CellWidth, CellHeight);
            i++;
        }
    }
}

/// <summary>
/// Lays out its shown children left to right, each keeping its own size, centred in the row's height; it lays
/// them out again whenever a child is added, removed, shown or hidden. A row wider than itself can be scrolled
/// sideways by ScrollX (with Clip on, the overflow is hidden), and with DragToScroll a drag on the row moves it.
/// </summary>
public class RowLayout : Node
{
    private float scrollX;
    private bool dragToScroll;
    private float dragStartPointer, dragStartScroll;

    public RowLayout(string name = "") : base(name) => HearChildren();

    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }

    /// <summary>Width of the laid-out children with padding and spacing, as of the last layout.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>How far the content is shifted left, held in 0..ContentWidth − Width.</summary>
    public float ScrollX
    {
        get => scrollX;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxScroll);
            if (v == scrollX) return;
            scrollX = v;
            Relayout();
        }
    }

    public float MaxScroll => MathF.Max(0f, ContentWidth - Width);

    /// <summary>Presses on the row itself (not on a child that takes them) drag the content sideways.</summary>
    public bool DragToScroll
    {
        get => dragToScroll;
        set { dragToScroll = value; if (value) RaycastTarget = true; }
    }

    protected override void OnChildrenChanged() => Relayout();

    public void Relayout()
    {
        float x = PaddingLeft;
        bool first = true;
        for (int k = 0; k < ChildCount; k++)
        {
            var c = ChildAt(k);
            if (!c.Active) continue;
            if (!first) x += Spacing;
            first = false;
            c.X = x - scrollX;
            c.Y = (Height - c.Height) * 0.5f;
            x += c.Width;
        }
        ContentWidth = x + PaddingRight;
        // Fewer or narrower children may leave the offset past the end: pull it back.
        if (scrollX > MaxScroll) { scrollX = MaxScroll; Relayout(); }
    }

    protected override void OnPointerDown(Vector2 p)
    {
        dragStartPointer = p.X;
        dragStartScroll = scrollX;
    }

    protected override void OnDrag(Vector2 p)
    {
        if (dragToScroll) ScrollX = dragStartScroll + (dragStartPointer - p.X);
    }
}
