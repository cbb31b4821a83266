using System.Collections;
using System.Numerics;

namespace LingQi.Runtime;

/// <summary>
/// One screen: its UI tree, its behaviours, routines and delayed calls. Everything runs on one thread,
/// one frame at a time; rules finish in the frame their input arrives.
/// </summary>
public class Screen
{
    private readonly List<Behaviour> behaviours;
    private readonly List<Routine> routines = new();
    // Routines started without a handle are recycled when they end, so a routine per move allocates nothing.
    private readonly Stack<Routine> spareRoutines = new();
    private readonly List<Delayed> delayed = new();
    private int updatingIndex = -1;
    // The behaviours that update, in update order, with their places in the full list: an idle frame
    // visits these rather than every behaviour. Rebuilt before the updates when it went stale.
    private Behaviour[] runners = Array.Empty<Behaviour>();
    private int[] runnerAt = Array.Empty<int>();
    private int runnerCount;
    private bool runnersStale = true;
    // Behaviours asleep until a frame with a touch: woken before anything of that frame runs.
    private readonly List<Behaviour> touchSleepers = new();
    private bool started;
    private Node? pressed;
    private Node? hovered;
    private Vector2 lastDrag;
    private bool ended;

    private struct Delayed
    {
        public float Remaining;
        public Action Action;
        public Behaviour? Owner;
    }

    /// <param name="behaviours">Room for this many behaviours, when the screen knows about how many it holds.</param>
    public Screen(int index, Services services, int behaviours = 0)
    {
        this.behaviours = new List<Behaviour>(behaviours);
        Index = index;
        Services = services;
        Root = new Node("root") { Width = Canvas.Width, Height = Canvas.Height };
    }

    public int Index { get; }
    public Services Services { get; }
    public GameLog Log => Services.Log;
    public Node Root { get; }
    /// <summary>The colour shown around and behind everything.</summary>
    public Rgba ClearColor { get; set; } = Rgba.Black;
    /// <summary>The colour of a label that names none.</summary>
    public Rgba TextColor { get; set; } = Rgba.White;
    /// <summary>The colours that "&lt;color=NAME&gt;" spans name; a name not here draws in the label's colour.</summary>
    public IReadOnlyDictionary<string, Rgba> NamedColors { get; set; } = new Dictionary<string, Rgba>();
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public InputState Input;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>Adds a behaviour; Awake runs at once, Start when the screen starts.</summary>
    public T Add<T>(T b) where T : Behaviour
    {
        b.Screen = this;
        int i = behaviours.Count;
        // the order is read once, as the behaviour joins: the search back through the list compares fields
        int order = b.UpdateOrder;
        b.AddedOrder = order;
        while (i > 0 && behaviours[i - 1].AddedOrder > order) i--;
        behaviours.Insert(i, b);
        runnersStale = true;
        if (i <= updatingIndex) updatingIndex++;
        b.Awake();
        if (started && !b.Destroyed && !b.Started)
        {
            b.Started = true;
            b.Start();
        }
        return b;
    }

    public T? Get<T>() where T : Behaviour
    {
        foreach (var b in behaviours) if (b is T t) return t;
        return null;
    }

    /// <summary>Destroys a behaviour at once: it gets no further update and its routines stop.</summary>
    public void Remove(Behaviour b)
    {
        if (b.Destroyed) return;
        b.Destroyed = true;
        // the screen's end removes them from the last: no search for that one
        int i = behaviours.Count > 0 && behaviours[^1] == b ? behaviours.Count - 1 : behaviours.IndexOf(b);
        if (i >= 0)
        {
            behaviours.RemoveAt(i);
            runnersStale = true;
            if (i <= updatingIndex) updatingIndex--;
        }
        foreach (var r in routines) if (r.Owner == b) r.Body = null;
        for (int k = 0; k < delayed.Count; k++)
            if (delayed[k].Owner == b) { var d = delayed[k]; d.Owner = null; d.Action = null!; delayed[k] = d; }
        b.OnDestroy();
    }

