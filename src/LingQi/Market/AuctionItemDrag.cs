namespace LingQi;

/// <summary>The nodes of one stall slot: its fixed place in the row, and the slot itself with halo, frame, icon and caption.</summary>
public sealed record StallSlotView(Node place, Node rect, Picture glow, Picture img, Picture icon, Label price);

/// <summary>
/// One stall slot: what it sells (one kind, a few pieces), its frame, icon and caption, and its own drag:
/// picked up where the pointer goes down on it, carried above the board, dropped onto an empty cell.
/// The stock lives here; the nodes come with the stall, made the first time it is shown or they are asked for.
/// </summary>
public sealed class AuctionItemDrag : Behaviour
{
    public GridType itemType;
    public int itemValue;
    public int itemCount;
    /// <summary>The icon's picture as the stock last set it; a stall made later shows it too.</summary>
    private string? iconSprite;
    /// <summary>The stall this slot stands in, which hands the slot its nodes as it is made.</summary>
    public required LazyView stall;
    /// <summary>Where a carried slot is drawn: above the board, under the detail panels.</summary>
    public required Node dragLayer;
    public required GridControllerManager board;
    public required PlayerController player;
    public Vector2 originPos;
    public bool isDragging;
    public float dragAlpha = 0.6f;

    // The slot's nodes once its stall is made; until then a restock or a load changes the stock alone.
    private StallSlotView? view;
    private StallSlotView View
    {
        get
        {
            if (view is null) stall.Make();
            return view ?? throw new InvalidOperationException("the stall made no nodes for this slot");
        }
    }

    public Picture itemIcon => View.icon;
    public Label priceText => View.price;
    /// <summary>The slot itself; it leaves its place in the stall while it is carried.</summary>
    public Node rect => View.rect;
    /// <summary>The slot's frame, made translucent while it is carried.</summary>
    public Picture img => View.img;
    /// <summary>The slot's fixed place in the stall row; the slot sits in it at originPos.</summary>
    public Node place => View.place;
    /// <summary>The halo under a carried slot.</summary>
    public Picture glow => View.glow;

    // The price and count the caption was last written from: a restock mostly leaves a slot's as it was.
    private ShownText captionShown;

    public override int UpdateOrder => UpdateOrders.MarketDrag;

    // A slot whose stall is not made yet has nothing to pick up at any press: it does not run until Bind
    // gives it its nodes, rather than being woken at every touch only to fall asleep again (the bot never
    // opens the stalls, and touches at every move). Paused from the start, it never takes a place among
    // the screen's runners until then.
    public AuctionItemDrag() => UpdatesPaused = true;

    public override void Start() => InitItem();

    /// <summary>Takes the slot's nodes as its stall is made, and shows the stock as it stands.</summary>
    internal void Bind(StallSlotView v)
    {
        view = v;
        originPos = new Vector2(v.rect.X, v.rect.Y);
        v.icon.Sprite = iconSprite;
        RefreshUI();
        // its nodes at last: from now on it runs, and waits for the presses (see the constructor)
        UpdatesPaused = false;
    }

    /// <summary>Sets the icon's picture, on the icon too once the stall is made.</summary>
    public void SetIcon(string? sprite)
    {
        iconSprite = sprite;
        if (view is not null) view.icon.Sprite = sprite;
    }

    private bool IsMaterial => itemType is GridType.Herb or GridType.Ore;

    /// <summary>Whether the slot may be carried this frame: stock left and, for a herb or ore, the price in hand.</summary>
    private bool CanSell => itemCount >= 1 && (!IsMaterial || player.coin >= itemValue);

    public override void Update(float dt)
    {
        // (not run before Bind: see the constructor)
        if (view is null)
        {
            UpdatesPaused = true;
            return;
        }
        // nothing carried and no finger coming down: nothing to pick up, move or put back until one does
        // (only this update picks a slot up, and only as a touch begins), nor while the slot is not shown
        if (!isDragging && (Screen.Input.TouchCount == 0 || Screen.Input.TouchPhase != TouchPhase.Began
            || !view.place.ActiveInHierarchy))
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
                if (!isDragging && rect.ContainsScreenPoint(p) && !Covered(p)) PickUp();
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
        else if (view is not null) ReturnToPlace(view);
        RefreshUI();
    }

    private void ReturnToPlace(StallSlotView v)
    {
        if (v.rect.Parent != v.place) v.place.Add(v.rect);
        v.rect.X = originPos.X;
        v.rect.Y = originPos.Y;
    }

    /// <summary>
    /// Puts the slot back in its place and redraws it: "{value}X{count}", or an empty frame once sold out.
    /// A stall not made yet has nothing to redraw: it draws the stock as it stands when it is made.
    /// </summary>
    public void RefreshUI()
    {
        // the check alone, so that a restock before the stall is made costs no call per slot
        if (view is { } v) Redraw(v);
    }

    private void Redraw(StallSlotView v)
    {
        // The stall row does not rearrange a re-shown slot by itself, so a slot at rest goes home here.
        if (!isDragging) ReturnToPlace(v);
        if (itemCount <= 0)
        {
            v.icon.Hide();
            v.price.Hide();
            return;
        }
        if (captionShown.Changed(v.price, itemValue, itemCount))
        {
            // on the stack: the label copies it, and a slot's own array would be made for every life
            var w = new SpanWriter(stackalloc char[24]);
            w.Append(itemValue);
            w.Append('X');
            w.Append(itemCount);
            if (w.Ok) captionShown.Set(v.price, w.Text);
        }
        v.icon.Show();
        v.price.Show();
    }

    public void InitItem() => RefreshUI();
}
