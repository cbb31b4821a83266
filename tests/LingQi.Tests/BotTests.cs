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
            BoardSim.Read(b, before);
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
    [InlineData(BotPolicy.Random)]
    [InlineData(BotPolicy.Greedy)]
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
}
