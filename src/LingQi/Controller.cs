namespace LingQi;

/// <summary>
/// A single-instance controller: the first one made claims the class-wide <c>instance</c>, a second one
/// removes itself; the claim ends with the screen.
/// </summary>
public abstract class Controller<T> : Behaviour where T : Controller<T>
{
    // The claim alone says whether the controller runs: a destroyed one lets go of it in OnDestroy, which the
    // screen runs as soon as it marks the behaviour destroyed, so the hot read need not look at the controller.
    private static T? current;

    /// <summary>
    /// The controller of this class on the running screen. Asking for one the screen does not have is a
    /// wiring fault, so it throws rather than letting the call quietly do nothing.
    /// </summary>
    public static T instance
    {
        // Forced inline: the rules read it in long methods (and in updates the screen's frame inlines), where
        // the inliner's budget had run out and each read was a call into the shared generic getter.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => current ?? Missing();
    }

    // Kept out of line so the inlined getter is a load, a test and a branch.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T Missing() => throw new InvalidOperationException(typeof(T).Name + " is not on the running screen");

    /// <summary>Whether the running screen has this controller (the title screen has no board, say).</summary>
    public static bool HasInstance => current != null;

    public override void Awake()
    {
        if (HasInstance && current != this)
        {
            OnDuplicate();
            Destroy();
            return;
        }
        current = (T)this;
        OnAwake();
    }

    protected virtual void OnAwake() { }

    /// <summary>A second controller of the class is about to remove itself.</summary>
    protected virtual void OnDuplicate() { }

    public override void OnDestroy()
    {
        if (current == this)
        {
            OnRelease();
            current = null;
        }
    }

    /// <summary>The claimed controller is leaving its screen.</summary>
    protected virtual void OnRelease() { }
}
