/*
 * Checks how touches and arrow keys become board moves. Most tests place a single qi 2 at (1,1),
 * send input through the host frame by frame, and read the direction back from where that tile
 * ended up. A move also adds one year to the starting age of 8 and spawns one tile, so age and
 * leftover draws serve as further evidence of how many moves ran. The excluded-area tests take
 * their points from the SwipeInput on the screen, so they follow the layout.
 */
namespace LingQi.Tests;

public class SwipeTests
{
    // a point over the board, clear of the two excluded areas; canvas y grows upward
    private const float X0 = 300f, Y0 = 700f;

    private static SwipeInput Input(TestHost host) => host.Screen.Get<SwipeInput>()!;

    /// <summary>Where the lone qi 2 of the test board went: it starts at (1,1) and the new tile goes to (3,3).</summary>
    internal static string Moved()
    {
        // One slide takes the tile from (1,1) to one of these four edge cells, and the new tile at
        // (3,3) is not among them. Two moves end elsewhere, for example up then left at (0,0), and
        // give "?".
        var b = TestHost.Board;
        if (b.grid[1, 1].value == 2) return "none";
        if (b.grid[1, 0].value == 2) return "up";
        if (b.grid[1, 3].value == 2) return "down";
        if (b.grid[0, 1].value == 2) return "left";
        if (b.grid[3, 1].value == 2) return "right";
        return "?";
    }

    private static TestHost LoneTile(string expected)
    {
        var host = BoardGame.Open("_ _ _ _", "_ 2 _ _");
        // A move leaves 15 empty cells whichever way the tile went, so index 14 is (3,3) each
        // time. With "none" nothing is queued, so an unwanted move would fail on its spawn draw
        // too.
        if (expected != "none") host.PlanQi2(14);
        return host;
    }

    /// <summary>
    /// The distance must exceed 50, so exactly 50 does nothing. The longer axis wins and a tie
    /// counts as vertical: (51, 51) is up and (80, -80) is down, while (60, 55) is right.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, "none")]
    [InlineData(-50f, 0f, "none")]
    [InlineData(50.5f, 0f, "right")]
    [InlineData(-50.5f, 0f, "left")]
    [InlineData(0f, 50f, "none")]
    [InlineData(0f, 50.5f, "up")]
    [InlineData(0f, -50.5f, "down")]
    [InlineData(80f, -80f, "down")]
    [InlineData(-80f, 80f, "up")]
    [InlineData(30f, 20f, "none")]
    [InlineData(51f, 51f, "up")]
    [InlineData(40f, 60f, "up")]
    [InlineData(60f, 55f, "right")]
    [InlineData(-60f, -55f, "left")]
    [InlineData(-45f, -300f, "down")]
    public void A_finished_touch_is_classified_by_its_dominant_axis_and_the_threshold(float dx, float dy, string expected)
    {
        using var host = LoneTile(expected);

        host.Swipe(X0, Y0, X0 + dx, Y0 + dy);

        Assert.Equal(expected, Moved());
        Assert.Equal(expected == "none" ? 8f : 9f, TestHost.Player.currentAge);
        Assert.Equal(0, host.Random.Remaining);
    }

    [Fact]
    public void Only_the_start_and_end_points_count()
    {
        using var host = LoneTile("left");

        // The middle point, (200, 300) from the start, would read as up; the end point, (-100,
        // 10), reads as left.
        host.Touch(TouchPhase.Began, X0, Y0).Frame()
            .Touch(TouchPhase.Moved, X0 + 200f, Y0 + 300f).Frame()
            .Touch(TouchPhase.Stationary, X0 + 200f, Y0 + 300f).Frame()
            .Touch(TouchPhase.Ended, X0 - 100f, Y0 + 10f).Frame();

        Assert.Equal("left", Moved());
    }

    [Fact]
    public void A_cancelled_touch_never_moves_the_board()
    {
        using var host = LoneTile("none");

        // The 200 travelled is well past the threshold, so only the Canceled phase can be what
        // stops the move.
        host.Touch(TouchPhase.Began, X0, Y0).Frame().Touch(TouchPhase.Canceled, X0 + 200f, Y0).Frame();

        Assert.Equal("none", Moved());
    }

