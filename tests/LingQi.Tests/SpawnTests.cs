/*
 * Checks how tiles enter and leave the board outside of merging: random spawns, placed tiles, herb
 * and ore consumption, held-press sales and monster drops. Each test opens a board from text rows,
 * where missing cells and rows are empty, queues the exact random draws, calls the board and
 * compares the rows as text. A row of text is y, while the grid is indexed [x, y] and scanned
 * column by column, so a queued cell number counts empty cells down column 0 first. Where
 * Remaining is checked to be 0, the code must have used up the whole queue.
 */
namespace LingQi.Tests;

public class SpawnTests
{
    /// <summary>
    /// The cases sit just either side of each limit. The monster chance they pin fits 0.2 + 0.005 ×
    /// realm: 0.205 at realm 1, 0.225 at 5, 0.28 at 16 and 0.375 at 35. The value split moves from
    /// 0.7 to 0.6 at realm 6 and to 0.5 at realm 16, with r2 exactly on the split taking the larger
    /// value.
    /// </summary>
    [Theory]
    // realm 1: monster below 0.205, worth 2 below r2 0.7, else 4; qi 4 from r2 0.9
    [InlineData(1, 0.2049f, 0.6999f, "m2")]
    [InlineData(1, 0.0f, 0.7f, "m4")]
    [InlineData(1, 0.2051f, 0.1f, "2")]
    [InlineData(1, 0.2051f, 0.8999f, "2")]
    [InlineData(1, 0.5f, 0.9f, "4")]
    [InlineData(1, 1.0f, 1.0f, "4")]
    [InlineData(5, 0.2249f, 0.7f, "m4")]
    [InlineData(5, 0.2251f, 0.0f, "2")]
    // realms 6 to 15: 8 below 0.6, else 16
    [InlineData(6, 0.1f, 0.5999f, "m8")]
    [InlineData(6, 0.1f, 0.6f, "m16")]
    [InlineData(15, 0.2749f, 0.6f, "m16")]
    // realms 16 to 25: chance 0.28, 32 or 64
    [InlineData(16, 0.2799f, 0.4999f, "m32")]
    [InlineData(16, 0.2801f, 0.4999f, "2")]
    [InlineData(16, 0.1f, 0.5f, "m64")]
    [InlineData(25, 0.1f, 0.4999f, "m32")]
    // realm 26 and above: 64 or 128
    [InlineData(26, 0.3299f, 0.4999f, "m64")]
    [InlineData(26, 0.3301f, 0.95f, "4")]
    [InlineData(26, 0.1f, 0.5f, "m128")]
    [InlineData(35, 0.3749f, 1.0f, "m128")]
    [InlineData(35, 0.3751f, 0.0f, "2")]
    public void The_random_tile_follows_the_realm_tables(int realm, float r1, float r2, string tile)
    {
        using var host = BoardGame.Open("2 _ _ _", "_ _ h4");
        // The realm is set after the board opens, so it affects only the spawn called below.
        TestHost.Player.lv = realm;
        // draws in order: the 6th empty cell in scan order, (1,2); then r1, r2
        host.Random.Ints(5).Floats(r1, r2);

        TestHost.Board.SpawnRandomCell();

        var cell = TestHost.Board.grid[1, 2];
        Assert.Equal(tile, TestHost.CellText(cell));
        Assert.Equal(new[] { "2 _ _ _", "_ _ h4 _", "_ " + tile + " _ _", "_ _ _ _" }, BoardGame.AllRows());
        if (cell.type == GridType.Monster) Assert.Equal(cell.value, cell.monsterHp);
        Assert.Equal(0, host.Random.Remaining);
    }

    [Fact]
    public void A_move_draws_the_cell_then_r1_then_r2()
    {
        // After the move left the 2 is at (0,0), leaving 15 empty cells, so index 14 is the last
        // one, (3,3). The floats 0.0 and 0.99 then give a monster worth 4.
        using var host = BoardGame.Open("_ 2");
        // had the floats come first, or the cell last, the scripted source would refuse the draw
        host.Random.Ints(14).Floats(0.0f, 0.99f);

        host.Keys(ArrowKeys.Left).Frame();

        Assert.Equal("m4", TestHost.CellText(TestHost.Board.grid[3, 3]));
        Assert.Equal(0, host.Random.Remaining);
    }

    [Fact]
    public void A_full_board_gets_no_random_tile_and_draws_nothing()
    {
        // No two neighbours are equal, so no move is left either; the last assertion shows that a
        // failed spawn does not itself end the game.
        using var host = BoardGame.Open("2 4 2 4", "4 2 4 2", "2 4 2 h4", "4 2 4 2");
        var before = BoardGame.AllRows();

        // Nothing is queued, so a draw made before checking for an empty cell would fail here.
        TestHost.Board.SpawnRandomCell();
        TestHost.Board.SpawnRandomCellOfType(GridType.Herb, 8);

        Assert.Equal(before, BoardGame.AllRows());
        Assert.False(TestHost.Game.is_over);
    }

    [Fact]
    public void A_tile_of_a_given_kind_goes_to_a_random_empty_cell()
    {
        using var host = BoardGame.Open("2");
        // Column 0 has three empty cells, indexes 0 to 2, then (1,0) is 3 and (1,1) is 4. Kind and
        // value are given, so the cell is the only draw.
        host.Random.Ints(4);

        TestHost.Board.SpawnRandomCellOfType(GridType.Monster, 16);

        Assert.Equal("_ m16 _ _", TestHost.Row(1));
        Assert.Equal(16, TestHost.Board.grid[1, 1].monsterHp);
    }

