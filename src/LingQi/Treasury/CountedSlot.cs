using System.Globalization;

namespace LingQi;

/// <summary>
/// A treasury slot with a count badge. The badge follows the count whoever changes it and is rewritten only
/// when it changes; between changes the slot sleeps, so a frame does not visit it.
/// </summary>
public abstract class CountedSlot : Behaviour
{
    /// <summary>The slot's name line and count badge in the row.</summary>
    public required Label name_text;
    public required Label count_text;
    private int shownCount = -1;

    /// <summary>The number held, as the slot's own field names it.</summary>
    protected abstract int HeldCount { get; }

    /// <summary>Called by the count's setter: a new count wakes the slot to rewrite its badge.</summary>
    protected void CountSet(int value)
    {
        if (value != shownCount) UpdatesPaused = false;
    }

    public override void Update(float dt)
    {
        UpdatesPaused = true;
        int n = HeldCount;
        if (shownCount == n) return;
        shownCount = n;
        count_text.SetText(n.ToString(CultureInfo.InvariantCulture));
    }
}
