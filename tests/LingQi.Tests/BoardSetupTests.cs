/*
 * Checks how the board gets its cells: the first-run layout, the start of a guided game, single
 * placements and the growth from four rows to five. Each test opens its own host, and random draws
 * must be queued before the call that consumes them. Boards are written as rows, top row first,
 * while the grid is indexed [x, y], so the second entry of the first row is grid[1, 0].
 */
namespace LingQi.Tests;

public class BoardSetupTests
{
    [Fact]
    public void First_run_lays_out_the_tutorial_row_pays_two_stones_and_draws_only_the_first_stock()
    {
        using var host = new TestHost(guided: false);
        host.Random.Ints(1, 1, 1, 1); // the stall's piece counts; any random tile would fail here
        host.OpenGame();
        // Nothing left in the queue shows that all four planned draws were used; too few draws
        // would otherwise pass unnoticed.
        Assert.Equal(0, host.Random.Remaining);

        Assert.Equal(new[] { "2 m2 2 _", "_ _ _ _", "_ _ _ _", "_ _ _ _" }, BoardGame.AllRows());
        Assert.Equal(2, TestHost.Board.grid[1, 0].monsterHp);
        Assert.Equal(2, TestHost.Player.coin);
        Assert.Equal(0f, TestHost.Player.talentAge);
        Assert.Contains("是否经过了新手指引：False", host.Lines(LogLevel.Info));
    }

    [Fact]
    public void First_run_ignores_the_years_lived_bonus()
    {
        using var host = new TestHost(guided: false);
        // At one stone per 80 years, 400 would pay 5 stones and 5 years; the test expects the
        // first run's 2 stones and no years instead. The key's spelling has to match the one the
        // record is written with.
        host.WriteFile(SaveLoadManager.MAXLV_DATA, "{\"maxLv\":3,\"toatlSteps\":400}");
        host.Random.Ints(1, 1, 1, 1);
        host.OpenGame();

        Assert.Equal(2, TestHost.Player.coin);
        Assert.Equal(0f, TestHost.Player.talentAge);
    }

    /// <summary>
    /// The bonus is a whole-number division, so the cases sit on both sides of each step: 79 / 80
    /// gives 0, 80 / 80 gives 1, and 170 / 80 still gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(79, 0)]
    [InlineData(80, 1)]
    [InlineData(150, 1)]
    [InlineData(160, 2)]
    [InlineData(170, 2)]
    public void New_game_grants_a_year_and_a_stone_per_80_years_lived(int yearsLived, int bonus)
    {
        using var host = new TestHost();
        host.WriteFile(SaveLoadManager.MAXLV_DATA, "{\"maxLv\":2,\"toatlSteps\":" + yearsLived + "}");
        // The cell draw is a zero-based index into the empty cells, scanned column by column. With
        // (0,1) taken by the opening tile they run (0,0), (0,2), (0,3), (1,0), so index 3 is
        // (1,0).
        host.Random.Ints(3).Floats(0.9f, 0.95f); // 4th empty cell (1,0), qi 4
        host.OpenGame();

        Assert.Equal("_ 2 _ _", TestHost.Column(0));
        Assert.Equal("4 _ _ _", TestHost.Column(1));
        Assert.Equal(bonus, TestHost.Player.talentAge);
        Assert.Equal(bonus, TestHost.Player.coin);
        Assert.Equal(80f + bonus, TestHost.Player.totalAge);
        Assert.Contains("是否经过了新手指引：True", host.Lines(LogLevel.Info));
        Assert.Equal(0, host.Random.Remaining);
    }

