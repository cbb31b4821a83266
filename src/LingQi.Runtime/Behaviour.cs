using System.Collections;

namespace LingQi.Runtime;

/// <summary>
/// Something that lives on a screen and takes part in its frame loop. Awake runs when it is added,
/// Start when the screen starts (or at once if it already has), Update every frame in UpdateOrder.
/// </summary>
public abstract class Behaviour
{
    public Screen Screen { get; internal set; } = null!;

    public bool Destroyed
    {
        get => destroyed;
        internal set { destroyed = value; Refresh(); }
    }

    internal bool Started
    {
        get => started;
        set { started = value; Refresh(); }
    }

    /// <summary>The type has an Update of its own; the frame loop skips the others.</summary>
    internal readonly bool HasUpdate;

    /// <summary>
    /// A behaviour with nothing to do until something happens to it (a press, a changed count) pauses its
    /// updates and resumes them then, so an idle frame does not visit it.
    /// </summary>
    protected bool UpdatesPaused
    {
        get => paused;
        set { paused = value; Refresh(); }
    }

    /// <summary>
    /// Pauses the updates until the next frame that brings a touch (or the mouse, which the host reports as
    /// one): for a behaviour that has nothing to do between touches.
    /// </summary>
    protected void SleepUntilTouch()
    {
        if (paused || Screen == null) return;
        UpdatesPaused = true;
        Screen.WakeOnTouch(this);
    }

    /// <summary>
    /// Pauses the updates until the next frame in which a touch begins (the mouse going down, as the host
    /// reports it): for a behaviour that waits for a press and has nothing to do while one is held or ends.
    /// </summary>
    protected void SleepUntilTouchBegins()
    {
        if (paused || Screen == null) return;
        UpdatesPaused = true;
        Screen.WakeOnTouchBegan(this);
    }

    internal void WakeFromTouchSleep() => UpdatesPaused = false;

    // What the frame loop reads: one flag instead of four.
    internal bool RunsUpdate;
    private bool destroyed, started, paused;

    private void Refresh()
    {
        bool runs = HasUpdate && started && !destroyed && !paused;
        if (runs == RunsUpdate) return;
        RunsUpdate = runs;
        // the screen keeps a list of the behaviours that update, which this one joins or leaves
        if (Screen != null) Screen.RunnersChanged(this);
    }

    // Keyed by the type's handle, a number: hashed and compared without the calls a Type key takes (some
    // seventy behaviours are made for every life).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<nint, bool> updates = new();

    protected Behaviour()
    {
        var type = GetType();
        nint handle = type.TypeHandle.Value;
        if (!updates.TryGetValue(handle, out HasUpdate))
            updates[handle] = HasUpdate = type.GetMethod(nameof(Update), [typeof(float)])!.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Lower runs first each frame; equal orders run in the order they were added. Read once, when added.</summary>
    public virtual int UpdateOrder => 0;

    /// <summary>
    /// The behaviour's place in its screen's update order, fixed as it joins: UpdateOrder as read then in the
    /// high half, and how many behaviours joined the screen before it in the low half, so equal orders run
    /// in the order they came (one number, so a behaviour is no bigger for it).
    /// </summary>
    internal long UpdateKey;

    /// <summary>Where the screen last found this behaviour among its runners: a guess it checks before searching.</summary>
    internal int RunnerSlot = -1;

    /// <summary>UpdateOrder as read when the behaviour joined its screen.</summary>
    internal int AddedOrder => (int)(UpdateKey >> 32);

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update(float dt) { }
    public virtual void OnDestroy() { }

    /// <summary>Removes the behaviour from its screen at once.</summary>
    public void Destroy() => Screen.Remove(this);

    public Routine StartRoutine(IEnumerator routine) => Screen.StartRoutine(routine, this);
    /// <summary>Starts a routine without a handle; cheaper for the many short ones (animations).</summary>
    public void RunRoutine(IEnumerator routine) => Screen.RunRoutine(routine, this);
    public void Invoke(float seconds, Action action) => Screen.Invoke(seconds, action, this);
    public GameLog Log => Screen.Log;
    /// <summary>The services of this behaviour's screen, handed to the screen when it was built.</summary>
    public Services Services => Screen.Services;
}

/// <summary>A routine running across frames; its first step ran when it was started.</summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    public bool Done => Body == null;
    public void Stop() => Body = null;
}
