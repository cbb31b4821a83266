namespace LingQi;

/// <summary>
/// One stall slot: what it sells (one kind, a few pieces), its frame, icon and caption, and its own drag:
/// picked up where the pointer goes down on it, carried above the board, dropped onto an empty cell.
/// </summary>
public sealed class AuctionItemDrag : Behaviour
{
    public GridType itemType;
    public int itemValue;
    public int itemCount;
    public required Picture itemIcon;
    public required Label priceText;
    /// <summary>The slot itself; it leaves its place in the stall while it is carried.</summary>
    public required Node rect;
    /// <summary>The slot's frame, made translucent while it is carried.</summary>
    public required Picture img;
    /// <summary>The slot's fixed place in the stall row; the slot sits in it at originPos.</summary>
    public required Node place;
    /// <summary>Where a carried slot is drawn: above the board, under the detail panels.</summary>
    public required Node dragLayer;
    /// <summary>The halo under a carried slot.</summary>
    public required Picture glow;
    public required GridControllerManager board;
    public required PlayerController player;
    public Vector2 originPos;
    public bool isDragging;
    public float dragAlpha = 0.6f;

    private readonly char[] captionBuffer = new char[24];
    // The price and count the caption was last written from: a restock mostly leaves a slot's as it was.
    private ShownText captionShown;

    public override int UpdateOrder => UpdateOrders.MarketDrag;

    public override void Awake() => originPos = new Vector2(rect.X, rect.Y);

    public override void Start() => InitItem();

    private bool IsMaterial => itemType is GridType.Herb or GridType.Ore;

    /// <summary>Whether the slot may be carried this frame: stock left and, for a herb or ore, the price in hand.</summary>
    private bool CanSell => itemCount >= 1 && (!IsMaterial || player.coin >= itemValue);

    public override void Update(float dt)
    {
        // nothing carried and no finger coming down: nothing to pick up, move or put back until one does
        // (only this update picks a slot up, and only as a touch begins)
        if (!isDragging && (Screen.Input.TouchCount == 0 || Screen.Input.TouchPhase != TouchPhase.Began))
        {
            SleepUntilTouchBegins();
            return;
        }
        if (!CanSell)
        {
            // A restock in mid-carry (an arrow key moved the board) can leave the slot unaffordable or empty:
            // put it back rather than leave it floating over the board until the next touch.
            if (isDragging) CancelDrag();
            return;
        }

        // The host reports the mouse as the first touch, so one path serves the desktop and a phone.
        ref readonly var input = ref Screen.Input;
        if (input.TouchCount == 0) return;
        var p = input.TouchPosition;
        switch (input.TouchPhase)
        {
            case TouchPhase.Began:
                if (!isDragging && place.ActiveInHierarchy && rect.ContainsScreenPoint(p) && !Covered(p)) PickUp();
                break;
            case TouchPhase.Moved:
                if (isDragging) rect.SetWorldCenter(p);
                break;
            case TouchPhase.Ended:
                if (isDragging)
                {
                    EndCarry();
                    bool success = board.AuctionPlaceMaterial(p, itemType, itemValue);
                    AfterDrag(success);
                }
                break;
        }
    }

    /// <summary>An open panel (info, settings, dialog, game over) lies over the slot: the press is the panel's.</summary>
    private bool Covered(Vector2 p)
    {
        var hit = Screen.HitTest(p);
        for (var n = hit; n != null; n = n.Parent)
            if (n == rect) return false;
        return hit != null;
    }

    private void PickUp()
    {
        isDragging = true;
        img.Tint = Rgba.White;
        img.Opacity = dragAlpha;
        glow.Show();
        // Lift the slot into the drag layer where it stands, so it does not jump before the pointer moves.
        var at = rect.WorldRect;
        var layer = dragLayer.WorldRect;
        dragLayer.Add(rect);
        rect.X = at.X - layer.X;
        rect.Y = at.Y - layer.Y;
    }

    private void EndCarry()
    {
        isDragging = false;
        img.Tint = Rgba.White;
        img.Opacity = 1f;
        glow.Hide();
    }

    private void CancelDrag()
    {
        EndCarry();
        AfterDrag(false);
    }

    /// <summary>Settles a finished drag: a sale costs a herb or ore its value and takes one piece; a refusal sends the slot home.</summary>
    public void AfterDrag(bool success)
    {
        if (success)
        {
            if (IsMaterial) player.coin -= itemValue;
            itemCount -= 1;
        }
        else ReturnToPlace();
        RefreshUI();
    }

    private void ReturnToPlace()
    {
        if (rect.Parent != place) place.Add(rect);
        rect.X = originPos.X;
        rect.Y = originPos.Y;
    }

    /// <summary>Puts the slot back in its place and redraws it: "{value}X{count}", or an empty frame once sold out.</summary>
    public void RefreshUI()
    {
        // The stall row does not rearrange a re-shown slot by itself, so a slot at rest goes home here.
        if (!isDragging) ReturnToPlace();
        if (itemCount <= 0)
        {
            itemIcon.Hide();
            priceText.Hide();
            return;
        }
        if (captionShown.Changed(priceText, itemValue, itemCount))
        {
            var w = new SpanWriter(captionBuffer);
            w.Append(itemValue);
            w.Append('X');
            w.Append(itemCount);
            if (w.Ok) captionShown.Set(priceText, w.Text);
        }
        itemIcon.Show();
        priceText.Show();
    }

    public void InitItem() => RefreshUI();
}
