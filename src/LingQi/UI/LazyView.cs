namespace LingQi;

/// <summary>
/// A group of nodes made the first time it is shown or its nodes are asked for, rather than with the screen:
/// a stall or the artifact row most lives never open. What the group shows lives outside it (a slot's stock,
/// an artifact's count), so the nodes made late show exactly what they would have shown all along.
/// </summary>
public class LazyView
{
    private readonly Action? make;
    private bool made;

    public LazyView(Action make) => this.make = make;

    /// <summary>For a view that makes its nodes itself (<see cref="Build"/>), holding what the making needs.</summary>
    protected LazyView() { }

    /// <summary>Makes the nodes if they are not made yet.</summary>
    public void Make()
    {
        if (made) return;
        made = true;
        Build();
    }

    protected virtual void Build() => make!();
}