    /// <summary>The behaviours whose Start must come first, in this order; the rest follow in creation order.</summary>
    public Behaviour[] StartOrder { get; set; } = Array.Empty<Behaviour>();

    /// <summary>
    /// Asked when the player closes the window: true when the screen takes over (it asks the player first and
    /// quits through <see cref="ScreenSwitcher.Quit"/> itself); none or false lets the game quit at once.
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>Runs Start on every behaviour: the StartOrder first, then the rest in creation order.</summary>
    public void StartAll()
    {
        if (started) return;
        started = true;
        foreach (var b in StartOrder) StartOne(b);
        for (int i = 0; i < behaviours.Count; i++) StartOne(behaviours[i]);
    }

    private static void StartOne(Behaviour b)
    {
        if (b.Started || b.Destroyed) return;
        b.Started = true;
        b.Start();
    }

    public Routine StartRoutine(IEnumerator body, Behaviour? owner = null)
    {
        var r = new Routine { Body = body, Owner = owner };
        // the first step runs at once, in the frame that starts the routine
        if (!body.MoveNext()) { r.Body = null; return r; }
        routines.Add(r);
        return r;
    }

    /// <summary>Starts a routine nobody holds a handle to (so its record can be reused once it ends).</summary>
    public void RunRoutine(IEnumerator body, Behaviour? owner = null)
    {
        if (!body.MoveNext()) return;
        var r = spareRoutines.Count > 0 ? spareRoutines.Pop() : new Routine { Pooled = true };
        r.Body = body;
        r.Owner = owner;
        routines.Add(r);
    }

    public void Invoke(float seconds, Action action, Behaviour? owner = null) =>
        delayed.Add(new Delayed { Remaining = seconds, Action = action, Owner = owner });

