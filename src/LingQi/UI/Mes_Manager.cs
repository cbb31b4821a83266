namespace LingQi;

/// <summary>Toasts: the game's one way of telling the player what just happened.</summary>
public sealed class Mes_Manager : Controller<Mes_Manager>
{
    public required Node mes_parent;
    /// <summary>Makes one toast (the toast template), placed where the template sits.</summary>
    public required Func<MessgaePrefab> mes_template;

    // The toasts showing, in the order they came, stepped in one pass where each would have run its own
    // update: no other behaviour runs at the toasts' place in the order, so the pass is where they were.
    // Each keeps here its time and the height and opacity its node shows (nothing else writes a toast's
    // node while it shows), so a frame reads only this array and stores to the node: the toast's own
    // object is not visited until it goes.
    private Live[] live = new Live[16];
    private int liveCount;

    private struct Live
    {
        public MessgaePrefab Toast;
        public Node Group;
        // none once the toast was destroyed by other means (it is then dropped at the next pass)
        public Node? Root;
        public float Time, Y, Opacity;
    }

    // nothing to do until a toast shows
    public Mes_Manager() => UpdatesPaused = true;

    public override int UpdateOrder => UpdateOrders.Toasts;

    public void ShowMesBox(string mes)
    {
        var toast = mes_template();
        mes_parent.Add(toast.root);
        toast.text.Text = mes;
        Screen.Add(toast);
    }

    /// <summary>A toast joined the screen: it is stepped from the next pass on (this frame's, if still to come).</summary>
    internal void Adopt(MessgaePrefab toast)
    {
        if (liveCount == live.Length) Array.Resize(ref live, 2 * live.Length);
        ref var l = ref live[liveCount];
        l.Toast = toast;
        l.Root = toast.root;
        l.Group = toast.canvasgroup;
        l.Time = toast.time;
        l.Y = toast.root.Y;
        l.Opacity = toast.canvasgroup.Opacity;
        toast.manager = this;
        toast.slot = liveCount++;
        UpdatesPaused = false;
    }

    /// <summary>The time of the toast showing in this slot.</summary>
    internal ref float TimeAt(int slot) => ref live[slot].Time;

    /// <summary>The toast in this slot was put at this height and opacity from outside.</summary>
    internal void Moved(int slot, float y, float opacity)
    {
        live[slot].Y = y;
        live[slot].Opacity = opacity;
    }

    /// <summary>A toast destroyed other than by its time running out: its slot is let go at the next pass.</summary>
    internal void Forget(int slot) => live[slot].Root = null;

    public override void Update(float dt)
    {
        int kept = 0;
        // (the count read at each turn: a toast that joined during the pass runs in it, as its own update would)
        for (int i = 0; i < liveCount; i++)
        {
            ref var l = ref live[i];
            var root = l.Root;
            if (root == null || !Step(ref l, root, dt))
            {
                l.Toast.Left(l.Time);
                continue;
            }
            // a toast that stays where it was is not moved (each store of a reference pays the collector's
            // barrier, and its slot is written on the toast)
            if (kept != i)
            {
                live[kept] = l;
                l.Toast.slot = kept;
            }
            kept++;
        }
        if (kept != liveCount) Array.Clear(live, kept, liveCount - kept);
        liveCount = kept;
        if (kept == 0) UpdatesPaused = true;
    }

    /// <summary>One frame of a toast: false once its time is up and it is gone.</summary>
    private static bool Step(ref Live l, Node root, float dt)
    {
        // per frame, not per second: a toast's drift and fade follow the frame count
        float y = l.Y - 0.1f;
        float time = l.Time += dt;
        // a toast faded out is left alone
        float o = l.Opacity;
        if (time > 0f && o != 0f) o = MathF.Max(0f, o - 0.001f);
        // the toast as made is its own fading group, and takes no presses: both figures in one store, as
        // the setters would have left them
        if (!y.Equals(l.Y) || !o.Equals(l.Opacity))
        {
            l.Y = y;
            l.Opacity = o;
            if (l.Group == root) root.PutYOpacityUntargeted(y, o);
            else
            {
                root.Y = y;
                l.Group.Opacity = o;
            }
        }
        if (time >= MessgaePrefab.Lifetime)
        {
            l.Toast.Destroy();
            return false;
        }
        return true;
    }
}

/// <summary>One toast: drifts down, fades once its time passes 0, and is gone at 2.5 s.</summary>
public sealed class MessgaePrefab : Behaviour
{
    public const float Lifetime = 2.5f;

    public readonly Node root;
    public readonly Label text;
    public readonly Node canvasgroup;
    // The time before it shows and after it goes; while it shows the manager keeps it, in this slot.
    private float ownTime;
    internal int slot = -1;
    internal Mes_Manager? manager;

    public MessgaePrefab(Node root, Label text, Node canvasgroup, float startTime = 0f)
    {
        this.root = root;
        this.text = text;
        this.canvasgroup = canvasgroup;
        ownTime = startTime;
    }

    /// <summary>How long it has shown (from its start time): it fades once this passes 0, and goes at 2.5.</summary>
    public float time
    {
        get => slot >= 0 ? manager!.TimeAt(slot) : ownTime;
        set
        {
            if (slot >= 0) manager!.TimeAt(slot) = value;
            else ownTime = value;
        }
    }

    /// <summary>Puts the toast at this height and opacity (the benchmarks start their toasts over).</summary>
    public void MoveTo(float y, float opacity)
    {
        root.Y = y;
        canvasgroup.Opacity = opacity;
        if (slot >= 0) manager!.Moved(slot, y, opacity);
    }

    public override int UpdateOrder => UpdateOrders.Toasts;

    // the toasts' manager steps every toast of its screen
    public override void Awake() => Mes_Manager.instance.Adopt(this);

    /// <summary>The manager let the toast go, at this time.</summary>
    internal void Left(float time)
    {
        ownTime = time;
        slot = -1;
    }

    public override void OnDestroy()
    {
        if (slot >= 0) manager!.Forget(slot);
        root.Destroy();
    }
}
