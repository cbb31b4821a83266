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
    // (some ten toasts are still showing when a life ends).
    public override void OnDestroy()
    {
        if (!Screen.Ending) root.Destroy();
    }
}
