namespace LingQi.Tests;

public class BotTests
{
    [Fact]
    public void The_bots_move_rule_matches_the_boards_apart_from_the_new_tile()
    {
        using var host = new HeadlessGame(new SystemRandom(77), new CountingLogSink(), files: new MemoryFileSystem());
        host.OpenGame();
        var rnd = new System.Random(5);
        var before = new int[BoardSim.MaxCells];
        var predicted = new int[BoardSim.MaxCells];
        var actual = new int[BoardSim.MaxCells];
        int checkedMoves = 0;
        for (int i = 0, stuck = 0; checkedMoves < 300; i++)
        {
            // a new life when this one ended, or when no direction has moved for a while (only presses would)
            if (HeadlessGame.Game.is_over || stuck > 20) { host.OpenGame(); stuck = 0; }
            var b = HeadlessGame.Board;
            int w = b.width, h = b.currentHeight, n = w * h;
            var counts = BoardSim.Read(b, before);
            var records = Enumerable.Range(0, w).SelectMany(x => Enumerable.Range(0, h).Select(y => b.grid[x, y])).ToList();
            Assert.Equal((records.Count(g => g.value == 0), records.Where(g => g.type == GridType.Monster).Sum(g => g.value)),
                (counts.Empty, counts.MonsterDamage));
            int dir = rnd.Next(4);
            var outcome = BoardSim.Move(before, predicted, w, h, dir);
            host.Keys(BoardSim.Keys[dir]).Frame();
            BoardSim.Read(b, actual);
            if (!outcome.Moved)
            {
                Assert.Equal(before.Take(n), actual.Take(n));
                stuck++;
                continue;
            }
            stuck = 0;
            // the move itself as predicted, plus one tile on a cell the move left empty
            var differing = Enumerable.Range(0, n).Where(k => predicted[k] != actual[k]).ToList();
            Assert.True(differing.Count <= 1, $"move {i}: {differing.Count} cells differ");
            if (differing.Count == 1) Assert.Equal(0, predicted[differing[0]]);
            checkedMoves++;
        }
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 5)]
    [InlineData(3, 2)]
    [InlineData(8, 8)]
    public void Judging_a_move_without_making_it_agrees_with_the_move(int w, int h)
    {
        // few kinds and small values, so lines of equal tiles, chains of merges and full lines are common
        var rnd = new System.Random(w * 10 + h);
        var cells = new int[BoardSim.MaxCells];
        var after = new int[BoardSim.MaxCells];
        var all = new BoardSim.Outcome[4];
        for (int board = 0; board < 3000; board++)
        {
            for (int i = 0; i < w * h; i++)
                cells[i] = rnd.Next(3) == 0 ? 0 : (rnd.Next(2) << 24) | (2 << rnd.Next(3));
            BoardSim.TryAll(cells, w, h, all);
            for (int dir = 0; dir < 4; dir++)
            {
                var made = BoardSim.Move(cells, after, w, h, dir);
                Assert.Equal(made, BoardSim.Try(cells, w, h, dir));
                Assert.Equal(made, all[dir]);
                // each merge empties a cell: what the greedy choice counts instead of the empty cells
                Assert.Equal(BoardSim.Empty(cells, w * h) + made.Merges, BoardSim.Empty(after, w * h));
            }
        }
    }

    [Theory]
    [InlineData(BotPolicy.Random)]
    [InlineData(BotPolicy.Greedy)]
    [InlineData(BotPolicy.Refine)]
    public void A_seed_plays_the_same_lives_again_and_each_life_is_a_new_game_that_ends(BotPolicy policy)
    {
        List<LifeResult> Play()
        {
            using var bot = new Bot(3, policy);
            var lives = Enumerable.Range(0, 3).Select(_ => bot.PlayLife()).ToList();
            Assert.Equal(3, bot.Lives);
            Assert.Equal(lives.Sum(l => (long)l.Moves), bot.Moves);
            Assert.True(bot.Log.Lines > bot.Moves, "every move writes its diagnostic lines");
            Assert.Equal(0, bot.Log.Errors);
            return lives;
        }

        var first = Play();
        Assert.Equal(first, Play());
        Assert.All(first, l =>
        {
            Assert.True(l.Moves > 0);
            Assert.True(l.Realm >= 1);
            Assert.Contains(l.End, new[] { LifeEnd.Age, LifeEnd.Health, LifeEnd.LockedBoard });
        });
    }

    [Fact]
    public void A_life_stops_at_the_move_cap()
    {
        using var bot = new Bot(9, BotPolicy.Greedy);
        var life = bot.PlayLife(maxMoves: 5);
        Assert.Equal((5, LifeEnd.MoveCap), (life.Moves, life.End));
        var board = HeadlessGame.Board;
        float age = HeadlessGame.Player.currentAge;

        // the next life starts on a fresh screen, a year younger per move and a tenth per strike
        var next = bot.PlayLife(maxMoves: 0);
        Assert.Equal((0, LifeEnd.MoveCap), (next.Moves, next.End));
        Assert.NotSame(board, HeadlessGame.Board);
        Assert.Equal(age - 5f - 0.1f * life.Strikes, HeadlessGame.Player.currentAge, 3);
    }

    [Fact]
    public void The_refine_policy_wears_refines_buys_and_takes_through_the_games_controls()
    {
        // a first life on an empty data folder: no start-up gifts, so every elixir in hand was refined here
        using var bot = new Bot(1, BotPolicy.Refine);
        var life = bot.PlayLife();
        var t = life.Treasury;
        Assert.True(t.Artifacts > 0 && t.Elixirs > 0 && t.Bought > 0 && t.Taken > 0, t.ToString());

        var worn = HeadlessGame.Game.activeEquipIDs;
        Assert.Equal(t.Artifacts, worn.Count);
        Assert.All(EquipManager.instance.equipBases, s => Assert.Equal(s.equipCount > 0, worn.Contains(s.equipID)));
        Assert.Equal(t.Elixirs - t.Taken, ElixirManager.instance.elixirBases.Sum(s => s.elixirCount));
        Assert.True(HeadlessGame.Player.coin >= 0);
        Assert.False(bot.Host.Find("elixirPanel").Active || bot.Host.Find("equipPanel").Active);

        // later lives start with the lifetime record's growth; a purchase dropped on a cell it has just taken
        // (or any other refusal) would be a warning
        for (int i = 0; i < 4; i++) bot.PlayLife();
        Assert.Equal((0L, 0L), (bot.Log.Warnings, bot.Log.Errors));
    }

    [Fact]
    public void Refining_and_buying_carry_a_first_life_further_than_greedy_play()
    {
        static double MeanRealm(BotPolicy policy) => Enumerable.Range(1, 12).Average(seed =>
        {
            using var bot = new Bot(seed, policy);
            return bot.PlayLife().Realm;
        });
        double greedy = MeanRealm(BotPolicy.Greedy), refine = MeanRealm(BotPolicy.Refine);
        Assert.True(refine > greedy + 1, $"refine {refine}, greedy {greedy}");
    }
}