    /// <summary>
    /// Each offset is past the threshold, so the starting point alone explains why nothing moves,
    /// wherever the touch ends.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 100f)]
    [InlineData(1, 300f, 0f)]
    [InlineData(2, 0f, 400f)]
    [InlineData(2, -200f, 0f)]
    public void A_touch_that_begins_in_an_excluded_area_never_moves_the_board(int area, float dx, float dy)
    {
        using var host = LoneTile("none");
        var swipe = Input(host);
        var start = (area == 1 ? swipe.scrollViewArea1 : swipe.scrollViewArea2)!.WorldCenter;

        host.Swipe(start.X, start.Y, start.X + dx, start.Y + dy);

        Assert.Equal("none", Moved());
        Assert.Equal(8f, TestHost.Player.currentAge);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_touch_that_begins_outside_and_ends_in_an_excluded_area_moves_the_board(int area)
    {
        using var host = LoneTile("down");
        var swipe = Input(host);
        var end = (area == 1 ? swipe.scrollViewArea1 : swipe.scrollViewArea2)!.WorldCenter;

        // A straight vertical stroke, which needs the centre of either area to lie more than 50
        // below Y0; a layout change that breaks this breaks the test.
        host.Swipe(end.X, Y0, end.X, end.Y);

        Assert.Equal("down", Moved());
    }

    [Fact]
    public void A_touch_after_one_in_an_excluded_area_is_judged_afresh()
    {
        using var host = LoneTile("up");
        var start = Input(host).scrollViewArea1!.WorldCenter;

        // The same upward stroke is made twice with one tile planned. The first must neither move
        // the board nor leave a mark that blocks the second.
        host.Swipe(start.X, start.Y, start.X, start.Y + 200f);
        Assert.Equal("none", Moved());

        host.Swipe(X0, Y0, X0, Y0 + 200f);
        Assert.Equal("up", Moved());
    }

    [Fact]
    public void Up_and_left_in_one_frame_move_up_then_left()
    {
        using var host = BoardGame.Open("4 _ _ _", "_ 2 _ _");
        // After up, the 4, the 2 and the new tile's cell give 14 empty cells, last index 13. Left
        // then slides that new tile to (0,3), and three tiles leave 13 empty cells, last index 12.
        host.PlanQi2(13).PlanQi2(12); // each move's new tile goes to (3,3), the last empty cell

        host.Keys(ArrowKeys.Up | ArrowKeys.Left).Frame();

        // left first would have left the 2 under the 4 and carried the first new tile to the top row
        Assert.Equal(new[] { "4 2 _ _", "_ _ _ _", "_ _ _ _", "2 _ _ 2" }, BoardGame.AllRows());
        Assert.Equal(10f, TestHost.Player.currentAge);
        Assert.Equal(0, host.Random.Remaining);
    }

    [Theory]
    [InlineData(ArrowKeys.Up, "up")]
    [InlineData(ArrowKeys.Down, "down")]
    [InlineData(ArrowKeys.Left, "left")]
    [InlineData(ArrowKeys.Right, "right")]
    public void Each_arrow_key_makes_its_move(ArrowKeys key, string expected)
    {
        using var host = LoneTile(expected);
        host.Keys(key).Frame();
        Assert.Equal(expected, Moved());
    }

    [Fact]
    public void Nothing_moves_the_board_after_the_game_is_over()
    {
        using var host = LoneTile("none");
        TestHost.Player.GameOver(1);

        host.Swipe(X0, Y0, X0 + 200f, Y0);
        // All four directions are pressed at once because the tile at (1,1) could move in each of
        // them, so a single one getting through would show.
        host.Keys(ArrowKeys.Up | ArrowKeys.Down | ArrowKeys.Left | ArrowKeys.Right).Frame();

        Assert.Equal("none", Moved());
        Assert.Equal(8f, TestHost.Player.currentAge);
    }

    [Fact]
    public void A_touch_begun_before_the_game_ended_and_finished_after_does_nothing()
    {
        using var host = LoneTile("none");

        // The end of the game falls between the two phases, so the check has to hold when the
        // touch finishes, not only when it begins.
        host.Touch(TouchPhase.Began, X0, Y0).Frame();
        TestHost.Player.GameOver(0);
        host.Touch(TouchPhase.Ended, X0 + 200f, Y0).Frame();

        Assert.Equal("none", Moved());
    }
}
