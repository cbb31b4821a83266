namespace LingQi;

/// <summary>Toasts: the game's one way of telling the player what just happened.</summary>
public sealed class Mes_Manager : Controller<Mes_Manager>
{
    public required Node mes_parent;
    /// <summary>Makes one toast (the toast template), placed where the template sits.</summary>
    public required Func<MessgaePrefab> mes_template;

    // The toasts showing, in the order they came, stepped in one pass where each would have run its own
    // update: no other behaviour runs at the toasts' place in the order, so the pass is where they were.
    private MessgaePrefab[] live = new MessgaePrefab[16];
    private int liveCount;

    // nothing to do until a toast shows
    public Mes_Manager() => UpdatesPaused = true;

    public override int UpdateOrder => UpdateOrders.Toasts;

    // Toasts whose time is up, out of any tree and put back as built, for the next messages to show instead
    // of making toasts; a life's last toasts (most of them, as a toast outlives some hundred moves) and these
    // go on to the next screen with the state copies of a toast as made.
    private sealed class Pool
    {
        public const int Capacity = 64;
        public readonly Parts[] Free = new Parts[Capacity];
        public int Count;
        // a toast's nodes as the template makes them: the root, then its children in order
        public Node[]? Built;
    }

    private struct Parts
    {
        public Node Root, Group;
        public Label Text;
    }

    private Pool pool = null!;

    protected override void OnAwake() => pool = Screen.Services.Spares.Take<Pool>() ?? new Pool();

    public void ShowMesBox(string mes)
    {
        MessgaePrefab toast;
        if (pool.Count > 0)
        {
            ref var p = ref pool.Free[--pool.Count];
            toast = new MessgaePrefab(p.Root, p.Text, p.Group);
            p = default;
        }
        else
        {
            toast = mes_template();
            pool.Built ??= BuiltState(toast.root);
        }
        toast.Kept = true;
        mes_parent.Add(toast.root);
        toast.text.Text = mes;
        Screen.Add(toast);
    }

    private static Node[] BuiltState(Node root)
    {
        var built = new Node[1 + root.ChildCount];
        built[0] = root.CopyState();
        for (int i = 1; i < built.Length; i++) built[i] = root.ChildAt(i - 1).CopyState();
        return built;
    }

    /// <summary>A toast this manager showed is gone: its nodes leave the tree and wait, as built, for another message.</summary>
    internal void Release(MessgaePrefab toast)
    {
        toast.Kept = false;
        toast.root.Parent?.RemoveChild(toast.root);
        Keep(toast);
    }

    private void Keep(MessgaePrefab toast)
    {
        var root = toast.root;
        var built = pool.Built!;
        // (a pool that is full lets the toast go, nodes and all)
        if (pool.Count == Pool.Capacity || root.ChildCount != built.Length - 1) return;
        root.RestoreState(built[0]);
        for (int i = 1; i < built.Length; i++) root.ChildAt(i - 1).RestoreState(built[i]);
        pool.Free[pool.Count++] = new Parts { Root = root, Group = toast.canvasgroup, Text = toast.text };
    }

    protected override void OnRelease()
    {
        // Handed on only when the whole screen ends: the toasts still showing leave the ended tree too when the
        // toasts' parent holds just them, so that nothing handed on leads back to it.
        if (!Screen.Ending) return;
        int showing = 0;
        for (int i = 0; i < liveCount; i++) if (live[i].Kept) showing++;
        if (showing != 0 && showing == mes_parent.ChildCount)
        {
            mes_parent.RemoveChildren();
            for (int i = 0; i < liveCount; i++)
                if (live[i].Kept)
                {
                    live[i].Kept = false;
                    Keep(live[i]);
                }
        }
        Array.Clear(live, 0, liveCount);
        liveCount = 0;
        if (pool.Built != null) Screen.Services.Spares.Put(pool);
    }

    /// <summary>A toast joined the screen: it is stepped from the next pass on (this frame's, if still to come).</summary>
    internal void Adopt(MessgaePrefab toast)
    {
        if (liveCount == live.Length) Array.Resize(ref live, 2 * live.Length);
        live[liveCount++] = toast;
        UpdatesPaused = false;
    }

    public override void Update(float dt)
    {
        int kept = 0;
        // (the count read at each turn: a toast that joined during the pass runs in it, as its own update would)
        for (int i = 0; i < liveCount; i++)
        {
            var t = live[i];
            if (t.Destroyed || !t.Step(dt)) continue;
            // a toast that stays where it was is not stored again (each store of a reference pays the
            // collector's barrier)
            if (kept != i) live[kept] = t;
            kept++;
        }
        if (kept != liveCount) Array.Clear(live, kept, liveCount - kept);
        liveCount = kept;
        if (kept == 0) UpdatesPaused = true;
    }
}

/// <summary>One toast: drifts down, fades once its time passes 0, and is gone at 2.5 s.</summary>
public sealed class MessgaePrefab : Behaviour
{
    public const float Lifetime = 2.5f;

    public readonly Node root;
    public readonly Label text;
    public readonly Node canvasgroup;
    public float time;
    // shown by the manager, whose pool takes the nodes back when the toast goes
    internal bool Kept;

    public MessgaePrefab(Node root, Label text, Node canvasgroup, float startTime = 0f)
    {
        this.root = root;
        this.text = text;
        this.canvasgroup = canvasgroup;
        time = startTime;
    }

    // A toast has no update of its own (its manager steps it), so its order only places it in the screen's
    // list: with the coins, the last there, it joins at the end, without a search through the list's objects
    // or a shift of it (a breakthrough shows two toasts, a life about sixteen).
    public override int UpdateOrder => UpdateOrders.Coins;

    // the toasts' manager steps every toast of its screen
    public override void Awake() => Mes_Manager.instance.Adopt(this);

    /// <summary>One frame of the toast: false once its time is up and it is gone.</summary>
    internal bool Step(float dt)
    {
        // per frame, not per second: a toast's drift and fade follow the frame count
        float y = root.Y - 0.1f;
        time += dt;
        // a toast faded out is left alone
        float o = canvasgroup.Opacity;
        if (time > 0f && o != 0f) o = MathF.Max(0f, o - 0.001f);
        // the toast as made is its own fading group, and takes no presses: both figures in one write
        if (canvasgroup == root) root.SetYOpacityUntargeted(y, o);
        else
        {
            root.Y = y;
            canvasgroup.Opacity = o;
        }
        if (time >= Lifetime)
        {
            Destroy();
            return false;
        }
        return true;
    }

    // A toast that ends with its screen leaves its node where it is, as the whole tree goes with the screen
    // (some ten toasts are still showing when a life ends); the manager's pool takes them then.
    public override void OnDestroy()
    {
        if (Screen.Ending) return;
        if (Kept) Mes_Manager.instance.Release(this);
        else root.Destroy();
    }
}