    /// <summary>One frame: pointer events, behaviour updates, routines, then delayed calls that came due.</summary>
    public void Frame(float dt, in InputState input)
    {
        if (ended) return;
        if (!started) StartAll();
        Input = input;
        if (input.TouchCount > 0 && touchSleepers.Count > 0) WakeTouchSleepers();
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
        // routines started during this frame already ran their first step; their next one is next frame
        int count = routines.Count;
        // likewise a call delayed during this frame starts counting next frame
        int dueCount = delayed.Count;

        DispatchPointer();

        if (runnersStale) RebuildRunners();
        int k;
        for (k = 0; k < runnerCount; k++)
        {
            var b = runners[k];
            updatingIndex = runnerAt[k];
            if (b.RunsUpdate) b.Update(dt);
            if (ended) return;
            if (runnersStale) break;
        }
        if (k < runnerCount)
        {
            // a behaviour came, went, woke or slept during this update: the rest of the frame walks the
            // full list from the one just updated, so one woken later in the order still runs this frame
            for (updatingIndex++; updatingIndex < behaviours.Count; updatingIndex++)
            {
                var b = behaviours[updatingIndex];
                if (b.RunsUpdate) b.Update(dt);
                if (ended) return;
            }
        }
        updatingIndex = -1;

        bool anyEnded = false;
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Body == null) { anyEnded = true; continue; }
            if (!r.Body.MoveNext()) { r.Body = null; anyEnded = true; }
            if (ended) return;
        }
        // routines started this frame are still running, so only the ones stepped above can have ended
        if (anyEnded) RemoveEndedRoutines();

        for (int i = 0; i < dueCount && i < delayed.Count; i++)
        {
            var d = delayed[i];
            if (d.Action == null) continue;
            d.Remaining -= dt;
            if (d.Remaining <= 0f)
            {
                var a = d.Action;
                d.Action = null!;
                delayed[i] = d;
                a();
                if (ended) return;
            }
            else delayed[i] = d;
        }
        if (delayed.Count > 0) delayed.RemoveAll(static d => d.Action == null);
    }

    public int RoutineCount => routines.Count;

    internal void RunnersChanged() => runnersStale = true;

    internal void WakeOnTouch(Behaviour b) => touchSleepers.Add(b);

    private void WakeTouchSleepers()
    {
        foreach (var b in touchSleepers) b.WakeFromTouchSleep();
        touchSleepers.Clear();
    }

    private void RebuildRunners()
    {
        runnersStale = false;
        if (runners.Length < behaviours.Count)
        {
            runners = new Behaviour[behaviours.Count * 2];
            runnerAt = new int[behaviours.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (!behaviours[i].RunsUpdate) continue;
            runners[n] = behaviours[i];
            runnerAt[n++] = i;
        }
        // references past the end would keep destroyed behaviours alive
        Array.Clear(runners, n, runnerCount > n ? runnerCount - n : 0);
        runnerCount = n;
    }

    /// <summary>Routines or delayed calls are waiting to run.</summary>
    public bool HasPendingWork => routines.Count > 0 || delayed.Count > 0;

    /// <summary>Moves whenever something in the tree that can be seen changed; see Node.TreeChanges.</summary>
    public int Changes => Root.TreeChanges;

    private void RemoveEndedRoutines()
    {
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Body != null)
            {
                if (kept != i) routines[kept] = r;
                kept++;
            }
            else if (r.Pooled)
            {
                r.Owner = null;
                spareRoutines.Push(r);
            }
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    private void DispatchPointer()
    {
        ref readonly var s = ref Input;
        Node? over = s.MouseInside || s.MouseHeld || s.MouseWentDown || s.MouseWentUp ? HitTest(s.MousePosition) : null;

        if (hovered != null && hovered != over)
        {
            var h = hovered;
            hovered = null;
            if (!h.Destroyed) h.RaisePointerExit();
        }
        hovered = over;

        if (s.MouseWentDown && over != null)
        {
            pressed = over;
            lastDrag = s.MousePosition;
            over.RaisePointerDown(s.MousePosition);
        }
        if (pressed != null && s.MouseHeld && !pressed.Destroyed && s.MousePosition != lastDrag)
        {
            lastDrag = s.MousePosition;
            pressed.RaiseDrag(s.MousePosition);
        }
        if (s.MouseWentUp && pressed != null)
        {
            var p = pressed;
            pressed = null;
            if (!p.Destroyed) p.RaisePointerUp(p == over);
        }
    }

    /// <summary>The topmost shown node that takes pointer events at a canvas point.</summary>
    public Node? HitTest(Vector2 p) => HitTest(Root, p, 0f, 0f);

    private static Node? HitTest(Node n, Vector2 p, float ox, float oy)
    {
        // a subtree without a pointer target cannot be hit, however much of it is shown
        if (n.TargetsInSubtree == 0 || !n.Active || n.Opacity <= 0f) return null;
        float x = ox + n.X, y = oy + n.Y;
        bool inside = p.X >= x && p.X <= x + n.Width && p.Y >= y && p.Y <= y + n.Height;
        if (n.Clip && !inside) return null;
        for (int i = n.ChildCount - 1; i >= 0; i--)
        {
            var k = n.ChildAt(i);
            // most children hold no target: skipped without a call
            if (k.TargetsInSubtree == 0 || !k.Active) continue;
            var hit = HitTest(k, p, x, y);
            if (hit != null) return hit;
        }
        if (n.RaycastTarget && inside) return n;
        return null;
    }

    /// <summary>Ends the screen: every behaviour is destroyed, routines and delayed calls stop.</summary>
    public void End()
    {
        if (ended) return;
        for (int i = behaviours.Count - 1; i >= 0; i--) Remove(behaviours[i]);
        routines.Clear();
        delayed.Clear();
        touchSleepers.Clear();
        ended = true;
    }

    public bool Ended => ended;
}

public static class Canvas
{
    public const int Width = 720;
    public const int Height = 1280;
}
