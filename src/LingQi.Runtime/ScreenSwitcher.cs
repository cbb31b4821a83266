namespace LingQi.Runtime;

/// <summary>A screen being loaded: progress rises to 0.9 and waits there until activation is allowed.</summary>
public sealed class ScreenLoad
{
    internal ScreenLoad(int index) { Index = index; }
    public int Index { get; }
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Owns the current screen and switches between screens. Screens are made by the factory the host
/// gives; a load prepares in the background over a few frames and activates once allowed.
/// </summary>
public sealed class ScreenSwitcher
{
    /// <summary>Seconds a load takes to reach 0.9; a load is cheap, so this is only the bar's pace.</summary>
    public const float PrepareSeconds = 0.35f;

    private readonly Func<int, Services, Screen> factory;
    private readonly Services services;
    private ScreenLoad? pending;
    private int? switchTo;

    public ScreenSwitcher(Services services, Func<int, Services, Screen> factory)
    {
        this.services = services;
        this.factory = factory;
        services.Screens = this;
    }

    public Screen? Current { get; private set; }
    public bool QuitRequested { get; private set; }
    public event Action<Screen>? ScreenChanged;
    /// <summary>Raised before the current screen ends (its controllers still there), when another one opens.</summary>
    public event Action<Screen>? ScreenEnding;
    /// <summary>Raised before a screen is built, the screen it replaces already ended.</summary>
    public event Action<int>? ScreenOpening;

    /// <summary>Builds and starts a screen at once, ending the current one.</summary>
    public void Open(int index)
    {
        pending = null;
        switchTo = null;
        if (Current != null) ScreenEnding?.Invoke(Current);
        Current?.End();
        // the ended screen is let go before the next is built: a collection during the build then frees its
        // tree instead of carrying it into an older generation
        Current = null;
        ScreenOpening?.Invoke(index);
        var s = factory(index, services);
        Current = s;
        s.StartAll();
        services.Log.Info($"进入场景 {index}");
        ScreenChanged?.Invoke(s);
    }

    /// <summary>Starts loading screen N in the background with activation held back.</summary>
    public ScreenLoad LoadAsync(int index)
    {
        pending = new ScreenLoad(index);
        return pending;
    }

    /// <summary>Switches back to screen N at the end of this frame.</summary>
    public void Load(int index) => switchTo = index;

    public void Quit() => QuitRequested = true;

    /// <summary>The window is being closed: the screen may ask first, otherwise the game quits.</summary>
    public void RequestClose()
    {
        if (Current?.CloseRequested is { } ask && ask()) return;
        Quit();
    }

    /// <summary>One frame of the whole game.</summary>
    public void Frame(float dt, in InputState input)
    {
        Current?.Frame(dt, input);

        if (pending is { } p)
        {
            if (p.Progress < 0.9f)
                p.Progress = Math.Min(0.9f, p.Progress + 0.9f * dt / PrepareSeconds);
            else if (p.AllowSceneActivation)
            {
                p.Progress = 1f;
                p.IsDone = true;
                pending = null;
                Open(p.Index);
                return;
            }
        }
        if (switchTo is int n)
        {
            switchTo = null;
            Open(n);
        }
    }
}
