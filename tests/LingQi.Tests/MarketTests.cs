/*
 * Exercises the two market stalls: carrying a tile from a slot to a board cell, paying for it, and
 * restocking by age. Tests mostly fill a slot with Stock, move it with simulated pointer input,
 * then compare the board, the coins and the slot's remaining count. AssertAtHome ends many of
 * them, because a slot must return to its resting state whether the drop succeeded, failed or
 * never began. Planned random numbers are queued before the step that draws them, in drawing
 * order.
 */
namespace LingQi.Tests;

public class MarketTests
{
    private const int Mat = TestHost.MaterialStall;
    private const int Mon = TestHost.MonsterStall;

    /// <summary>
    /// Writes the slot's fields directly instead of waiting for a restock, so picture and price
    /// text must be refreshed here or they would still show the previous contents. The slot is
    /// returned for later checks.
    /// </summary>
    private static AuctionItemDrag Stock(int stall, int slot, GridType type, int value, int count)
    {
        var s = TestHost.StallSlot(stall, slot);
        s.itemType = type;
        s.itemValue = value;
        s.itemCount = count;
        TestHost.Market.ShowImg(s);
        s.RefreshUI();
        return s;
    }

    private static Vector2 CellCentre(int x, int y) => TestHost.Board.grid[x, y].obj!.root.WorldCenter;

    /// <summary>
    /// The resting state after a drag: back under its own parent at its original offset, fully
    /// opaque (0.6 while carried) and without glow.
    /// </summary>
    private static void AssertAtHome(AuctionItemDrag s)
    {
        Assert.False(s.isDragging);
        Assert.Same(s.place, s.rect.Parent);
        Assert.Equal(s.originPos, new Vector2(s.rect.X, s.rect.Y));
        Assert.Equal(1f, s.img.Opacity);
        Assert.False(s.glow.Active);
    }

    /// <summary>
    /// The coins lie on either side of the value 8. The slot holds two pieces, so 8 coins being
    /// enough shows that the price is for one piece, not for the stack.
    /// </summary>
    [Theory]
    [InlineData(GridType.Herb, 7, false)]
    [InlineData(GridType.Herb, 8, true)]
    [InlineData(GridType.Ore, 7, false)]
    [InlineData(GridType.Ore, 8, true)]
    public void A_herb_or_ore_can_be_carried_only_when_the_stones_cover_its_value(GridType type, int coin, bool buys)
    {
        using var host = BoardGame.Open("2");
        var slot = Stock(Mat, 1, type, 8, 2);
        TestHost.Player.coin = coin;

        // The last two arguments are column 2 and row 3, so a bought tile appears third in Row(3).
        host.DragStall(Mat, 1, 2, 3);

        string tile = (type == GridType.Herb ? "h" : "o") + "8";
        Assert.Equal(buys ? "_ _ " + tile + " _" : "_ _ _ _", TestHost.Row(3));
        // With 8 coins the purchase leaves 0 coins and one piece; with 7 both numbers stay as they
        // were.
        Assert.Equal((buys ? 0 : 7, buys ? 1 : 2), (TestHost.Player.coin, slot.itemCount));
        Assert.Equal(buys ? "8X1" : "8X2", slot.priceText.Text);
        Assert.Equal(buys ? 1 : 0, host.Count("拍卖行放置成功：" + type + " 8"));
        AssertAtHome(slot);
        Assert.Equal(8f, TestHost.Player.currentAge); // a stall drag is no swipe
    }

    [Fact]
    public void A_monster_costs_nothing_even_at_512_and_the_last_piece_leaves_an_empty_frame()
    {
        using var host = BoardGame.Open("2");
        TestHost.Player.coin = 0;
        var slot = Stock(Mon, 2, GridType.Monster, 512, 1);

        host.DragStall(Mon, 2, 3, 0);

        Assert.Equal("2 _ _ m512", TestHost.Row(0));
        // The placed monster starts with health equal to its value.
        Assert.Equal(512, TestHost.Board.grid[3, 0].monsterHp);
        Assert.Equal((0, 0), (TestHost.Player.coin, slot.itemCount));
        Assert.Contains("拍卖行放置成功：Monster 512", host.Lines(LogLevel.Info));
        // Selling the last piece hides icon and price, but the frame image itself stays on screen.
        Assert.False(slot.itemIcon.Active);
        Assert.False(slot.priceText.Active);
        Assert.True(slot.img.ActiveInHierarchy);

        // sold out: the frame no longer reacts
        host.DragStall(Mon, 2, 3, 1);
        Assert.Equal("_ _ _ _", TestHost.Row(1));
        AssertAtHome(slot);
    }

