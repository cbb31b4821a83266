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

    private sealed record MarketNodes(Node dragLayer, Node material, Node monster, Picture refreshTips);

    /// <summary>The market's stalls, made on first use, for the tab bar.</summary>
    private sealed record MarketViews(LazyView material, LazyView monster);

    /// <summary>
    /// The two stalls' nodes in the bottom panel, hidden, and the layer that carries a dragged slot above the
    /// board. Built after the bottom panel and before the overlays, so a carried item passes over the board
    /// and under every panel. A stall's plaque and slots are made the first time it is shown.
    /// </summary>
    private static MarketNodes BuildMarket(Node root, Bottom bottom)
    {
        var dragLayer = root.Put(new Node("dragLayer"), 0, 0, Canvas.Width, Canvas.Height);
        Node Stall(string name)
        {
            var stall = bottom.middle.Put(new Node(name), 0, 0, bottom.middle.Width, bottom.middle.Height);
            stall.Hide();
            return stall;
        }
        var material = Stall(MaterialStallName);
        var monster = Stall(MonsterStallName);
        // The restock marker belongs to the tab bar, which places it.
        var tips = Ui.Pic("refreshTips", "UI/tab_marker");
        tips.Hide();
        return new MarketNodes(dragLayer, material, monster, tips);
    }

    /// <summary>The market's controller and one behaviour per slot, in display order; each stall hands its slots their nodes as it is made.</summary>
    private static MarketViews AddMarket(Screen screen, MarketNodes m, GridControllerManager board, PlayerController player)
    {
        LazyView Stall(Node stall, StallNames names, string title, List<AuctionItemDrag> slots)
        {
            var view = new LazyView(() =>
            {
                var nodes = BuildStall(stall, names, title);
                for (int i = 0; i < slots.Count; i++) slots[i].Bind(nodes[i]);
            });
            for (int i = 0; i < StallSlots; i++)
                slots.Add(new AuctionItemDrag { stall = view, dragLayer = m.dragLayer, board = board, player = player });
            // the stall's slots join together: they go in front of most of the list
            screen.AddRun<AuctionItemDrag>(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots));
            return view;
        }
        var market = new AuctionManager { refreshTips = m.refreshTips, board = board, player = player };
        var views = new MarketViews(
            Stall(m.material, MaterialStallNames, "珍宝阁", market.auctionItemDrags),
            Stall(m.monster, MonsterStallNames, "降妖", market.auctionItemDrags_Monster));
        screen.Add(market);
        return views;
    }

    /// <summary>A stall's plaque and its row of slots, under the stall's node.</summary>
    private static StallSlotView[] BuildStall(Node stall, StallNames names, string title)
    {
        var plaque = stall.Put(Ui.Pic(names.Header, "Market/header"), 14, 10, 104, 152);
        plaque.Add(new Label(names.Title, title, 32) { Stretch = true, Face = FontFace.Serif, Color = Gold });

        float rowWidth = StallSlots * (StallSlotWidth + StallSlotGap) - StallSlotGap;
        var row = stall.Put(new GridLayout(names.Row)
        {
            Columns = StallSlots, CellWidth = StallSlotWidth, CellHeight = StallSlotHeight, SpacingX = StallSlotGap,
        }, 132, 8, rowWidth, StallSlotHeight);

        var slots = new StallSlotView[StallSlots];
        for (int i = 0; i < StallSlots; i++) slots[i] = MakeStallSlot(row, names.Slots[i]);
        return slots;
    }

    /// <summary>The stall slot template: a fixed place in the row holding the slot (halo, frame, icon, caption).</summary>
    private static StallSlotView MakeStallSlot(Node row, SlotNames names)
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
        return new StallSlotView(place, rect, glow, frame, icon, caption);
    }

}
