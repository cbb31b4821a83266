namespace LingQi.Tests;

public class LockedBoardTests
{
    private const string LockedLine = "游戏结束：无空格、无可消除格子、无可合并格子！";

    [Theory]
    // a chequerboard of qi 2s and 4s: nothing to do
    [InlineData(true, "2 4 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 2")]
    // two 8s on a diagonal are no pair
    [InlineData(true, "2 4 2 4", "4 8 4 2", "2 4 8 4", "4 2 4 2")]
    // one empty cell is enough
    [InlineData(false, "2 4 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 _")]
    // any herb, ore or monster can be pressed away
    [InlineData(false, "h2 4 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 2")]
    [InlineData(false, "2 4 2 4", "4 2 o4 2", "2 4 2 4", "4 2 4 2")]
    [InlineData(false, "2 4 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 m2")]
    // a herb 4 beside a qi 4 is no pair, but the herb can be sold
    [InlineData(false, "h4 4 2 8", "8 2 16 2", "2 16 2 16", "16 2 16 2")]
    // equal neighbours one above the other, at the bottom right, at the top right
    [InlineData(false, "2 4 2 4", "4 8 4 2", "2 8 2 4", "4 2 4 2")]
    [InlineData(false, "2 4 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 4")]
    [InlineData(false, "2 4 2 4", "4 2 4 4", "2 4 2 8", "4 2 4 2")]
    [InlineData(false, "2 4 2 2", "4 2 4 8", "2 4 2 4", "4 2 4 2")]
    public void The_board_is_locked_only_with_no_empty_cell_no_removable_tile_and_no_pair(bool locked, params string[] rows)
    {
        using var host = BoardGame.Open(rows);

        TestHost.Board.CheckGameOver();

        Assert.Equal(locked, TestHost.Game.is_over);
        Assert.Equal(locked ? 1 : 0, host.Count(LockedLine));
        Assert.Equal(locked ? 1 : 0, host.Count("游戏结束：0"));
        Assert.Equal(rows, BoardGame.AllRows());
    }

    [Fact]
    public void A_locked_board_shows_its_ending()
    {
        using var host = BoardGame.Open("2 4 2 4", "4 2 4 2", "2 4 2 4", "4 2 4 2");

        TestHost.Board.CheckGameOver();

        Assert.True(TestHost.Game.gameOverPanel!.Active);
        Assert.Equal("无多余可合成空格子", TestHost.Game.gameOver_text!.Text);
    }

    [Fact]
    public void The_move_that_fills_the_last_cell_ends_the_game_and_the_year_still_passes()
    {
        using var host = BoardGame.Open("4 8 4 8", "8 4 8 4", "4 8 4 8", "4 8 4 _");
        host.PlanQi2(0); // the one empty cell after the move, (0,3): a qi 2 that matches nothing

        host.Keys(ArrowKeys.Right).Frame();

        Assert.Equal(new[] { "4 8 4 8", "8 4 8 4", "4 8 4 8", "2 4 8 4" }, BoardGame.AllRows());
        Assert.True(TestHost.Game.is_over);
        var lines = host.Lines(LogLevel.Info).ToList();
        int end = lines.IndexOf(LockedLine);
        int year = lines.FindIndex(l => l.StartsWith("年龄+1", StringComparison.Ordinal));
        Assert.True(end >= 0 && year > end, "the locked-board test runs before the year of the same move");
        Assert.Equal(9f, TestHost.Player.currentAge);
    }

    [Fact]
    public void A_board_filled_by_a_monster_is_not_locked_and_the_monster_strikes()
    {
        using var host = BoardGame.Open("4 8 4 8", "8 4 8 4", "4 8 4 8", "4 8 4 _");
        host.Random.Ints(0).Floats(0.0f, 0.0f); // the last cell gets a monster 2

        host.Keys(ArrowKeys.Right).Frame();

        Assert.Equal("m2 4 8 4", TestHost.Row(3));
        Assert.False(TestHost.Game.is_over);
        Assert.Equal(TestHost.Player.maxHp - 2, TestHost.Player.hp);
    }
}
