using System.Globalization;

namespace LingQi;

/// <summary>The nodes of one treasury slot: frame, picture, count badge, name, and a button over all of it.</summary>
public sealed record TreasurySlotView(Picture img, Label name, Label count, Button button);

/// <summary>
/// A treasury slot with a count badge. The badge follows the count whoever changes it and is rewritten only
/// when it changes; between changes the slot sleeps, so a frame does not visit it. The slot keeps what its
/// name line and badge show, so a row made on first use shows them as they would have stood.
/// </summary>
public abstract class CountedSlot : Behaviour
{
    /// <summary>The slot's picture, in its row and on its detail panel.</summary>
    public required string sprite;
    /// <summary>The row the slot stands in, which hands the slot its nodes as it is made.</summary>
    public required LazyView row;
    /// <summary>The slot's own nodes in its row, made when the row's scroll first shows them; set as the row is made.</summary>
    internal LazyView? nodes;
    private TreasurySlotView? view;
    private string shownName = "";
    // The badge is laid out showing 0, the count a slot starts with: a slot sleeps from the start and wakes
    // only for another count, so a new life's first frame does not visit its twenty-one slots to write 0 again.
    private int shownCount;

    protected CountedSlot() => UpdatesPaused = true;

    private TreasurySlotView View
    {
        get
        {
            if (view is null)
            {
                row.Make();
                nodes?.Make();
            }
            return view ?? throw new InvalidOperationException("the row made no nodes for this slot");
        }
    }

    /// <summary>The slot's name line and count badge in the row.</summary>
    public Label name_text => View.name;
    public Label count_text => View.count;

    /// <summary>The number held, as the slot's own field names it.</summary>
    protected abstract int HeldCount { get; }

    /// <summary>Opens the slot's detail panel, as a tap on the slot does.</summary>
    public abstract void ShowInfo();

    /// <summary>Takes the slot's nodes as its row is made, showing the name and count written so far.</summary>
    internal void Bind(TreasurySlotView v)
    {
        view = v;
        v.img.Sprite = sprite;
        v.name.SetText(shownName);
        v.count.SetText(shownCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the slot's name line.</summary>
    protected void ShowName(string name)
    {
        shownName = name;
        view?.name.SetText(name);
    }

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
        view?.count.SetText(n.ToString(CultureInfo.InvariantCulture));
    }
}