    [Theory]
    [InlineData(4, 0, "生成格子失败：坐标(4,0)超出棋盘范围！")]
    [InlineData(-1, 2, "生成格子失败：坐标(-1,2)超出棋盘范围！")]
    [InlineData(1, 4, "生成格子失败：坐标(1,4)超出棋盘范围！")]
    [InlineData(2, -3, "生成格子失败：坐标(2,-3)超出棋盘范围！")]
    [InlineData(0, 0, "生成格子失败：坐标(0,0)已有格子！")]
    public void Refused_placement_warns_with_its_position_and_changes_nothing(int x, int y, string warning)
    {
        using var host = BoardGame.Open("h4 _ _ _", "_ m8");
        // A wounded monster, 3 of 8, makes a refill visible; the row text shows only the tile's
        // value, so health is compared separately below.
        TestHost.Board.grid[1, 1].monsterHp = 3;
        var before = BoardGame.AllRows();

        Assert.False(TestHost.Board.SpawnCellAtPosition(x, y, GridType.Normal, 2));

        Assert.Equal(new[] { warning }, host.Lines(LogLevel.Warning));
        Assert.Equal(before, BoardGame.AllRows());
        Assert.Equal(GridType.Herb, TestHost.Board.grid[0, 0].type);
        Assert.Equal(3, TestHost.Board.grid[1, 1].monsterHp);
    }

    [Fact]
    public void Placing_a_monster_on_an_empty_cell_gives_it_full_health()
    {
        using var host = BoardGame.Open();
        Assert.True(TestHost.Board.SpawnCellAtPosition(3, 3, GridType.Monster, 16));
        Assert.Equal("_ _ _ m16", TestHost.Row(3));
        Assert.Equal(16, TestHost.Board.grid[3, 3].monsterHp);
        Assert.Empty(host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Expansion_adds_an_empty_bottom_row_and_keeps_every_tile_in_place()
    {
        using var host = BoardGame.Open("2 _ h8 _", "_ m16 _ o4", "_ _ _ _", "4 _ _ 8");
        var b = TestHost.Board;
        b.grid[1, 1].monsterHp = 5;
        var before = BoardGame.AllRows();

        b.ExpandToYuanYingGrid();

        Assert.Equal(5, b.currentHeight);
        Assert.Equal(5, b.grid.GetLength(1));
        Assert.Equal(before, BoardGame.AllRows()[..4]);
        Assert.Equal("_ _ _ _", TestHost.Row(4));
        Assert.Equal(5, b.grid[1, 1].monsterHp);
        // 4 columns × 5 rows make 20 cell views. Any view left over from the four-row board would
        // raise this count.
        Assert.Equal(20, b.gridParent.Children.Count);
        Assert.False(b.canExpand);
        Assert.Equal(1, host.Count("元婴境界：棋盘扩容为4×5！"));

        // the cell views show the kept tiles and the new row can take a tile
        Assert.Equal("16", b.grid[1, 1].obj!.cellText.Text);
        Assert.True(b.grid[3, 3].obj!.cellContentImage.Active);
        // Row index 4 is outside a four-row board, so this placement is accepted only because the
        // height has grown.
        Assert.True(b.SpawnCellAtPosition(2, 4, GridType.Normal, 2));
    }

    [Fact]
    public void Expansion_happens_once()
    {
        using var host = BoardGame.Open("2");
        var b = TestHost.Board;
        b.ExpandToYuanYingGrid();
        var grid = b.grid;

        b.ExpandToYuanYingGrid();

        // Comparing the reference rather than the contents proves that the second call did not
        // even rebuild an identical grid.
        Assert.Same(grid, b.grid);
        Assert.Equal(5, b.currentHeight);
        Assert.Equal(1, host.Count("元婴境界"));
    }

    [Fact]
    public void A_board_that_already_has_five_rows_does_not_grow()
    {
        using var host = BoardGame.Open();
        var b = TestHost.Board;
        // what a loaded five-row game looks like: the height set, cells rebuilt, the expansion flag fresh
        b.currentHeight = 5;
        // The height has to be set first, because the cells are rebuilt for the current height and
        // the five rows laid out next need somewhere to go.
        b.InitGrid();
        host.SetBoard("2", "", "", "", "4");
        var grid = b.grid;

        b.ExpandToYuanYingGrid();

        Assert.Same(grid, b.grid);
        Assert.Equal(5, b.currentHeight);
        Assert.Equal("4 _ _ _", TestHost.Row(4));
        Assert.Equal(0, host.Count("元婴境界"));
    }
}