    [Theory]
    [InlineData("occupied")]
    [InlineData("gap")]
    [InlineData("outside")]
    public void A_drop_on_no_empty_cell_sends_the_slot_home_and_costs_nothing(string where)
    {
        using var host = BoardGame.Open("2 h4", "_ _ _ _");
        // Ten coins easily cover the herb's value of 2, so a refusal can come just from the place
        // of the drop.
        TestHost.Player.coin = 10;
        var slot = Stock(Mat, 0, GridType.Herb, 2, 2);
        // Cell (1,1) is empty. The "gap" point lies half a cell gap beyond its right edge, level
        // with its centre, so it misses this cell and its right neighbour, which is empty too.
        var cell = TestHost.Board.grid[1, 1].obj!.root.WorldRect;
        var to = where switch
        {
            "occupied" => CellCentre(1, 0),
            "gap" => new Vector2(cell.X + cell.Width + GameScreenLayout.CellGap / 2, cell.Center.Y),
            _ => new Vector2(360f, 1150f), // the HUD
        };

        host.DragStallTo(Mat, 0, to);

        Assert.Equal(new[] { "2 h4 _ _", "_ _ _ _", "_ _ _ _", "_ _ _ _" }, BoardGame.AllRows());
        Assert.Equal((10, 2, "2X2"), (TestHost.Player.coin, slot.itemCount, slot.priceText.Text));
        // Dropping on a tile logs a warning, while a drop between or outside the cells is refused
        // without one.
        Assert.Equal(where == "occupied" ? 1 : 0, host.Count("格子已占用！", LogLevel.Warning));
        Assert.Equal(0, host.Count("拍卖行放置成功"));
        AssertAtHome(slot);
    }

    [Fact]
    public void A_carried_slot_follows_the_pointer_over_the_board_and_under_the_panels()
    {
        using var host = BoardGame.Open("2");
        TestHost.Player.coin = 10;
        var herb = Stock(Mat, 0, GridType.Herb, 2, 1);
        var ore = Stock(Mat, 1, GridType.Ore, 4, 1);
        var monster = Stock(Mon, 0, GridType.Monster, 2, 1); // same place, in the hidden stall
        host.ShowStall(Mat);
        var to = CellCentre(2, 2);

        // The button is pressed in one frame and moved in the next, with no release yet, so the
        // assertions below see the slot in the middle of its drag.
        host.MouseDown(herb.rect.WorldCenter).Frame().MouseHeld(to).Frame();

        var root = host.Screen.Root;
        var layer = root.Find("dragLayer")!;
        Assert.True(herb.isDragging);
        Assert.Same(layer, herb.rect.Parent);
        // The slot's centre jumps to the pointer itself; the distance between press point and
        // centre plays no part here because the press was on the centre.
        Assert.Equal(to, herb.rect.WorldCenter);
        Assert.Equal(0.6f, herb.img.Opacity);
        Assert.True(herb.glow.Active);
        Assert.False(ore.isDragging || monster.isDragging);
        // Position among the root's children stands for stacking order: the drag layer comes after
        // the board and the middle panel and before the overlays.
        int Index(string name) => root.Children.ToList().IndexOf(root.Find(name)!);
        Assert.True(Index("gridParent") < Index("dragLayer") && Index("middle_panel") < Index("dragLayer"));
        Assert.True(Index("dragLayer") < Index("overlays"));

        host.MouseUp(to).Frame();

        Assert.Equal("_ _ h2 _", TestHost.Row(2));
        // The herb costs 2 of the 10 coins. The ore beside it and the monster at the same place in
        // the hidden stall keep their single pieces.
        Assert.Equal((8, 0, 1, 1), (TestHost.Player.coin, herb.itemCount, ore.itemCount, monster.itemCount));
        AssertAtHome(herb);
        AssertAtHome(monster);
    }

    [Fact]
    public void The_tabs_show_one_row_of_the_bottom_panel_at_a_time()
    {
        using var host = TestHost.NewGame();
        string[] rows = { "elixir_row", "equip_row", GameScreenLayout.MaterialStallName, GameScreenLayout.MonsterStallName };
        // Joins the names of all active rows, so two rows shown together would give a longer
        // string and fail the comparison.
        string Shown() => string.Join(",", rows.Where(r => host.Find(r).Active));

        Assert.Equal("elixir_row", Shown());
        host.ShowStall(Mat);
        Assert.Equal(GameScreenLayout.MaterialStallName, Shown());
        host.ShowStall(Mon);
        Assert.Equal(GameScreenLayout.MonsterStallName, Shown());
        host.Click(host.Find("法宝按钮"));
        Assert.Equal("equip_row", Shown());
    }

