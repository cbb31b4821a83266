/*
 * Walks the first-run tour and checks what it shows, what it holds back and what it leaves stored.
 * A test starts from TestHost.NewGame, where the tour is already done, or from TestHost.FirstRun,
 * where its canvas is open. Input then goes through the host, and the outcome is read from
 * GuideManager.instance, the board and the log. The host has to exist before Guide or
 * TestHost.Board is read, because both reach the running game through static members.
 */
namespace LingQi.Tests;

public class GuideTests
{
    /// <summary>
    /// Looked up again on each use, so it follows the manager of the current host instead of
    /// holding on to an earlier one.
    /// </summary>
    private static GuideManager Guide => GuideManager.instance;

    [Fact]
    public void With_the_key_stored_the_tour_never_shows_and_swipes_work_at_once()
    {
        using var host = TestHost.NewGame();
        Assert.True(Guide.is_finish);
        Assert.False(Guide.GuideCanvas.Active);
        host.Random.Ints(0).Floats(0.9f, 0.1f);
        host.Keys(ArrowKeys.Down).Frame();
        // A move costs one year and logs it, so a count of 1 shows that the key made exactly one
        // move.
        Assert.Equal(1, host.Count("年龄+1"));
    }

    [Fact]
    public void The_tour_walks_its_three_pages_and_finishing_stores_the_key()
    {
        using var host = TestHost.FirstRun();
        Assert.True(Guide.GuideCanvas.Active);
        Assert.False(Guide.is_finish);
        Assert.False(Guide.fingerIcon.Active);

        // page 1 half a second after the board starts, on the monster at column 1, row 0
        host.Frames(29);
        Assert.False(Guide.fingerIcon.Active);
        // Half a second is 30 frames at 60 a second; the checks stand at 29 and 31, which leaves
        // rounding on frame 30 itself out of the result.
        host.Frames(2);
        Assert.True(Guide.fingerIcon.Active);
        Assert.Equal(GuideManager.Page1, Guide.tipText.Text);
        // Single also fails when a second run is coloured. Start and Length index PlainText, not
        // Text.
        var red = Guide.tipText.Runs.Single(r => r.Color != null);
        Assert.Equal("长按", Guide.tipText.PlainText.Substring(red.Start, red.Length).Trim());
        var monster = TestHost.Board.grid[1, 0].obj!.root.WorldRect;
        var tip = Guide.fingerIcon.WorldRect;
        Assert.Equal(monster.Center.X, tip.X, 1);
        // The icon hangs by a corner: its X edge and its Y + Height edge meet at the monster's
        // centre, compared to one decimal place.
        Assert.Equal(monster.Center.Y, tip.Y + tip.Height, 1);

        // page 2: a herb at column 0, row 2, the drag finger
        host.Click(Guide.nextButton);
        Assert.Equal("h2", TestHost.CellText(TestHost.Board.grid[0, 2]));
        Assert.True(Guide.Finger拖拽指引.Active);
        Assert.True(Guide.is_next);
        Assert.Equal(2, UIManager.instance.btn_Index);
        // Compares by reference: the drag hint must start from the very rect of the first stall
        // item, not from an equal one.
        Assert.Same(AuctionManager.instance.auctionItemDrags[0].rect, Guide.dragFrom);
        Assert.Equal(GuideManager.Page2, Guide.tipText.Text);

        // page 3: the portrait highlighted, the fingers and the next button gone
        host.Click(Guide.nextButton);
        Assert.True(Guide.guideMask.Active);
        Assert.Equal(Guide.player_rect.WorldCenter, Guide.guideMask.WorldCenter);
        Assert.False(Guide.Finger拖拽指引.Active);
        Assert.False(Guide.fingerIcon.Active);
        Assert.False(Guide.nextButton.Active);
        Assert.Equal(GuideManager.Page3, Guide.tipText.Text);

        host.Click(Guide.finishButton);
        Assert.True(Guide.is_finish);
        Assert.False(Guide.GuideCanvas.Active);
        Assert.Contains("\"gudie\":\"gudie\"", host.ReadFile("settings.json"));
    }

    [Fact]
    public void During_the_tour_swipes_and_keys_wait_but_a_long_press_still_strikes()
    {
        using var host = TestHost.FirstRun();
        host.Frames(31);
        var before = BoardGame.AllRows();
        host.Keys(ArrowKeys.Left).Frame();
        host.Swipe(360, 500, 100, 500);
        Assert.Equal(before, BoardGame.AllRows());
        Assert.Equal(0, host.Count("年龄+1"));

        // a held press on the monster strikes it through the overlay
        CultivatorKit.PlanCoins(host, 1);
        // Twenty frames of 1/60 s last about 0.33 s, so one press interval of 0.2 s fits and a
        // second does not, which matches the single planned reward.
        host.Hold(TestHost.Board.grid[1, 0].obj!.root, 20, 1f / 60f);
        Assert.Contains(host.AllLines, l => l.StartsWith("击杀成功：", StringComparison.Ordinal));
    }

    [Fact]
    public void During_the_tour_the_stocked_herb_can_be_bought_by_drag()
    {
        using var host = TestHost.FirstRun();
        host.Frames(31);
        host.Click(Guide.nextButton);
        var slot = TestHost.StallSlot(0, 0);
        // Coins enough that the price does not decide the purchase. Both figures are read before
        // the drag, which lowers them.
        TestHost.Player.coin = 1000;
        int coins = TestHost.Player.coin, count = slot.itemCount;
        host.DragStall(0, 0, 3, 3);
        Assert.NotEqual("_", TestHost.CellText(TestHost.Board.grid[3, 3]));
        Assert.Equal(coins - slot.itemValue, TestHost.Player.coin);
        Assert.Equal(count - 1, slot.itemCount);
    }

    [Fact]
    public void Page_2_on_a_taken_cell_places_nothing_but_still_points_and_says_why()
    {
        using var host = TestHost.FirstRun();
        host.Frames(31);
        // The third row puts o4 on (0,2), the cell where page 2 wants to place its herb.
        host.SetBoard("2 m2 2 _", "_ _ _ _", "o4 _ _ _");
        host.Click(Guide.nextButton);
        Assert.Equal("o4", TestHost.CellText(TestHost.Board.grid[0, 2]));
        Assert.Contains("生成格子失败：坐标(0,2)已有格子！", host.Lines(LogLevel.Warning));
        Assert.Equal(GuideManager.Page2, Guide.tipText.Text);
    }

    [Fact]
    public void After_the_tour_the_next_visit_skips_the_overlay_and_the_first_run_layout()
    {
        using var host = TestHost.FirstRun();
        host.Click(Guide.finishButton);
        host.Random.Ints(1).Floats(0.9f, 0.1f);
        host.OpenGame();
        Assert.True(Guide.is_finish);
        Assert.False(Guide.GuideCanvas.Active);
        Assert.Equal("_ 2 2 _", TestHost.Column(0));
        // With no draws left over, the opening layout used up what was planned for it.
        Assert.Equal(0, host.Random.Remaining);
    }
}
