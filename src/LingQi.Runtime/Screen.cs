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
    // The running routines, in the order they started. One started without a handle is its slot alone (no
    // record to allocate, nor to read as it steps); one with a handle keeps its body in the handle, which
    // stopping it clears.
    private RoutineSlot[] routines = new RoutineSlot[8];
    private int routineCount;
    private readonly List<Delayed> delayed = new();
    // The behaviours that update, in update order: a frame visits these rather than every behaviour. Kept
    // as behaviours start, stop, wake and sleep, each put in its place by its update order and the count of
    // behaviours added before it, which is the order of the full list. The slots are a struct, so storing
    // one needs no array-variance check, and carry the keys, so finding a place reads no behaviour. One
    // that stops keeps its slot, marked asleep, so waking it again moves nothing; the slots of the stopped
    // are swept out once they are many.
    // sized for a game screen's life, so it is made once: eight runners at its start, joined by the cells,
    // stall slots and treasury slots that wake (2,000 lives of each bot policy never held more than 28 at
    // once); a screen that needs more doubles it
    private Runner[] runners = new Runner[32];
    private int runnerCount;
    private int sleepingRunners;
    // moves whenever a slot is put in between others, so the frame's walk knows to find its place again
    private int runnersVersion;
    private uint addedCount;
    // Behaviours asleep until a frame with a touch: woken before anything of that frame runs.
    private readonly Sleepers touchSleepers = new();
    // and those asleep until a touch begins
    private readonly Sleepers touchBeganSleepers = new();
    private bool started;
    private Node? pressed;
    private Node? hovered;
    private Vector2 lastDrag;
    // The answers of the last few hit tests by point, all made at one count of hit changes: while it has not
    // moved, a press on a point tested before has its answer (a life's presses fall on a board's few cells).
    private HitPoints hitPoints;
    private HitNodes hitNodes;
    private int hitCount, hitNext, hitAtChanges = -1;

    private const int HitsKept = 8;

    [System.Runtime.CompilerServices.InlineArray(HitsKept)]
    private struct HitPoints { private Vector2 point; }

    [System.Runtime.CompilerServices.InlineArray(HitsKept)]
    private struct HitNodes { private Node? node; }
    private bool ended, ending;

    private struct RoutineSlot
    {
        public IEnumerator? Body;
        public Routine? Handle;
        public Behaviour? Owner;

        public readonly IEnumerator? Current => Handle != null ? Handle.Body : Body;

        public void End()
        {
            if (Handle != null) Handle.Body = null;
            else Body = null;
        }
    }

    private struct Runner
    {
        /// <summary>None once the behaviour is destroyed.</summary>
        public Behaviour? Behaviour;
        public long Key;
        public bool Asleep;
    }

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
    public IReadOnlyDictionary<string, Rgba> NamedColors { get; set; } = NoColors;

    // one empty palette for every screen that is given none (a game screen is given the game's at once)
    private static readonly IReadOnlyDictionary<string, Rgba> NoColors = new Dictionary<string, Rgba>();
    public float Time { get; private set; }
    public float DeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public InputState Input;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>Adds a behaviour; Awake runs at once, Start when the screen starts.</summary>
    public T Add<T>(T b) where T : Behaviour
    {
        b.Screen = this;
        // the order is read once, as the behaviour joins; it goes after every one of an equal or lower order
        int order = b.UpdateOrder;
        // a screen would have to take in four thousand million behaviours before the count ran out
        b.UpdateKey = ((long)order << 32) | addedCount++;
        behaviours.Insert(PlaceFor(order), b);
        Joined(b);
        return b;
    }

    /// <summary>
    /// Adds behaviours of one update order, whose Awake and Start add none, as Add would one after another,
    /// but makes room for them in the list once: a board's cells join in front of nearly every other
    /// behaviour, and one at a time each moved the whole list along.
    /// </summary>
    public void AddRun<T>(ReadOnlySpan<T> run) where T : Behaviour
    {
        int n = run.Length;
        if (n == 0) return;
        int order = run[0].UpdateOrder;
        for (int k = 0; k < n; k++)
        {
            var b = run[k];
            if (b.UpdateOrder != order) throw new ArgumentException("a run's behaviours share one update order", nameof(run));
            b.Screen = this;
            b.UpdateKey = ((long)order << 32) | addedCount++;
        }
        int at = PlaceFor(order), count = behaviours.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(behaviours, count + n);
        // (stored through a span of the list's own array: no array-variance check on each)
        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(behaviours);
        all[at..count].CopyTo(all[(at + n)..]);
        for (int k = 0; k < n; k++) all[at + k] = run[k];
        for (int k = 0; k < n; k++) Joined(run[k]);
    }

    /// <summary>Where a behaviour of this order joins the list: after every one of an equal or lower order.</summary>
    private int PlaceFor(int order)
    {
        // (searched by halves: a toast joins in front of most of the list, and each behaviour looked at is a
        // read of an object of its own)
        int i = behaviours.Count;
        if (i > 0 && behaviours[i - 1].AddedOrder > order)
        {
            int lo = 0;
            while (lo < i)
            {
                int mid = (lo + i) >>> 1;
                if (behaviours[mid].AddedOrder <= order) lo = mid + 1;
                else i = mid;
            }
        }
        return i;
    }

    private void Joined(Behaviour b)
    {
        b.Awake();
        if (started && !b.Destroyed && !b.Started)
        {
            b.Started = true;
            b.Start();
        }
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
        if (!ending) ForgetRunner(b);
        // the screen's end removes them from the last: no search for that one
        int i = behaviours.Count > 0 && behaviours[^1] == b ? behaviours.Count - 1 : IndexOfBehaviour(b);
        if (i >= 0) behaviours.RemoveAt(i);
        // the screen's end stops every owned routine and drops every delayed call at once, not a walk of them
        // for each behaviour
        if (!ending)
        {
            for (int k = 0; k < routineCount; k++)
                if (routines[k].Owner == b) routines[k].End();
            for (int k = 0; k < delayed.Count; k++)
                if (delayed[k].Owner == b) { var d = delayed[k]; d.Owner = null; d.Action = null!; delayed[k] = d; }
        }
        b.OnDestroy();
    }

    /// <summary>
    /// Where a behaviour of this screen stands in the list: found by halves on its update key, as the list is
    /// kept in key order (each one goes after every one of an equal or lower order, and the keys grow as
    /// they join). A toast that ends was looked for one by one through an equality call on each.
    /// </summary>
    private int IndexOfBehaviour(Behaviour b)
    {
        long key = b.UpdateKey;
        int lo = 0, hi = behaviours.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (behaviours[mid].UpdateKey < key) lo = mid + 1;
            else hi = mid;
        }
        if (lo < behaviours.Count && behaviours[lo] == b) return lo;
        // one that never joined this screen's list in its place
        return behaviours.IndexOf(b);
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
        var r = new Routine { Body = body };
        // the first step runs at once, in the frame that starts the routine
        if (!body.MoveNext()) { r.Body = null; return r; }
        AddRoutine(new RoutineSlot { Handle = r, Owner = owner });
        return r;
    }

    /// <summary>Starts a routine nobody holds a handle to (so it needs no record of its own).</summary>
    public void RunRoutine(IEnumerator body, Behaviour? owner = null)
    {
        if (!body.MoveNext()) return;
        AddRoutine(new RoutineSlot { Body = body, Owner = owner });
    }

    private void AddRoutine(in RoutineSlot slot)
    {
        if (routineCount == routines.Length) Array.Resize(ref routines, 2 * routines.Length);
        routines[routineCount++] = slot;
    }

    public void Invoke(float seconds, Action action, Behaviour? owner = null) =>
        delayed.Add(new Delayed { Remaining = seconds, Action = action, Owner = owner });

    /// <summary>One frame: pointer events, behaviour updates, routines, then delayed calls that came due.</summary>
    public void Frame(float dt, in InputState input)
    {
        if (ended) return;
        if (!started) StartAll();
        Input = input;
        if (input.TouchCount > 0)
        {
            if (touchSleepers.Count > 0) touchSleepers.WakeAll();
            if (input.TouchPhase == TouchPhase.Began && touchBeganSleepers.Count > 0) touchBeganSleepers.WakeAll();
        }
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
        // routines started during this frame already ran their first step; their next one is next frame
        int count = routineCount;
        // likewise a call delayed during this frame starts counting next frame
        int dueCount = delayed.Count;

        DispatchPointer();

        if (sleepingRunners > 16 && 2 * sleepingRunners > runnerCount) SweepRunners();
        int version = runnersVersion;
        for (int k = 0; k < runnerCount;)
        {
            if (runners[k].Asleep) { k++; continue; }
            var b = runners[k].Behaviour!;
            b.Update(dt);
            if (ended) return;
            if (version == runnersVersion) k++;
            else
            {
                // a behaviour came or woke into a new slot during this update: go on with the first runner
                // that comes after the one just updated, so one later in the order still runs this frame and
                // one earlier waits for the next
                version = runnersVersion;
                k = RunnerAfter(b.UpdateKey);
            }
        }

        bool anyEnded = false;
        for (int i = 0; i < count && i < routineCount; i++)
        {
            var body = routines[i].Current;
            if (body == null) { anyEnded = true; continue; }
            // the step may start routines, which can move the slots: the slot is looked up again after it
            if (!body.MoveNext()) { routines[i].End(); anyEnded = true; }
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

    public int RoutineCount => routineCount;

    /// <summary>The behaviour started or stopped updating: it joins the runners in its place, or leaves them.</summary>
    internal void RunnersChanged(Behaviour b)
    {
        if (ending) return;
        int i = SlotOf(b);
        bool held = i >= 0 && runners[i].Behaviour == b;
        if (b.RunsUpdate)
        {
            if (!held) InsertRunner(b, i + 1);
            else if (runners[i].Asleep)
            {
                runners[i].Asleep = false;
                sleepingRunners--;
            }
        }
        else if (held && !runners[i].Asleep)
        {
            runners[i].Asleep = true;
            sleepingRunners++;
        }
    }

    /// <summary>A destroyed behaviour never updates again: its slot lets go of it.</summary>
    private void ForgetRunner(Behaviour b)
    {
        int i = SlotOf(b);
        if (i >= 0 && runners[i].Behaviour == b) runners[i].Behaviour = null;
    }

    internal void WakeOnTouch(Behaviour b) => touchSleepers.Add(b);

    internal void WakeOnTouchBegan(Behaviour b) => touchBeganSleepers.Add(b);

    /// <summary>
    /// Behaviours waiting for the same wake, in a bare array of struct slots: a sleeper is stored without an
    /// array-variance check, and a stall's slots go to sleep after every press.
    /// </summary>
    private sealed class Sleepers
    {
        private struct Slot { public Behaviour Behaviour; }

        private Slot[] slots = [];

        public int Count { get; private set; }

        public void Add(Behaviour b)
        {
            if (Count == slots.Length) Array.Resize(ref slots, Math.Max(16, 2 * slots.Length));
            slots[Count++].Behaviour = b;
        }

        public void WakeAll()
        {
            // waking runs none of a sleeper's own code, so none joins the list while it is walked
            for (int i = 0; i < Count; i++) slots[i].Behaviour.WakeFromTouchSleep();
            Clear();
        }

        public void Clear()
        {
            Array.Clear(slots, 0, Count);
            Count = 0;
        }
    }

    /// <summary>The behaviour's slot, or where it would go less one.</summary>
    private int SlotOf(Behaviour b)
    {
        // where it was last put or found: slots move only when one is put in before them or the stopped are
        // swept out, so a behaviour that sleeps and wakes (a pressed cell, a market slot at every press)
        // finds its own without the search
        int hint = b.RunnerSlot;
        if ((uint)hint < (uint)runnerCount && runners[hint].Behaviour == b) return hint;
        int i = RunnerAfter(b.UpdateKey) - 1;
        if (i >= 0 && runners[i].Behaviour == b) b.RunnerSlot = i;
        return i;
    }

    /// <summary>The place of the first runner that comes after this key in the update order.</summary>
    private int RunnerAfter(long key)
    {
        int lo = 0, hi = runnerCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (runners[mid].Key <= key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void InsertRunner(Behaviour b, int i)
    {
        if (runnerCount == runners.Length) Array.Resize(ref runners, 2 * runners.Length);
        if (i < runnerCount) Array.Copy(runners, i, runners, i + 1, runnerCount - i);
        runners[i] = new Runner { Behaviour = b, Key = b.UpdateKey };
        b.RunnerSlot = i;
        runnerCount++;
        runnersVersion++;
    }

    /// <summary>Takes out the slots of the behaviours that stopped, keeping the order of the rest.</summary>
    private void SweepRunners()
    {
        int kept = 0;
        for (int i = 0; i < runnerCount; i++)
        {
            if (runners[i].Asleep) continue;
            if (kept != i) runners[kept] = runners[i];
            kept++;
        }
        // references past the end would keep behaviours alive
        Array.Clear(runners, kept, runnerCount - kept);
        runnerCount = kept;
        sleepingRunners = 0;
        runnersVersion++;
    }

    /// <summary>Routines or delayed calls are waiting to run.</summary>
    public bool HasPendingWork => routineCount > 0 || delayed.Count > 0;

    /// <summary>Moves whenever something in the tree that can be seen changed; see Node.TreeChanges.</summary>
    public int Changes => Root.TreeChanges;

    private void RemoveEndedRoutines()
    {
        int kept = 0;
        for (int i = 0; i < routineCount; i++)
        {
            if (routines[i].Current == null) continue;
            if (kept != i) routines[kept] = routines[i];
            kept++;
        }
        // slots past the end would keep ended bodies and their owners alive
        Array.Clear(routines, kept, routineCount - kept);
        routineCount = kept;
    }

    private void DispatchPointer()
    {
        ref readonly var s = ref Input;
        Node? over = null;
        if (s.MouseInside || s.MouseHeld || s.MouseWentDown || s.MouseWentUp)
        {
            over = KnownHit(s.MousePosition);
        }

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

    /// <summary>
    /// The hit test's answer at a point: a pointer held still, or pressed again where it was before, over a
    /// tree whose targets did not move finds what it found then.
    /// </summary>
    private Node? KnownHit(Vector2 p)
    {
        if (hitAtChanges != Node.HitChanges)
        {
            hitCount = hitNext = 0;
            hitAtChanges = Node.HitChanges;
        }
        for (int i = 0; i < hitCount; i++)
            if (hitPoints[i] == p) return hitNodes[i];
        var over = HitTest(p);
        hitPoints[hitNext] = p;
        hitNodes[hitNext] = over;
        hitNext = (hitNext + 1) % HitsKept;
        if (hitCount < HitsKept) hitCount++;
        return over;
    }

    /// <summary>The topmost shown node that takes pointer events at a canvas point.</summary>
    public Node? HitTest(Vector2 p) => Root.HitTarget(p, 0f, 0f);

    /// <summary>Ends the screen: every behaviour is destroyed, routines and delayed calls stop.</summary>
    public void End()
    {
        if (ended) return;
        // the runners and the delayed calls are dropped whole once every behaviour is gone, not one by one
        ending = true;
        for (int i = behaviours.Count - 1; i >= 0; i--) Remove(behaviours[i]);
        // the routines of the behaviours now gone end as they would have one by one (a handle reads done)
        for (int k = 0; k < routineCount; k++)
            if (routines[k].Owner != null) routines[k].End();
        Array.Clear(runners, 0, runnerCount);
        runnerCount = 0;
        sleepingRunners = 0;
        Array.Clear(routines, 0, routineCount);
        routineCount = 0;
        delayed.Clear();
        touchSleepers.Clear();
        touchBeganSleepers.Clear();
        ended = true;
    }

    public bool Ended => ended;

    /// <summary>The screen is ending: its behaviours are being destroyed, and its whole tree goes with it.</summary>
    public bool Ending => ending;
}

public static class Canvas
{
    public const int Width = 720;
    public const int Height = 1280;
}
