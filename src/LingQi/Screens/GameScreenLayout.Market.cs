namespace LingQi;

public static partial class GameScreenLayout
{
    /// <summary>Slots in each stall row.</summary>
    public const int StallSlots = 4;
    public const float StallSlotWidth = 120f;
    public const float StallSlotHeight = 156f;
    public const float StallSlotGap = 24f;

    public const string MaterialStallName = "stall_珍宝阁";
    public const string MonsterStallName = "stall_降妖";

    /// <summary>The names of a stall's nodes, made once rather than for every life.</summary>
    private sealed class StallNames
    {
        public readonly string Stall, Header, Title, Row;
        public readonly SlotNames[] Slots = new SlotNames[StallSlots];

        public StallNames(string stall)
        {
            Stall = stall;
            Header = stall + "_header";
            Title = stall + "_title";
            Row = stall + "_row";
            for (int i = 0; i < StallSlots; i++) Slots[i] = new SlotNames(stall + "_slot" + Num.I(i));
        }
    }

    private sealed class SlotNames(string place)
    {
        public readonly string Place = place, Rect = place + "_rect", Glow = place + "_glow", Img = place + "_img",
            Icon = place + "_icon", Price = place + "_price";
    }

    private static readonly StallNames MaterialStallNames = new(MaterialStallName);
    private static readonly StallNames MonsterStallNames = new(MonsterStallName);

    private sealed record StallSlotNodes(Node place, Node rect, Picture glow, Picture img, Picture icon, Label price);
    private sealed record StallNodes(Node stall, List<StallSlotNodes> slots);
    private sealed record MarketNodes(Node dragLayer, StallNodes material, StallNodes monster, Picture refreshTips);

    /// <summary>
    /// The two stalls in the bottom panel, each a plaque and a row of slots, and the layer that carries a
    /// dragged slot above the board. Built after the bottom panel and before the overlays, so a carried
    /// item passes over the board and under every panel.
    /// </summary>
    private static MarketNodes BuildMarket(Node root, Bottom bottom)
    {
        var dragLayer = root.Put(new Node("dragLayer"), 0, 0, Canvas.Width, Canvas.Height);
        var material = BuildStall(bottom.middle, MaterialStallNames, "珍宝阁");
        var monster = BuildStall(bottom.middle, MonsterStallNames, "降妖");
        // The restock marker belongs to the tab bar, which places it.
        var tips = Ui.Pic("refreshTips", "UI/tab_marker");
        tips.Hide();
        return new MarketNodes(dragLayer, material, monster, tips);
    }

    /// <summary>The market's controller and one behaviour per slot, in display order.</summary>
    private static AuctionManager AddMarket(Screen screen, MarketNodes m, GridControllerManager board, PlayerController player)
    {
        AuctionItemDrag Slot(StallSlotNodes n) => screen.Add(new AuctionItemDrag
        {
            itemIcon = n.icon, priceText = n.price, rect = n.rect, img = n.img, place = n.place, glow = n.glow,
            dragLayer = m.dragLayer, board = board, player = player,
        });
        var market = new AuctionManager { refreshTips = m.refreshTips, board = board, player = player };
        foreach (var n in m.material.slots) market.auctionItemDrags.Add(Slot(n));
        foreach (var n in m.monster.slots) market.auctionItemDrags_Monster.Add(Slot(n));
        return screen.Add(market);
    }

    private static StallNodes BuildStall(Node middle, StallNames names, string title)
    {
        var stall = middle.Put(new Node(names.Stall), 0, 0, middle.Width, middle.Height);
        var plaque = stall.Put(Ui.Pic(names.Header, "Market/header"), 14, 10, 104, 152);
        plaque.Add(new Label(names.Title, title, 32) { Stretch = true, Face = FontFace.Serif, Color = Gold });

        float rowWidth = StallSlots * (StallSlotWidth + StallSlotGap) - StallSlotGap;
        var row = stall.Put(new GridLayout(names.Row)
        {
            Columns = StallSlots, CellWidth = StallSlotWidth, CellHeight = StallSlotHeight, SpacingX = StallSlotGap,
        }, 132, 8, rowWidth, StallSlotHeight);

        var slots = new List<StallSlotNodes>(StallSlots);
        for (int i = 0; i < StallSlots; i++) slots.Add(MakeStallSlot(row, names.Slots[i]));
        stall.Hide();
        return new StallNodes(stall, slots);
    }

    /// <summary>The stall slot template: a fixed place in the row holding the slot (halo, frame, icon, caption).</summary>
    private static StallSlotNodes MakeStallSlot(Node row, SlotNames names)
    {
        var place = row.Add(new Node(names.Place) { Width = StallSlotWidth, Height = StallSlotHeight });
        var rect = place.Put(new Node(names.Rect), 0, 0, StallSlotWidth, StallSlotHeight);
        rect.ReserveChildren(4);
        var glow = rect.Put(Ui.Pic(names.Glow, "UI/drag_glow"), -26, -26, StallSlotWidth + 52, StallSlotHeight + 52);
        glow.Hide();
        var frame = rect.Add(new Picture(names.Img, "UI/slot") { SliceBorder = 24, Stretch = true });
        var icon = rect.Put(new Picture(names.Icon), 12, 12, 96, 96);
        var caption = rect.Put(new Label(names.Price, "", 28) { Color = Gold }, 0, 110, StallSlotWidth, 40);
        icon.Hide();
        caption.Hide();
        return new StallSlotNodes(place, rect, glow, frame, icon, caption);
    }

}
