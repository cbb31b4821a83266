/*
 * Checks how a board cell looks and how it answers a held pointer. A test opens a game from row
 * strings, takes the cell's view from `grid[column, row].obj`, then changes the board or feeds
 * input and reads the view back. Input takes effect when the host runs a frame, so the frame
 * length given to `Frame` sets the timing that the press and animation tests count on. The
 * animation tests first run the start-up animations out, because those would otherwise mix with
 * the scales they record.
 */
namespace LingQi.Tests;

public class CellViewTests
{
    private const string Strike = "当前怪物血量";

    /// <summary>
    /// The frame index follows the value alone, while the picture index also depends on the kind:
    /// 256 has frame 3 for both, but picture 3 as a herb and 4 as an ore. Several values share an
    /// index, such as 2 and 4, and h65536 falls back to picture 0 while its frame stays at 8.
    /// </summary>
    [Theory]
    [InlineData("2", 0, 'q', 0)]
    [InlineData("2048", 5, 'q', 0)]
    [InlineData("16", 1, 'q', 0)]
    [InlineData("h2", 0, 'h', 0)]
    [InlineData("h4", 0, 'h', 0)]
    [InlineData("o2", 0, 'o', 0)]
    [InlineData("o4", 0, 'o', 0)]
    [InlineData("h8", 0, 'h', 1)]
    [InlineData("o16", 1, 'o', 1)]
    [InlineData("h64", 2, 'h', 2)]
    [InlineData("h128", 2, 'h', 3)]
    [InlineData("o128", 2, 'o', 3)]
    [InlineData("h256", 3, 'h', 3)]
    [InlineData("o256", 3, 'o', 4)]
    [InlineData("h512", 3, 'h', 4)]
    [InlineData("o512", 3, 'o', 5)]
    [InlineData("o1024", 4, 'o', 6)]
    [InlineData("h4096", 6, 'h', 7)]
    [InlineData("o8192", 7, 'o', 9)]
    [InlineData("h16384", 8, 'h', 9)]
    [InlineData("o32768", 8, 'o', 10)]
    [InlineData("h65536", 8, 'h', 0)]
    [InlineData("m64", 2, 'm', 0)]
    [InlineData("m1024", 4, 'm', 0)]
    public void A_tile_shows_its_frame_picture_and_value(string tile, int frame, char list, int picture)
    {
        // The tile is third in the second row, hence `grid[2, 1]`: column first, then row, both
        // from 0.
        using var host = BoardGame.Open("_ _ _ _", "_ _ " + tile);
        var b = TestHost.Board;
        var view = b.grid[2, 1].obj!;
        var pictures = list switch { 'h' => b.herbSprites, 'o' => b.oreSprites, 'm' => b.monsSprites, _ => b.lingqiSprites };

        Assert.Equal(b.cellSelfSprites[frame], view.selfImage.Sprite);
        Assert.Equal(pictures[picture], view.cellContentImage.Sprite);
        Assert.True(view.cellContentImage.Active);
        // The text is the bare number, so the kind letter is stripped first: "h64" must show "64".
        Assert.Equal(tile.TrimStart('h', 'o', 'm'), view.cellText.Text);
        Assert.Equal(list != 'q', view.atk_btn.Enabled);
        Assert.Same(b.grid[2, 1], view.this_grid);
    }

    [Fact]
    public void A_wounded_monster_still_shows_its_value()
    {
        // The hit points are written straight into the cell and the redraw is asked for by hand,
        // so 64 on screen can come from the tile's value but not from the 9 points left.
        using var host = BoardGame.Open("m64");
        TestHost.Board.grid[0, 0].monsterHp = 9;
        TestHost.Board.UpdateCellUI(0, 0);
        Assert.Equal("64", TestHost.Board.grid[0, 0].obj!.cellText.Text);
    }

    [Fact]
    public void Emptying_a_cell_hides_the_tile_shows_frame_0_and_leaves_the_button()
    {
        using var host = BoardGame.Open("h256");
        var b = TestHost.Board;
        var view = b.grid[0, 0].obj!;
        Assert.True(view.atk_btn.Enabled);

        // The amount equals the board's one herb, so the whole tile is used up and its cell
        // becomes empty.
        Assert.True(b.ConsumeHerb(256));

        Assert.False(view.cellContentImage.Active);
        Assert.Equal(b.cellSelfSprites[0], view.selfImage.Sprite);
        Assert.True(view.atk_btn.Enabled);
    }

