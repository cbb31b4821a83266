namespace LingQi.Tests;

/// <summary>The move's slide: copies fly between cells, the model is already final, a next move lands them.</summary>
public class SlideTests
{
    private static SlideView View(TestHost host) => host.Screen.Behaviours.OfType<SlideView>().Single();

    private static List<Node> Flyers(TestHost host) =>
        host.Find("flyingTiles").Children.Where(n => n.Active).ToList();

    private static Rect CellRect(int x, int y) => TestHost.Board.grid[x, y].obj!.root.WorldRect;

    private static void AssertSettled(TestHost host)
    {
        Assert.Equal(0, View(host).Flying);
        Assert.Empty(Flyers(host));
        Assert.False(TestHost.Board.Sliding);
        var b = TestHost.Board;
        for (int y = 0; y < b.currentHeight; y++)
            for (int x = 0; x < b.width; x++)
                Assert.Equal(1f, b.grid[x, y].obj!.cellContentImage.Opacity);
    }

    [Fact]
    public void A_tile_travels_between_its_cells_while_the_record_is_already_final()
    {
        using var host = BoardGame.Open("_ _ _ 8");
        host.Frames(4, 0.06f);
        host.PlanQi2(1);
        host.Keys(ArrowKeys.Left).Frame(0.03f);

        // the rules finished in the move's frame
        Assert.StartsWith("8 ", TestHost.Row(0));
        Assert.Equal(0, TestHost.Board.grid[3, 0].value);
        var fly = Assert.Single(Flyers(host));
        Assert.Equal("8", fly.Find("cellText") is Label l ? l.Text : null);
        float from = CellRect(3, 0).X, to = CellRect(0, 0).X;
        Assert.InRange(fly.X, to + 1f, from - 1f); // between the cells, not at either
        Assert.Equal(0f, TestHost.Board.grid[0, 0].obj!.cellContentImage.Opacity);

        host.Frames(3, 0.03f);
        AssertSettled(host);
        Assert.Equal("8", TestHost.Board.grid[0, 0].obj!.cellText.Text);
    }

    [Fact]
    public void A_merge_flies_both_tiles_at_their_old_value_onto_the_cell_that_keeps_the_sum()
    {
        using var host = BoardGame.Open("4 _ 4 _");
        host.Frames(4, 0.06f);
        host.PlanQi2(2);
        host.Keys(ArrowKeys.Left).Frame(0.02f);

        Assert.StartsWith("8 ", TestHost.Row(0));
        Assert.Equal(0, TestHost.Board.grid[2, 0].value);
        var flyers = Flyers(host);
        Assert.Equal(2, flyers.Count);
        Assert.All(flyers, f => Assert.Equal("4", ((Label)f.Find("cellText")!).Text));
        var steps = TestHost.Board.SlideSteps.ToArray();
        Assert.All(steps, s => Assert.Equal((0, 0), (s.toX, s.toY)));
        host.Frames(5, 0.03f);
        AssertSettled(host);
    }

    [Fact]
    public void A_grown_board_flies_a_copy_for_every_tile_of_its_fifth_row_too()
    {
        using var host = BoardGame.Open("_ _ _ 8");
        host.Frames(4, 0.06f);
        // a slide on the base board first: the grown board's cells are not the first the slide has known
        host.PlanQi2(1);
        host.Keys(ArrowKeys.Left).Frame(0.02f);
        host.Frames(5, 0.03f);
        TestHost.Board.ExpandToYuanYingGrid();
        host.Frames(2, 0.06f);
        // each row: the first tile takes the second, the last two slide together onto the second place
        host.SetBoard("2 2 4 4", "8 8 16 16", "2 2 4 4", "8 8 16 16", "2 2 4 4");
        host.PlanQi2(0);
        host.Keys(ArrowKeys.Left).Frame(0.02f);

        var steps = TestHost.Board.SlideSteps.ToArray();
        Assert.Equal(20, steps.Length);
        var flying = Flyers(host);
        Assert.Equal(20, flying.Count);
        // each copy flies along its row of the grown board, onto a cell of it that hides its content meanwhile
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.Equal(CellRect(steps[i].toX, steps[i].toY).Y, flying[i].Y);
            Assert.Equal(0f, TestHost.Board.grid[steps[i].toX, steps[i].toY].obj!.cellContentImage.Opacity);
        }
        host.Frames(5, 0.03f);
        AssertSettled(host);
    }

    [Fact]
    public void A_move_during_a_slide_lands_the_running_one_and_starts_its_own_without_losing_the_input()
    {
        using var host = BoardGame.Open("2 _ _ 4", "_ _ 8 _");
        host.Frames(4, 0.06f);
        host.PlanQi2(0);
        host.Keys(ArrowKeys.Left).Frame(0.016f);
        Assert.True(TestHost.Board.Sliding);
        int first = TestHost.Board.SlideSerial;

        host.PlanQi2(0);
        host.Keys(ArrowKeys.Right).Frame(0.016f);
        Assert.Equal(first + 1, TestHost.Board.SlideSerial);
        // every tile of the second move flies from where the first left it
        foreach (var s in TestHost.Board.SlideSteps)
            Assert.NotEqual(0, TestHost.Board.grid[s.toX, s.toY].value);
        Assert.Equal(TestHost.Board.SlideSteps.Length, View(host).Flying);

        host.Frames(10, 0.016f);
        AssertSettled(host);
        var b = TestHost.Board;
        for (int y = 0; y < b.currentHeight; y++)
            for (int x = 0; x < b.width; x++)
                Assert.Equal(b.grid[x, y].value != 0, b.grid[x, y].obj!.cellContentImage.Active);
    }
}
