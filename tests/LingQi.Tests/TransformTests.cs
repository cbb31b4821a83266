/*
 * Checks the effects that change tiles in place: doublings, the farthest merge, start talents and
 * the table reset. Boards are written as rows of text, where a bare number is a qi tile, a letter
 * before it gives another type and _ is an empty cell; BoardGame.Open lays them out and AllRows
 * reads them back. Random draws are queued on the host before the action that uses them, and where
 * a test checks that none remain, the number of draws is part of the rule. Toasts and qi gains are
 * collected by the host and compared as whole lists.
 */
namespace LingQi.Tests;

public class TransformTests
{
    private static GridControllerManager Board => TestHost.Board;

    /// <summary>
    /// The two effects have different ceilings. With herbs and ores together, 16 doubles while 17
    /// and 32 stay; with herbs alone, 256 doubles and 512 stays. A board with nothing to double
    /// still gets the toast.
    /// </summary>
    [Theory]
    [InlineData(false, "h16 o8 h32 m8", "2 h1 o17 _", "h32 o16 h32 m8", "2 h2 o17 _", "法宝效果：低级灵草灵矿全部翻倍！")]
    [InlineData(true, "h256 h512 o8 2", "h1 m16 _ _", "h512 h512 o8 2", "h2 m16 _ _", "法宝效果：低级灵草全部翻倍！")]
    [InlineData(false, "_", "_", "_ _ _ _", "_ _ _ _", "法宝效果：低级灵草灵矿全部翻倍！")]
    [InlineData(true, "2 o4", "_", "2 o4 _ _", "_ _ _ _", "法宝效果：低级灵草全部翻倍！")]
    public void Doublings_raise_only_low_materials_and_always_announce_themselves(bool herbsOnly, string row0, string row1, string want0, string want1, string toast)
    {
        using var host = BoardGame.Open(row0, row1);
        if (herbsOnly) Board.HerbLowLevelDouble();
        else Board.LowLevelMaterialDouble();
        Assert.Equal(new[] { want0, want1 }, BoardGame.AllRows().Take(2));
        Assert.Equal(new[] { toast }, host.Toasts());
        Assert.Empty(host.QiGains());
    }

    [Theory]
    // qi 2 in opposite corners: the source empties, the merged tile stands at the far one, qi +8
    [InlineData(new[] { "2 _ _ _", "_ _ _ _", "_ _ _ _", "_ _ _ 2" }, new[] { "_ _ _ _", "_ _ _ _", "_ _ _ _", "_ _ _ 4" }, 8)]
    // two pairs 3 apart: scan order goes down column 0 first, so the 4s at (0,3)-(3,3) are met before the 8s
    [InlineData(new[] { "_ 8 _ _", "_ _ _ _", "_ _ _ _", "4 8 _ 4" }, new[] { "_ 8 _ _", "_ _ _ _", "_ _ _ _", "_ 8 _ 8" }, 16)]
    // a diagonal pair beats a straight one; the type must match as well as the value
    [InlineData(new[] { "m4 h4 _ m4", "_ _ _ _", "_ _ _ _", "_ _ _ h4" }, new[] { "m4 _ _ m4", "_ _ _ _", "_ _ _ _", "_ _ _ h8" }, 0)]
    public void The_farthest_equal_pair_merges_first_met_first_served(string[] rows, string[] want, int qi)
    {
        using var host = BoardGame.Open(rows);
        Board.FindAndMergeFarthestPair();
        Assert.Equal(want, BoardGame.AllRows());
        // A qi merge pays twice the merged value: 2 and 2 make 4 and pay 8. The herb merge pays
        // nothing, so its list of gains must be empty.
        Assert.Equal(qi == 0 ? Array.Empty<int>() : new[] { qi }, host.QiGains());
        Assert.Equal(new[] { "法宝效果：最远相同格子自动合成！" }, host.Toasts());
        Assert.Equal(AudioManager.EffectPaths[0], host.Audio.OneShots.Last());
    }