    [Fact]
    public void A_monster_placed_from_the_market_starts_at_full_health()
    {
        using var host = BoardGame.Open();
        var cell = TestHost.Board.grid[2, 3];
        cell.monsterHp = 1; // left over from an earlier tile

        TestHost.Board.SpawnMaterial(GridType.Monster, 8, 2, 3);

        Assert.Equal("_ _ m8 _", TestHost.Row(3));
        Assert.Equal(8, cell.monsterHp);
    }

    [Fact]
    public void The_first_herb_in_scan_order_is_consumed()
    {
        // (0,3) comes before (2,1): columns first, rows within a column
        using var host = BoardGame.Open("_ _ _ _", "_ _ h16 _", "_ _ _ _", "h16 _ _ _");

        // A row-by-row scan would take the herb at (2,1) instead; the assertions below tell the
        // two orders apart and also check that the emptied cell's image is hidden.
        Assert.True(TestHost.Board.ConsumeHerb(16));

        Assert.Equal("_ _ h16 _", TestHost.Row(1));
        Assert.Equal("_ _ _ _", TestHost.Row(3));
        Assert.False(TestHost.Board.grid[0, 3].obj!.cellContentImage.Active);
    }

    [Theory]
    [InlineData("o64 h32 2 32", GridType.Ore, 32)]   // a larger ore, a herb and qi of the value do not count
    [InlineData("h32 o16 h8 _", GridType.Herb, 16)]
    [InlineData("_ _ _ _", GridType.Herb, 2)]
    public void Only_a_material_of_the_exact_value_and_kind_is_consumed(string row, GridType kind, int need)
    {
        using var host = BoardGame.Open(row);

        // A kind other than Herb falls through to ConsumeOre, so new cases can use only Herb or
        // Ore.
        bool found = kind == GridType.Herb ? TestHost.Board.ConsumeHerb(need) : TestHost.Board.ConsumeOre(need);

        Assert.False(found);
        Assert.Equal(row, TestHost.Row(0));
    }

    [Fact]
    public void Ore_of_the_exact_value_is_consumed()
    {
        // The ore 64 and herb 32 come earlier in the scan and must be passed over, not split or
        // taken in place of the ore 32.
        using var host = BoardGame.Open("o64 h32 o32 _");
        Assert.True(TestHost.Board.ConsumeOre(32));
        Assert.Equal("o64 h32 _ _", TestHost.Row(0));
    }

    [Theory]
    [InlineData("h2", 1, "售卖成功：Herb 2，获得金币 +1")]
    [InlineData("o4", 2, "售卖成功：Ore 4，获得金币 +2")]
    [InlineData("h64", 32, "售卖成功：Herb 64，获得金币 +32")]
    [InlineData("o128", 64, "售卖成功：Ore 128，获得金币 +64")]
    public void A_held_press_sells_a_material_for_half_its_value(string tile, int stones, string line)
    {
        using var host = BoardGame.Open("_ _ _ _", "_ " + tile);
        int coin = TestHost.Player.coin;
        var view = TestHost.Board.grid[1, 1].obj!;
        // the flying coins draw two offsets each; they are decoration, not what is counted here
        host.Random.Floats(Enumerable.Repeat(0.5f, 2 * CoinPool.CoinsFor(stones)).ToArray());

        host.Hold(view.root, 6, 0.06f);

        Assert.Equal(coin + stones, TestHost.Player.coin);
        // Other info lines are filtered out, but a sale logged twice would still fail.
        Assert.Equal(new[] { line }, host.Lines(LogLevel.Info).Where(l => l.StartsWith("售卖成功", StringComparison.Ordinal)));
        Assert.Equal("_ _ _ _", TestHost.Row(1));
        Assert.False(view.isPressing);
        // a sale is not a move: no year, no new tile (none was planned)
        Assert.Equal(8f, TestHost.Player.currentAge);
        Assert.Equal(0, host.Random.Remaining);
    }

    /// <summary>
    /// One draw picks both kind and size: below 0.35 the smaller herb, below 0.5 the larger herb,
    /// below 0.85 the smaller ore, otherwise the larger ore. The monster's value picks the size
    /// band, whose upper ends are 4, 16, 64 and 256, each inclusive. For example 256 at 0.0 gives
    /// h16 but 257 gives h32, and 300 at 0.35 gives h64.
    /// </summary>
    [Theory]
    [InlineData(4, 0.0f, "h2")]
    [InlineData(4, 0.3499f, "h2")]
    [InlineData(4, 0.35f, "h4")]
    [InlineData(4, 0.4999f, "h4")]
    [InlineData(4, 0.5f, "o2")]
    [InlineData(4, 0.8499f, "o2")]
    [InlineData(4, 0.85f, "o4")]
    [InlineData(4, 1.0f, "o4")]
    [InlineData(2, 0.0f, "h2")]
    [InlineData(5, 0.0f, "h4")]
    [InlineData(16, 0.9f, "o8")]
    [InlineData(17, 0.0f, "h8")]
    [InlineData(64, 0.4f, "h16")]
    [InlineData(65, 0.6f, "o16")]
    [InlineData(256, 0.0f, "h16")]
    [InlineData(257, 0.0f, "h32")]
    [InlineData(300, 0.35f, "h64")]
    [InlineData(300, 0.5f, "o32")]
    [InlineData(300, 0.85f, "o64")]
    public void A_monster_drop_is_chosen_by_its_value_and_one_draw(int monsterValue, float r, string drop)
    {
        using var host = BoardGame.Open();
        host.Random.Floats(r);

        // The last two arguments are column then row, so the drop shows as the fourth cell of row
        // 2.
        TestHost.Board.DropMonsterReward(monsterValue, 3, 2);

        Assert.Equal("_ _ _ " + drop, TestHost.Row(2));
        Assert.Equal(0, host.Random.Remaining);
    }
}
