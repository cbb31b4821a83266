/*
 * Checks the coins that fly from a cell to the counter when stones are won. `CreateFlyCoin` turns
 * the stones into a number of coins, takes them from the pool or makes new ones, and uses two
 * random draws per coin for its start; a coin then moves frame by frame and returns to the pool
 * after landing. The tests queue the random draws beforehand and check that none remain, which
 * ties the number of draws to the number of coins.
 */
namespace LingQi.Tests;

public class CoinTests
{
    private static CoinPool Pool => CoinPool.instance;
    private static Vector2 Target => Pool.coinTarget.WorldCenter;
    /// <summary>
    /// Coins resting in the pool are included, since they stay among the screen's behaviours. An
    /// unchanged list after a second flight therefore means that no coin was made for it.
    /// </summary>
    private static List<CoinPrefab> Coins(TestHost host) => host.Screen.Behaviours.OfType<CoinPrefab>().ToList();

    /// <summary>
    /// Alternates 0.25 and 0.75, so a coin's first draw differs from its second. Callers pass twice
    /// the number of coins.
    /// </summary>
    private static void PlanDraws(TestHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Random.Floats(0.25f + 0.5f * (i % 2));
    }

    /// <summary>
    /// The rows sit on both sides of the steps. Up to 5 stones give a coin each, up to 20 a coin
    /// per two, up to 60 per three, up to 180 per four, and beyond that 50 flat. Division rounds
    /// down: 61 / 4 gives 15. Zero and negative rewards fly nothing and draw nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 3)]
    [InlineData(20, 10)]
    [InlineData(21, 7)]
    [InlineData(60, 20)]
    [InlineData(61, 15)]
    [InlineData(180, 45)]
    [InlineData(181, 50)]
    [InlineData(1000, 50)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void A_reward_flies_coins_by_the_table_with_two_draws_each(int stones, int coins)
    {
        using var host = TestHost.NewGame();
        PlanDraws(host, 2 * coins);
        Pool.CreateFlyCoin(FeedbackKit.Cell(host, 1, 1).root, stones);
        Assert.Equal(0, host.Random.Remaining);
        var flying = Coins(host);
        Assert.Equal(coins, flying.Count);
        Assert.All(flying, c => Assert.True(c.isFlying && c.root.ActiveInHierarchy));
    }

    [Fact]
    public void Each_coin_starts_at_the_cell_plus_its_two_draws_times_150_and_flies_at_800_per_second()
    {
        using var host = TestHost.NewGame();
        // A frame has to pass before the coins are made, because their immediate first step takes
        // its time from it.
        host.Frame();
        var cell = FeedbackKit.Cell(host, 2, 3).root.WorldRect;
        // a then b for each coin: x offsets 0.2, 1.0; y offsets 0.6, 0.0
        host.Random.Floats(0.2f, 0.6f, 1f, 0f);
        Pool.CreateFlyCoin(FeedbackKit.Cell(host, 2, 3).root, 2);
        Assert.Equal(0, host.Random.Remaining);

        // The draws times 150 are added to the cell's corner: 0.2 and 0.6 give 30 and 90, 1 and 0
        // give 150 and 0.
        var starts = new[] { new Vector2(cell.X + 30f, cell.Y + 90f), new Vector2(cell.X + 150f, cell.Y) };
        var coins = Coins(host);
        Assert.Equal(2, coins.Count);
        float step = 800f * FeedbackKit.Dt;
        for (int i = 0; i < 2; i++)
        {
            // the flight's first step ran at once, with the last frame's time
            var dir = Vector2.Normalize(Target - starts[i]);
            AssertNear(starts[i] + dir * step, coins[i].Position);
        }
        // The path is straight, so three frames must shorten the distance to the target by exactly
        // three steps, within rounding.
        var before = coins.Select(c => Vector2.Distance(c.Position, Target)).ToArray();
        host.Frames(3);
        for (int i = 0; i < 2; i++)
            Assert.Equal(before[i] - 3 * step, Vector2.Distance(coins[i].Position, Target), 2);
    }

    [Fact]
    public void A_coin_400_units_away_lands_in_about_half_a_second()
    {
        using var host = TestHost.NewGame();
        host.Frame();
        var coin = Pool.GetCoin();
        // The offset is a 3-4-5 triangle with a long side of 400, and at 800 per second that takes
        // 0.5 s. The limit of 100 frames below turns a coin that never lands into a failure
        // instead of an endless loop.
        coin.StartFly(Target + new Vector2(-240f, -320f));
        int frames = 0;
        while (!Pool.pool.Contains(coin) && frames < 100) { host.Frame(); frames++; }
        Assert.InRange(frames, 29, 31);
        AssertNear(Target, coin.Position);
        Assert.False(coin.root.Active);
    }

    /// <summary>
    /// The distance limit includes 5 itself: (3, 4) is exactly 5 away and is pooled, while (4, 4)
    /// is about 5.66 away and still flies.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3f, 4f, true)]
    [InlineData(4f, 4f, false)]
    [InlineData(-10f, 0f, false)]
    public void A_coin_within_5_units_is_pooled_on_its_first_step_without_moving(float dx, float dy, bool pooledAtOnce)
    {
        using var host = TestHost.NewGame();
        host.Frame();
        var coin = Pool.GetCoin();
        var start = Target + new Vector2(dx, dy);
        coin.StartFly(start);
        Assert.Equal(pooledAtOnce, Pool.pool.Contains(coin));
        if (pooledAtOnce)
        {
            Assert.Equal(start, coin.Position);
            Assert.False(coin.root.Active);
            return;
        }
        // it lands on the counter in its first step and goes back to the pool at the next
        AssertNear(Target, coin.Position);
        Assert.True(coin.root.Active);
        host.Frame();
        Assert.Contains(coin, Pool.pool);
    }

    [Fact]
    public void Landed_coins_are_reused_oldest_first_and_new_ones_made_only_beyond_the_largest_flight()
    {
        using var host = TestHost.NewGame();
        var cell = FeedbackKit.Cell(host, 0, 0).root;
        PlanDraws(host, 20);
        Pool.CreateFlyCoin(cell, 20);
        var made = Coins(host);
        Assert.Equal(10, made.Count);
        // Runs until the whole flight is back in the pool; the frame limit keeps a lost coin from
        // looping forever.
        for (int i = 0; i < 200 && Pool.pool.Count < 10; i++) host.Frame();
        Assert.Equal(10, Pool.pool.Count);
        Assert.All(made, c => Assert.False(c.root.Active));

        var oldest = Pool.pool.Peek();
        PlanDraws(host, 20);
        Pool.CreateFlyCoin(cell, 20);
        Assert.Equal(made, Coins(host));
        Assert.Empty(Pool.pool);
        Assert.True(oldest.root.Active);

        for (int i = 0; i < 200 && Pool.pool.Count < 10; i++) host.Frame();
        // 33 stones make 33 / 3 = 11 coins and need 22 draws. With ten coins waiting, exactly one
        // has to be made.
        PlanDraws(host, 22);
        Pool.CreateFlyCoin(cell, 33);
        Assert.Equal(11, Coins(host).Count);
        Assert.Equal(0, host.Random.Remaining);
    }

    [Fact]
    public void GetCoin_starts_the_flight_then_plays_the_coin_sound_then_adds_the_stones()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.coin = 7;
        var atCreation = new List<(int coin, int sounds)>();
        var template = Pool.coinTemplate;
        // Wraps the template so that creating a coin records the player's stones and the coin
        // sounds so far. Five records of (7, 0) prove that neither the sound nor the payment came
        // before the flight. This relies on the new game's pool being empty, since a reused coin
        // would not call the template.
        Pool.coinTemplate = () => { atCreation.Add((TestHost.Player.coin, host.Audio.OneShots.Count(s => s == "Sounds/Effect/coin"))); return template(); };

        PlanDraws(host, 10);
        p.GetCoin(FeedbackKit.Cell(host, 3, 3).root, 5);
        Assert.Equal(Enumerable.Repeat((7, 0), 5), atCreation);
        Assert.Equal(12, p.coin);
        Assert.Equal("Sounds/Effect/coin", host.Audio.OneShots.Last());
        // The counter's text is read after a frame, which gives the display its chance to catch up
        // with the new amount.
        host.Frame();
        Assert.Equal("12", p.coin_text!.Text);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tol = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
