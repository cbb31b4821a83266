namespace LingQi;

/// <summary>
/// A group of nodes made the first time it is shown or its nodes are asked for, rather than with the screen:
/// a stall or the artifact row most lives never open. What the group shows lives outside it (a slot's stock,
/// an artifact's count), so the nodes made late show exactly what they would have shown all along.
/// </summary>
public sealed class LazyView(Action make)
{
    private bool made;

    /// <summary>Makes the nodes if they are not made yet.</summary>
    public void Make()
    {
        if (made) return;
        made = true;
        make();
    }
}