    [Theory]
    [InlineData("info")]
    [InlineData("game over")]
    public void A_slot_under_an_open_panel_does_not_react(string panel)
    {
        using var host = BoardGame.Open("2");
        TestHost.Player.coin = 10;
        var slot = Stock(Mat, 0, GridType.Herb, 2, 1);
        host.ShowStall(Mat);
        // The panel opens after the stall is shown, so the slot is still there and merely covered.
        if (panel == "info") TestHost.Player.ShowAndCloseInfoPanel();
        else TestHost.Player.GameOver(1);
        var to = CellCentre(3, 3);

        // This is a complete drag to an empty cell with enough coins; without the panel it would
        // buy the herb.
        host.MouseDown(slot.rect.WorldCenter).Frame().MouseHeld(to).Frame().MouseUp(to).Frame();

        Assert.Equal("_ _ _ _", TestHost.Row(3));
        Assert.Equal((10, 1), (TestHost.Player.coin, slot.itemCount));
        AssertAtHome(slot);
    }

    /// <summary>
    /// The levels sit on the band edges: 5 to 6, 15 to 16 and 25 to 26. The three values are what
    /// the draws 0, 1 and 2 select in that band.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 4, 8)]
    [InlineData(6, 8, 16, 32)]
    [InlineData(15, 8, 16, 32)]
    [InlineData(16, 32, 64, 128)]
    [InlineData(25, 32, 64, 128)]
    [InlineData(26, 128, 256, 512)]
    public void The_restock_at_13_fills_both_stalls_with_the_realm_bands_values(int lv, int v0, int v1, int v2)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.lv = lv;
        // ReduceAge(1) below raises the age from 12 to 13, which triggers the restock.
        p.currentAge = 12f;
        // material slots draw type, value, count; herbs from 0.5 up
        host.Random.Floats(0.5f).Ints(0, 1).Floats(0.49f).Ints(1, 2).Floats(1f).Ints(2, 1).Floats(0f).Ints(2, 2);
        // The pairs are (0,1), (1,2), (2,1) and (0,2). At level 5 they give 2X1, 4X2, 8X1 and 2X2.
        host.Random.Ints(0, 1, 1, 2, 2, 1, 0, 2); // monster slots draw value, count

        p.ReduceAge(1f);

        // Nothing left over means that both stalls drew as many numbers as were planned.
        Assert.Equal(0, host.Random.Remaining);
        var m = TestHost.Market;
        // The type draws were 0.5, 0.49, 1 and 0, so the border case 0.5 counts as a herb and 0.49
        // as ore.
        Assert.Equal(new[] { GridType.Herb, GridType.Ore, GridType.Herb, GridType.Ore }, m.auctionItemDrags.Select(s => s.itemType));
        Assert.Equal(new[] { $"{v0}X1", $"{v1}X2", $"{v2}X1", $"{v2}X2" }, m.auctionItemDrags.Select(s => s.priceText.Text));
        Assert.Equal(new[] { $"{v0}X1", $"{v1}X2", $"{v2}X1", $"{v0}X2" }, m.auctionItemDrags_Monster.Select(s => s.priceText.Text));
        Assert.All(m.auctionItemDrags.Concat(m.auctionItemDrags_Monster), s => Assert.True(s.itemIcon.Active && s.priceText.Active));
        Assert.Equal(13f, TestHost.Game.lastAuctionRefreshAge);
        var lines = host.Lines(LogLevel.Info).ToList();
        // The material stall is restocked before the monster stall, and the planned draws above
        // rely on that order.
        Assert.True(lines.IndexOf("拍卖行已刷新！") < lines.IndexOf("降妖已刷新！"));