    // A cell redraws only the parts whose look changes since its last redraw, so what it shows must not
    // depend on the tiles it held before: every step of a history is checked against the tile alone.
    [Theory]
    [InlineData("2 _ m4 4 4 _ m4 h8 h8 2 _ _ o16 2 m2048 _ 2")]
    [InlineData("h2 _ h2 m8 _ 8 o8 o8 _ m2 2")]
    public void A_cell_shows_each_tile_of_its_history_as_that_tile_alone(string history)
    {
        using var host = BoardGame.Open();
        var b = TestHost.Board;
        var view = b.grid[0, 0].obj!;
        // The starting state is read from the view instead of assumed, so the expectation would
        // also hold for a history that begins with an empty cell.
        bool button = view.atk_btn.Enabled;
        foreach (var tile in history.Split(' '))
        {
            host.SetBoard(tile);
            var (type, value) = TestHost.ParseCell(tile);
            // The expected sprites come from `CellPrefab`'s own helpers, so this loop proves that
            // redrawing leaves nothing stale. The literal indices are pinned by the frame and
            // picture table above.
            Assert.Equal(b.cellSelfSprites[CellPrefab.FrameIndex(value)], view.selfImage.Sprite);
            Assert.Equal(value != 0, view.cellContentImage.Active);
            // an emptied cell leaves its button as the last tile set it
            if (value != 0) button = type != GridType.Normal;
            Assert.Equal(button, view.atk_btn.Enabled);
            // the glow lies under monsters and under qi from 4 on
            Assert.Equal(type == GridType.Monster ? value != 0 : type == GridType.Normal && value >= 4, view.glowImage!.Active);
            // With the content hidden, the picture and text left behind by the last tile can't be
            // seen, so they are not checked.
            if (value == 0) continue;
            Assert.Equal(CellPrefab.TileSprite(b, type, value), view.cellContentImage.Sprite);
            Assert.Equal(tile.TrimStart('h', 'o', 'm'), view.cellText.Text);
        }
    }

