/*
 * Plays single arrow-key moves on a 4 by 4 board and checks what they do to the tiles, qi, age,
 * health and random draws. The two theories describe a line once, front first, and run it in four
 * directions: Board turns it into rows for the host and Line reads the result back the same way. A
 * test whose move counts plans the draws before pressing the key, because the spawn uses them
 * within that frame. The facts cover what a single line cannot show, such as monster health and
 * the order of events within a move.
 */
namespace LingQi.Tests;

public class MoveTests
{
    public enum Dir { Up, Down, Left, Right }

    private static readonly Dir[] AllDirs = { Dir.Up, Dir.Down, Dir.Left, Dir.Right };

    private static ArrowKeys Key(Dir d) => d switch
    {
        Dir.Up => ArrowKeys.Up, Dir.Down => ArrowKeys.Down, Dir.Left => ArrowKeys.Left, _ => ArrowKeys.Right,
    };

    /// <summary>Lays a line written front first onto the board: row 0 for the sideways moves, column 0 for the others.</summary>
    private static string[] Board(Dir d, string frontFirst)
    {
        var cells = frontFirst.Split(' ');
        // Right and Down have their front at the far end, so the line is reversed: "2 2 4 _" is
        // laid out for Right as "_ 4 2 2".
        var line = d is Dir.Right or Dir.Down ? cells.Reverse().ToArray() : cells;
        // A sideways line becomes one row string; for Up and Down each cell becomes a row that
        // gives just its first column.
        return d is Dir.Left or Dir.Right ? new[] { string.Join(' ', line) } : line;
    }

    /// <summary>The board line read back front first.</summary>
    private static string Line(Dir d)
    {
        var s = d is Dir.Left or Dir.Right ? TestHost.Row(0) : TestHost.Column(0);
        return d is Dir.Right or Dir.Down ? string.Join(' ', s.Split(' ').Reverse()) : s;
    }

    /// <summary>
    /// Each row holds a line, its expected result and the qi of each merge in order, twice the new
    /// tile's value. A tile goes on merging as the line closes up: "2 2 4 8" makes 4, 8 and 16 for
    /// 8, 16 and 32 qi. A tile formed behind another does not merge forward, so "4 2 2 _" ends as
    /// "4 4 _ _". The h and o lines merge without qi.
    /// </summary>
    public static TheoryData<Dir, string, string, int[]> Merges()
    {
        var rows = new (string, string, int[])[]
        {
            ("2 2 4 _", "8 _ _ _", new[] { 8, 16 }),
            ("2 2 2 2", "4 4 _ _", new[] { 8, 8 }),
            ("4 2 2 _", "4 4 _ _", new[] { 8 }),
            ("2 2 4 8", "16 _ _ _", new[] { 8, 16, 32 }),
            ("_ _ _ 2", "2 _ _ _", new int[0]),
            ("2 _ _ 2", "4 _ _ _", new[] { 8 }),
            ("8 _ 4 4", "8 8 _ _", new[] { 16 }),
            ("h4 h4 _ _", "h8 _ _ _", new int[0]),
            ("o2 _ o2 o4", "o8 _ _ _", new int[0]),
            ("2 h2 h2 2", "2 h4 2 _", new int[0]),
        };
        var data = new TheoryData<Dir, string, string, int[]>();
        foreach (var d in AllDirs)
            foreach (var (line, expected, qi) in rows)
                data.Add(d, line, expected, qi);
        return data;
    }

    [Theory]
    [MemberData(nameof(Merges))]
    public void A_line_slides_and_merges_towards_the_front(Dir dir, string frontFirst, string expected, int[] qi)
    {
        using var host = BoardGame.Open(Board(dir, frontFirst));
        int tiles = expected.Split(' ').Count(c => c != "_");
        // Counts the empty cells left after the slide: "4 4 _ _" leaves 14, so index 13 is the
        // last one in scan order.
        host.PlanQi2(16 - tiles - 1); // the new tile goes to (3,3), the last empty cell, off the line
        TestHost.Player.ShowAndCloseInfoPanel();

        host.Keys(Key(dir)).Frame();

        Assert.Equal(expected, Line(dir));
        Assert.Equal(qi, host.QiGains());
        Assert.Equal(qi.Sum(), TestHost.Player.current_lingqi);
        // the open info panel, which no frame rewrites, shows every merge's qi and the year
        Assert.Equal(($"灵气：{qi.Sum()}/60", "寿元：9.0/80.0"), (TestHost.Player.info_lingqi_text.Text, TestHost.Player.info_age_text.Text));
        Assert.Equal("2", TestHost.CellText(TestHost.Board.grid[3, 3]));
        Assert.Equal(9f, TestHost.Player.currentAge);
        // Nothing planned may be left over, which shows that the spawn took its draws.
        Assert.Equal(0, host.Random.Remaining);
    }

    /// <summary>
    /// Four reasons for standing still: no equal neighbours, equal numbers of different kinds,
    /// equal monsters kept apart by another tile, and no tiles. No line has a gap in front of a
    /// tile, so nothing can slide either.
    /// </summary>
    public static TheoryData<Dir, string> StillLines()
    {
        var data = new TheoryData<Dir, string>();
        foreach (var d in AllDirs)
            foreach (var line in new[] { "2 4 8 16", "h2 2 _ _", "m4 4 m4 _", "_ _ _ _" })
                data.Add(d, line);
        return data;
    }

