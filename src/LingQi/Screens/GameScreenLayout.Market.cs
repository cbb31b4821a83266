namespace LingQi;

public static partial class GameScreenLayout
{
    /// <summary>Slots in each stall row.</summary>
    public const int StallSlots = 4;
    public const float SlotWidth = 120f;
    public const float SlotHeight = 156f;
    public const float SlotGap = 24f;

    public const string MaterialStallName = "stall_珍宝阁";
    public const string MonsterStallName = "stall_降妖";

    /// <summary>
    /// The two stalls in the bottom panel, each a plaque and a row of slots, and the layer that carries a
    /// dragged slot above the board. Built after the bottom panel and before the overlays, so a carried
    /// item passes over the board and under every panel.
    /// </summary>
    private static AuctionManager BuildMarket(Screen screen, Node root, GridControllerManager board, PlayerController player)
    {
        var middle = root.Find("middle_panel") ?? throw new InvalidOperationException("the bottom panel is missing");
        var tabs = root.Find("tab_bar") ?? throw new InvalidOperationException("the tab bar is missing");
        var dragLayer = root.Put(new Node("dragLayer"), 0, 0, Canvas.Width, Canvas.Height);

        var material = BuildStall(screen, middle, MaterialStallName, "珍宝阁", dragLayer, board, player);
        var monster = BuildStall(screen, middle, MonsterStallName, "降妖", dragLayer, board, player);

        // The restock marker belongs to the tab bar, at the treasure pavilion tab's corner.
        var tips = tabs.Put(Ui.Pic("refreshTips", "UI/tab_marker"), MarketTabX + TabWidth - 22, 2, 24, 24);
        tips.Hide();

        var market = new AuctionManager { refreshTips = tips, board = board, player = player };
        market.auctionItemDrags.AddRange(material.slots);
        market.auctionItemDrags_Monster.AddRange(monster.slots);
        screen.Add(market);

        BuildStallTabs(tabs, middle, material.stall, monster.stall, tips);
        return market;
    }

    private static (Node stall, List<AuctionItemDrag> slots) BuildStall(Screen screen, Node middle, string name, string title,
        Node dragLayer, GridControllerManager board, PlayerController player)
    {
        var stall = middle.Put(new Node(name), 0, 0, middle.Width, middle.Height);
        var plaque = stall.Put(Ui.Pic(name + "_header", "Market/header"), 14, 10, 104, 152);
        plaque.Add(new Label(name + "_title", title, 32) { Stretch = true, Face = FontFace.Serif, Color = Gold });

        float rowWidth = StallSlots * (SlotWidth + SlotGap) - SlotGap;
        var row = stall.Put(new GridLayout(name + "_row")
        {
            Columns = StallSlots, CellWidth = SlotWidth, CellHeight = SlotHeight, SpacingX = SlotGap,
        }, 132, 8, rowWidth, SlotHeight);

        var slots = new List<AuctionItemDrag>(StallSlots);
        for (int i = 0; i < StallSlots; i++)
            slots.Add(screen.Add(MakeStallSlot(row, name + "_slot" + i, dragLayer, board, player)));
        stall.Hide();
        return (stall, slots);
    }

    /// <summary>The stall slot template: a fixed place in the row holding the slot (halo, frame, icon, caption).</summary>
    public static AuctionItemDrag MakeStallSlot(Node row, string name, Node dragLayer, GridControllerManager board, PlayerController player)
    {
        var place = row.Add(new Node(name) { Width = SlotWidth, Height = SlotHeight });
        var rect = place.Put(new Node(name + "_rect"), 0, 0, SlotWidth, SlotHeight);
        var glow = rect.Put(Ui.Pic(name + "_glow", "UI/drag_glow"), -26, -26, SlotWidth + 52, SlotHeight + 52);
        glow.Hide();
        var frame = rect.Add(new Picture(name + "_img", "UI/slot") { SliceBorder = 24, Stretch = true });
        var icon = rect.Put(new Picture(name + "_icon"), 12, 12, 96, 96);
        var caption = rect.Put(new Label(name + "_price", "", 28) { Color = Gold }, 0, 110, SlotWidth, 40);
        icon.Hide();
        caption.Hide();
        return new AuctionItemDrag
        {
            itemIcon = icon, priceText = caption, rect = rect, img = frame, place = place, glow = glow,
            dragLayer = dragLayer, board = board, player = player,
        };
    }

    private const float TabWidth = 168f;
    private const float MarketTabX = 360f;
    private const float MonsterTabX = 536f;

    /// <summary>
    /// Until the bottom panel has its tab bar: two tabs in the tab strip that show one stall at a time.
    /// The treasure pavilion tab also clears the restock marker.
    /// </summary>
    private static void BuildStallTabs(Node tabs, Node middle, Node material, Node monster, Node tips)
    {
        tabs.Find("tab_hint")?.Hide();
        var hint = middle.Find("middle_hint");
        var marketTab = tabs.Put(TabButton("珍宝阁按钮", "珍宝阁"), MarketTabX, 4, TabWidth, 52);
        var monsterTab = tabs.Put(TabButton("降妖按钮", "降妖"), MonsterTabX, 4, TabWidth, 52);
        void Show(Node stall, Button tab)
        {
            hint?.Hide();
            material.SetActive(stall == material);
            monster.SetActive(stall == monster);
            marketTab.Sprite = tab == marketTab ? "UI/tab_selected" : "UI/tab";
            monsterTab.Sprite = tab == monsterTab ? "UI/tab_selected" : "UI/tab";
        }
        marketTab.Click += () =>
        {
            Show(material, marketTab);
            tips.Hide();
        };
        monsterTab.Click += () => Show(monster, monsterTab);
        tabs.Add(tips); // drawn over the tabs
    }

    private static Button TabButton(string name, string caption)
    {
        var b = new Button(name, "UI/tab") { SliceBorder = 0, PressedSprite = "UI/tab_selected", DisabledSprite = null };
        b.Add(new Label(name + "_text", caption, 30) { Stretch = true, Face = FontFace.Serif });
        return b;
    }
}