    [Fact]
    public void A_monster_pair_merges_at_full_health_and_a_board_without_pairs_is_left_alone()
    {
        using var host = BoardGame.Open("m8 _ _ _", "_ _ _ m8");
        // The wounded monster tells full health from added health: the sum would be 3 + 8 = 11,
        // but the merged tile must have 16.
        Board.grid[0, 0].monsterHp = 3;
        Board.FarthestSameMerge();
        Assert.Equal((GridType.Monster, 16, 16), (Board.grid[3, 1].type, Board.grid[3, 1].value, Board.grid[3, 1].monsterHp));

        // The value 2 stands here under four different types, so equal value alone must not count
        // as a pair.
        host.SetBoard("2 4 h2 o2", "m2 8");
        Board.FindAndMergeFarthestPair();
        Assert.Equal(new[] { "2 4 h2 o2", "m2 8 _ _" }, BoardGame.AllRows().Take(2));
        Assert.Single(host.Toasts());
    }

    /// <summary>
    /// Only qi tiles are ranked, so h64 is passed over. With fewer than four of them the largest
    /// doubles instead and the toast says so; with none, nothing changes and no toast appears.
    /// </summary>
    [Theory]
    [InlineData("128 64 32 16", "8 _ _ _", "128 64 32 32", "8 _ _ _", "法宝效果：第四大灵气块翻倍！")]
    [InlineData("8 4 h64 _", "_", "16 4 h64 _", "_ _ _ _", "法宝效果：最大灵气块翻倍！")]
    [InlineData("64 64 2 64", "64 _ _ _", "128 64 2 64", "64 _ _ _", "法宝效果：第四大灵气块翻倍！")]
    [InlineData("h2 o4 m8 _", "_", "h2 o4 m8 _", "_ _ _ _", null)]
    public void The_fourth_largest_qi_tile_doubles(string row0, string row1, string want0, string want1, string? toast)
    {
        using var host = BoardGame.Open(row0, row1);
        Board.No4LingqiDouble();
        var rows = BoardGame.AllRows().Take(2).ToArray();
        // With equal tiles the test does not fix which 64 is raised, only that exactly one is.
        if (row0.StartsWith("64"))
        {
            // tiles are counted, not values: one of the four 64s doubles
            var all = string.Join(' ', rows).Split(' ');
            Assert.Equal((1, 3), (all.Count(c => c == "128"), all.Count(c => c == "64")));
        }
        else Assert.Equal(new[] { want0, want1 }, rows);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, host.Toasts());
        Assert.Empty(host.QiGains());
    }

    /// <summary>A new game over a lifetime record with this best realm; the talents come 1 s after the board starts.</summary>
    [Theory]
    [InlineData(2, 0, "", 0, 0, 0f)]
    [InlineData(4, 10, "", 0, 0, 0f)]
    [InlineData(5, 10, "h16", 0, 0, 0f)]
    [InlineData(7, 10, "h16 o32", 0, 0, 0f)]
    [InlineData(8, 60, "h16 o32", 0, 0, 0f)]
    [InlineData(11, 60, "h16 o32 32 32 32 32 32 32 32 32", 0, 0, 0f)]
    [InlineData(12, 60, "h32 o32 32 32 32 32 32 32 32 32", 0, 0, 0f)]
    [InlineData(14, 110, "h32 o32 32 32 32 32 32 32 32 32", 15, 0, 0f)]
    [InlineData(17, 110, "h32 o32 32 32 32 32 32 32 32 32", 15, 0, 0.015f)]
    [InlineData(18, 110, "h32 o32 32 32 32 32 32 32 32 32", 15, 1, 0.015f)]
    public void Start_talents_follow_the_best_realm(int best, int coins, string tiles, int elixir0, int elixir5, float rate)
    {
        using var host = new TestHost();
        // The record has to be on disk before NewGame, since the talents are worked out from it.
        host.WriteFile(SaveLoadManager.MAXLV_DATA, "{\"maxLv\":" + best + ",\"toatlSteps\":0}");
        TestHost.NewGame(host);
        var start = BoardGame.AllRows();
        var gifts = tiles.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // One draw is queued for each expected gift, and a draw of 0 picks the first empty cell.
        // The later check for no remaining draws therefore also proves the number of gifts.
        host.Random.Ints(Enumerable.Repeat(0, gifts.Length).ToArray());

        // At 60 frames a second, 55 frames are about 0.92 s, just before the talents are due; ten
        // more make about 1.08 s, just after.
        host.Frames(55);
        Assert.Equal(0, TestHost.Player.coin);
        Assert.Equal(start, BoardGame.AllRows());
        host.Frames(10);
        Assert.Equal(0, host.Random.Remaining);
        Assert.Equal(coins, TestHost.Player.coin);
        // gifts fill the first empty cells in scan order (down each column): (0,0), (0,3), (1,0), ...
        var placed = new List<string>();
        for (int x = 0; x < Board.width; x++)
            for (int y = 0; y < Board.currentHeight; y++)
                if (start[y].Split(' ')[x] == "_" && !Board.grid[x, y].IsEmpty) placed.Add(TestHost.CellText(Board.grid[x, y]));
        Assert.Equal(gifts, placed);
        var e = ElixirManager.instance.elixirBases;
        Assert.Equal((elixir0, elixir5, rate), (e[0].elixirCount, e[5].elixirCount, TestHost.Player.extra_BreakThroughRate));
        Assert.Empty(host.Toasts());
    }

    /// <summary>
    /// Draws 0, 1, 2 and 3 stand for qi, h, o and m, one draw for each occupied cell; empty cells
    /// stay empty and use none. The value is half the largest, so 256 gives 128, but it does not go
    /// below 2: a board of 2s stays at 2.
    /// </summary>
    [Theory]
    [InlineData("m4 h2 _ o2", new[] { 0, 1, 3 }, "2 h2 _ m2", 2)]
    [InlineData("2 2 _ _", new[] { 2, 2 }, "o2 o2 _ _", 2)]
    [InlineData("256 h8 m64 _", new[] { 3, 0, 1 }, "m128 128 h128 _", 128)]
    public void A_table_reset_gives_every_tile_half_the_largest_value_and_a_drawn_type(string row, int[] types, string want, int v)
    {
        using var host = BoardGame.Open(row);
        Board.hasResetTableChance = 1;
        host.Random.Ints(types);
        Board.UseResetTable();
        Assert.Equal(0, host.Random.Remaining);
        Assert.Equal(want, TestHost.Row(0));
        // A tile that turns into a monster must also get health equal to its new value, whatever
        // it was before.
        foreach (var c in Board.grid)
            if (c.type == GridType.Monster) Assert.Equal(c.value, c.monsterHp);
        Assert.Equal(new[] { "掀桌成功！全场方块变为 " + v + "！" }, host.Toasts());
        Assert.Equal(0, Board.hasResetTableChance);
        Assert.Empty(host.QiGains());
    }

    [Fact]
    public void A_reset_is_refused_without_chances_or_tiles_and_an_empty_board_does_not_spend_one()
    {
        using var host = BoardGame.Open("_");
        Board.hasResetTableChance = 1;
        // A chance is in hand here, so the refusal can only come from the empty board, and the
        // chance must still be there afterwards.
        Board.UseResetTable();
        Assert.Equal(1, Board.hasResetTableChance);
        host.SetBoard("4 h8");
        Board.hasResetTableChance = 0;
        Board.UseResetTable();
        Assert.Equal("4 h8 _ _", TestHost.Row(0));
        Assert.Equal(new[] { "场上无方块，无法使用！", "掀桌机会已用完！" }, host.Toasts());
    }

    [Fact]
    public void The_gear_menu_offers_one_reset_a_life_after_a_yes_in_the_dialog()
    {
        using var host = BoardGame.Open("8 h4");
        var root = host.Screen.Root;
        host.Click(root.Find("gear")!);
        // The same label object is read again after the reset, so the menu must update its caption
        // in place.
        var caption = (Label)root.Find("resetTable")!.Children[0];
        Assert.Equal("掀桌（剩余1次）", caption.Text);
        host.Click(root.Find("resetTable")!);
        Assert.True(root.Find("Dialog_Content")!.Active);
        host.Click(root.Find("cancelButton")!);
        Assert.Equal("8 h4 _ _", TestHost.Row(0));

        host.Click(root.Find("resetTable")!);
        // Cancelling used no chance, so this second request can still go through. The largest tile
        // is 8, so both become 4, with the drawn types h and o.
        host.Random.Ints(1, 2);
        host.Click(root.Find("confirmButton")!);
        Assert.Equal("h4 o4 _ _", TestHost.Row(0));
        Assert.Equal("掀桌（剩余0次）", caption.Text);

        host.Click(root.Find("resetTable")!);
        // Without a chance the button goes straight to the toast and must not open the dialog.
        Assert.False(root.Find("Dialog_Content")!.Active);
        Assert.Equal("掀桌机会已用完！", host.Toasts().Last());
    }
}