    [Theory]
    [MemberData(nameof(StillLines))]
    public void A_move_that_changes_nothing_costs_nothing(Dir dir, string frontFirst)
    {
        // the monsters of a line would strike if the move counted
        using var host = BoardGame.Open(Board(dir, frontFirst));
        var before = BoardGame.AllRows();
        int hp = TestHost.Player.hp;

        host.Keys(Key(dir)).Frame(); // no draw planned: a new tile would fail the test

        Assert.Equal(before, BoardGame.AllRows());
        Assert.Equal(8f, TestHost.Player.currentAge);
        Assert.Equal(hp, TestHost.Player.hp);
        Assert.Empty(host.QiGains());
        Assert.Equal(0, host.Count("年龄+1"));
    }

    [Fact]
    public void Merged_monsters_are_at_full_health()
    {
        using var host = BoardGame.Open("m4 m4 _ _");
        // Both are wounded to tell the outcomes apart: adding up their health would give 4, while
        // a fresh m8 has 8.
        TestHost.Board.grid[0, 0].monsterHp = 1;
        TestHost.Board.grid[1, 0].monsterHp = 3;
        host.PlanQi2(14);

        host.Keys(ArrowKeys.Left).Frame();

        Assert.Equal("m8 _ _ _", TestHost.Row(0));
        Assert.Equal(8, TestHost.Board.grid[0, 0].monsterHp);
        Assert.Empty(host.QiGains());
        Assert.Equal(TestHost.Player.maxHp - 8, TestHost.Player.hp);
    }

    [Fact]
    public void A_wounded_monster_keeps_its_health_when_it_slides()
    {
        using var host = BoardGame.Open("_ _ _ _", "_ _ _ m16");
        // The grid is indexed column first, so this is the last cell of the second row.
        TestHost.Board.grid[3, 1].monsterHp = 7;
        host.PlanQi2(14);

        host.Keys(ArrowKeys.Up).Frame();

        Assert.Equal("_ _ _ m16", TestHost.Row(0));
        Assert.Equal(7, TestHost.Board.grid[3, 0].monsterHp);
    }

    [Fact]
    public void Up_goes_to_the_top_row_and_left_to_the_left_column()
    {
        using var host = BoardGame.Open("_ _ _ _", "_ _ _ _", "_ 2 _ _");
        host.PlanQi2(14);
        host.Keys(ArrowKeys.Up).Frame();
        Assert.Equal("_ 2 _ _", TestHost.Row(0));

        host.SetBoard("_ _ _ _", "_ _ _ _", "_ _ 2 _");
        host.PlanQi2(14);
        host.Keys(ArrowKeys.Left).Frame();
        Assert.Equal("2 _ _ _", TestHost.Row(2));
    }

    /// <summary>Hands every log line to a probe as it is written.</summary>
    private sealed class ProbeSink(Action<string> probe) : ILogSink
    {
        public void Write(DateTime time, LogLevel level, string text) => probe(text);
    }

    [Fact]
    public void A_move_spawns_then_ages_then_every_monster_strikes_including_the_new_one()
    {
        using var host = BoardGame.Open("_ 2 _ _");
        var events = new List<string>();
        // The board is read while the ageing line is being written, so a spawn that came later
        // would show an empty cell here.
        host.Log.AddSink(new ProbeSink(text =>
        {
            if (text.StartsWith("年龄+1", StringComparison.Ordinal))
                events.Add("age, board holds " + TestHost.CellText(TestHost.Board.grid[2, 2]));
            else if (text.StartsWith("受到怪物伤害", StringComparison.Ordinal))
                events.Add("strike " + text);
        }));
        // the new tile: 10th empty cell in scan order, (2,2); r1 0.1 makes a monster, r2 0.1 makes it a 2
        host.Random.Ints(9).Floats(0.1f, 0.1f);

        host.Keys(ArrowKeys.Left).Frame();

        Assert.Equal("m2", TestHost.CellText(TestHost.Board.grid[2, 2]));
        Assert.Equal(new[]
        {
            "age, board holds m2",
            "strike 受到怪物伤害：2 | 当前血量：98/100",
        }, events);
        Assert.Equal(9f, TestHost.Player.currentAge);
        Assert.Equal(98, TestHost.Player.hp);
    }

    [Fact]
    public void Every_monster_strikes_for_its_value_whatever_its_wounds()
    {
        using var host = BoardGame.Open("_ 2 _ m4", "m8");
        // The m4 strikes for 4 and the m8 for 8, 12 in all; going by health, the first would take
        // just 1.
        TestHost.Board.grid[3, 0].monsterHp = 1;
        host.PlanQi2(12);

        host.Keys(ArrowKeys.Left).Frame();

        Assert.Equal("2 m4 _ _", TestHost.Row(0));
        Assert.Equal(100 - 12, TestHost.Player.hp);
    }
}