    /// <summary>Holds the pointer on a cell frame by frame and counts the strike lines of each frame.</summary>
    private static List<int> HoldAndCount(TestHost host, CellPrefab view, int frames, float dt)
    {
        // The first frame presses and the rest hold, and nothing here releases the pointer. A
        // caller that wants the press to end must send the release or move the pointer away
        // itself.
        var c = view.root.WorldCenter;
        var perFrame = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            int before = host.Count(Strike);
            (i == 0 ? host.MouseDown(c) : host.MouseHeld(c)).Frame(dt);
            perFrame.Add(host.Count(Strike) - before);
        }
        return perFrame;
    }

    /// <summary>
    /// Three frames make 0.18 s and four make 0.24 s, so the strike falls on the fourth. The wait
    /// then starts again from zero: were the surplus carried over, the second strike would come on
    /// frame 7 (0.42 s) and not on frame 8.
    /// </summary>
    [Fact]
    public void A_held_press_strikes_a_monster_on_the_4th_8th_and_12th_frame_at_006_s()
    {
        using var host = BoardGame.Open("_ _ _ _", "_ _ m256");
        var view = TestHost.Board.grid[2, 1].obj!;

        var strikes = HoldAndCount(host, view, 13, 0.06f);

        var expected = Enumerable.Range(1, 13).Select(f => f % 4 == 0 ? 1 : 0).ToList();
        Assert.Equal(expected, strikes);
        Assert.Equal(256 - 3 * TestHost.Player.totalAtk, TestHost.Board.grid[2, 1].monsterHp);
        // The age starts at 8, as the qi test below shows, so three strikes at 0.1 each give 8.3.
        // The comparison is rounded because the sum is built up in floats.
        Assert.Equal(8.3f, TestHost.Player.currentAge, 4);
    }

    [Fact]
    public void A_press_released_before_the_interval_does_nothing_and_the_next_press_waits_again()
    {
        using var host = BoardGame.Open("m64");
        var view = TestHost.Board.grid[0, 0].obj!;
        var c = view.root.WorldCenter;

        // Had the released press kept its 0.15 s, the next one would reach 0.2 s and strike on its
        // first frame. The expected 0, 0, 0, 1 shows that it starts from zero.
        HoldAndCount(host, view, 3, 0.05f); // 0.15 s
        host.MouseUp(c).Frame(0.05f);
        host.Frames(3, 0.05f);
        var again = HoldAndCount(host, view, 4, 0.05f);

        Assert.Equal(new[] { 0, 0, 0, 1 }, again);
        Assert.Equal(1, host.Count(Strike));
    }

    [Fact]
    public void Sliding_off_the_cell_ends_the_press()
    {
        using var host = BoardGame.Open("m64");
        var view = TestHost.Board.grid[0, 0].obj!;

        HoldAndCount(host, view, 3, 0.06f);
        // The button stays down but the pointer is now over another cell. This is the fourth
        // frame, the one that would have struck had the pointer stayed.
        host.MouseHeld(TestHost.Board.grid[3, 3].obj!.root.WorldCenter).Frame(0.06f);
        host.Frames(3, 0.06f);

        Assert.False(view.isPressing);
        Assert.Equal(0, host.Count(Strike));
    }

    [Fact]
    public void A_held_press_on_qi_never_fires()
    {
        using var host = BoardGame.Open("_ _ _ _", "_ 4");
        int coin = TestHost.Player.coin;

        // Twenty frames make 1.2 s, several times the strike interval, so a press that fired at
        // all would show in the age, the coins, the row or the log lines.
        HoldAndCount(host, TestHost.Board.grid[1, 1].obj!, 20, 0.06f);

        Assert.Equal("_ 4 _ _", TestHost.Row(1));
        Assert.Equal(coin, TestHost.Player.coin);
        Assert.Equal(8f, TestHost.Player.currentAge);
        Assert.Equal(0, host.Count(Strike));
        Assert.Equal(0, host.Count("售卖成功"));
        Assert.Equal(0, host.Count("无效目标"));
    }

    [Fact]
    public void After_the_slide_lands_a_move_plays_the_merge_pulse_and_the_spawn_animation_at_006_s_frames()
    {
        using var host = BoardGame.Open();
        host.Frames(4, 0.06f); // let the start-up animations finish
        Assert.Equal(0, host.Screen.RoutineCount);
        host.SetBoard("2 2");
        // After the merge 15 cells are empty, so 14, counted from 0, picks the last of them.
        host.PlanQi2(14); // the new tile goes to (3,3)
        var merged = TestHost.Board.grid[0, 0].obj!.root;
        var spawned = TestHost.Board.grid[3, 3].obj!.root;

        // The pulse values fit a rise to 1.2 and back within 0.15 s: at 0.06 s, 0.06 / 0.075 × 0.2
        // = 0.16 above rest, and at 0.12 s, 0.03 / 0.075 × 0.2 = 0.08.
        var pulse = new List<float>();
        var grow = new List<float>();
        host.Keys(ArrowKeys.Left);
        for (int i = 0; i < 5; i++)
        {
            host.Frame(0.06f);
            pulse.Add(merged.Scale);
            grow.Add(spawned.Scale);
            if (i == 3) Assert.Equal(2, TestHost.Board.RunningAnimations); // both still run one more step
        }

        Assert.Equal("4 _ _ _", TestHost.Row(0));
        // the first frame is the slide: the merged cell waits at rest and the new tile unseen
        Assert.Equal(new[] { 1.0, 1.16, 1.08, 1.0, 1.0 }, pulse.Select(s => Math.Round(s, 4)));
        // The growth fits the curve 3t² − 2t³ over 0.15 s: t = 0.4 gives 0.48 − 0.128 = 0.352 and
        // t = 0.8 gives 1.92 − 1.024 = 0.896.
        Assert.Equal(new[] { 0.0, 0.352, 0.896, 1.0, 1.0 }, grow.Select(s => Math.Round(s, 4)));
        Assert.Equal(0, host.Screen.RoutineCount);
    }

    [Fact]
    public void A_second_pulse_on_a_cell_still_pulsing_shows_once_it_starts_and_both_end()
    {
        using var host = BoardGame.Open();
        host.Frames(4, 0.06f);
        host.SetBoard("2 2", "4");
        // Each move leaves 14 empty cells. Counted down the columns from 0, number 12 is (3,2)
        // both times; the first new tile is then carried by Up to (3,0), which is the 2 at the end
        // of the checked row.
        host.PlanQi2(12).PlanQi2(12); // the new tiles go to the last column, away from the merges
        var cell = TestHost.Board.grid[0, 0].obj!.root;

        var scales = new List<float>();
        host.Keys(ArrowKeys.Left); // 2 and 2 make 4 in the corner
        host.Frame(0.06f); // the slide: the pulse waits
        host.Frame(0.06f);
        scales.Add(cell.Scale);
        // On the second frame after this key the first pulse would be back at 1.0, as in the test
        // above, so the 1.16 expected there can come from the second pulse alone.
        host.Keys(ArrowKeys.Up); // the 4 below joins it while its pulse is still running
        for (int i = 0; i < 5; i++)
        {
            host.Frame(0.06f);
            scales.Add(cell.Scale);
        }

        Assert.Equal("8 _ _ 2", TestHost.Row(0));
        // the first pulse shows through the second's slide; from its first step the second shows to its end
        Assert.Equal(new[] { 1.16, 1.08, 1.16, 1.08, 1.0, 1.0 }, scales.Select(s => Math.Round(s, 4)));
        Assert.Equal(0, TestHost.Board.RunningAnimations);
        Assert.Equal(0, host.Screen.RoutineCount);
    }

    [Fact]
    public void The_spawn_animation_starts_from_nothing_and_an_off_board_one_does_nothing()
    {
        using var host = BoardGame.Open("2");
        host.Frames(4, 0.06f);
        var b = TestHost.Board;
        var node = b.grid[0, 0].obj!.root;

        // Starting a routine runs its first step at once with the last frame's time. A frame of 0
        // s makes that step advance nothing, which exposes the starting scale.
        host.Frame(0f);
        var r = b.StartRoutine(b.PlaySpawnAnim(0, 0)); // a frame of 0 s: the first step only resets
        Assert.Equal(0f, node.Scale);
        Assert.False(r.Done);

        // The four calls lie one cell outside each edge. A routine that is done as soon as it
        // starts has touched no cell and leaves nothing running.
        Assert.True(b.StartRoutine(b.PlaySpawnAnim(4, 0)).Done);
        Assert.True(b.StartRoutine(b.PlayMergeAnim(0, -1)).Done);
        Assert.True(b.StartRoutine(b.PlaySpawnAnim(-1, 0)).Done);
        Assert.True(b.StartRoutine(b.PlayMergeAnim(0, 4)).Done);
    }
}