        // the marker shows until the treasure pavilion's tab is opened
        Assert.True(m.refreshTips.Active);
        host.ShowStall(Mon);
        Assert.True(m.refreshTips.Active);
        host.ShowStall(Mat);
        Assert.False(m.refreshTips.Active);
    }

    [Fact]
    public void A_restock_overwrites_every_slot_sold_out_or_not()
    {
        using var host = BoardGame.Open("2");
        TestHost.Player.coin = 100;
        // Slot 0 is sold out by a real purchase for 64 of the 100 coins, while slot 1 keeps two
        // pieces, so the restock meets an empty and a full slot.
        Stock(Mat, 0, GridType.Ore, 64, 1);
        host.DragStall(Mat, 0, 3, 3);
        Stock(Mat, 1, GridType.Ore, 64, 2);
        Assert.Equal(0, TestHost.StallSlot(Mat, 0).itemCount);

        TestHost.Player.currentAge = 12f;
        host.Age();

        // No draws are planned here, so the host's default numbers decide, and they give a herb
        // 2X1 in each slot.
        Assert.All(TestHost.Market.auctionItemDrags, s => Assert.Equal((GridType.Herb, 2, 1, "2X1", true),
            (s.itemType, s.itemValue, s.itemCount, s.priceText.Text, s.itemIcon.Active)));
    }

    [Fact]
    public void The_first_run_stocks_herbs_of_2_in_the_material_stall_only()
    {
        using var host = new TestHost(guided: false);
        // These four numbers become the piece counts, in slot order. They must be queued before
        // OpenGame, because the stall is stocked while the game opens.
        host.Random.Ints(1, 2, 2, 1);

        host.OpenGame();

        var m = TestHost.Market;
        Assert.Equal(new[] { "2X1", "2X2", "2X2", "2X1" }, m.auctionItemDrags.Select(s => s.priceText.Text));
        Assert.All(m.auctionItemDrags, s => Assert.Equal((GridType.Herb, "Board/herb_0", true), (s.itemType, s.itemIcon.Sprite, s.itemIcon.Active)));
        Assert.All(m.auctionItemDrags_Monster, s => Assert.Equal((0, false), (s.itemCount, s.itemIcon.Active)));
        Assert.Equal((1, 0), (host.Count("拍卖行已刷新！"), host.Count("降妖已刷新！")));
        // Unlike the restock at 13, this first stocking does not raise the marker.
        Assert.False(m.refreshTips.Active);
    }

    /// <summary>
    /// Ore 3 is not a tile value and falls back to the first ore picture; the monster picture
    /// carries no number for its value.
    /// </summary>
    [Theory]
    [InlineData(GridType.Herb, 2, "Board/herb_0")]
    [InlineData(GridType.Herb, 8, "Board/herb_1")]
    [InlineData(GridType.Herb, 128, "Board/herb_3")]
    [InlineData(GridType.Ore, 64, "Board/ore_2")]
    [InlineData(GridType.Ore, 256, "Board/ore_4")]
    [InlineData(GridType.Ore, 3, "Board/ore_0")]
    [InlineData(GridType.Monster, 512, "Board/monster")]
    [InlineData(GridType.Normal, 4, "Board/herb_1")]
    public void A_slots_icon_follows_the_boards_tile_pictures(GridType type, int value, string sprite)
    {
        using var host = TestHost.NewGame();
        var slot = TestHost.StallSlot(Mat, 0);
        // A known picture is set beforehand so that the Normal case can show that this type leaves
        // the icon untouched.
        slot.itemIcon.Sprite = "Board/herb_1";

        Stock(Mat, 0, type, value, 1);

        Assert.Equal(sprite, slot.itemIcon.Sprite);
    }

    [Fact]
    public void A_touch_that_starts_in_a_stall_never_swipes_and_one_that_starts_on_the_board_does()
    {
        using var host = BoardGame.Open("_ _ _ _", "_ 2 _ _");
        TestHost.Player.coin = 2;
        var slot = Stock(Mat, 0, GridType.Herb, 2, 2);

        host.DragStall(Mat, 0, 1, 3); // hundreds of pixels upward
        // Had the drag counted as an upward swipe, the 2 would have moved from row 1 to row 0 and
        // a year would have passed.
        Assert.Equal(new[] { "_ _ _ _", "_ 2 _ _", "_ _ _ _", "_ h2 _ _" }, BoardGame.AllRows());
        Assert.Equal(8f, TestHost.Player.currentAge);

        // from the board down onto the slot: the board moves, the slot stays
        host.PlanQi2(0);
        var from = CellCentre(2, 0);
        host.Swipe(from.X, from.Y, slot.rect.WorldCenter.X, slot.rect.WorldCenter.Y);
        // The downward swipe moves the 2 to row 2, where it stops above the herb without merging,
        // and the planned qi 2 takes the first empty cell, (0,0).
        Assert.Equal(new[] { "2 _ _ _", "_ _ _ _", "_ 2 _ _", "_ h2 _ _" }, BoardGame.AllRows());
        // One year passed for the swipe. The count is 1 because of the earlier purchase; the swipe
        // that ended on the slot took nothing.
        Assert.Equal((9f, 1), (TestHost.Player.currentAge, slot.itemCount));
        AssertAtHome(slot);
    }
}
