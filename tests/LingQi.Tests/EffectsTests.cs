/*
 * Plays events on the board and the HUD and checks which effects the effects layer shows, where
 * they appear and when they end. The tests read the result off the node tree: Showing turns the
 * active children of the "effects" node into centre, sprite and text, while Fx.Busy tells how many
 * pooled effects are in use. Several tests first run frames until earlier effects are over, so
 * that what they find afterwards comes from the event under test. The later tests fill the fixed
 * pool and follow which node is taken over next.
 */
namespace LingQi.Tests;

/// <summary>Events on the board and the HUD show an effect where they happen, from a pool that never grows.</summary>
public class EffectsTests
{
    private static EffectsLayer Fx => EffectsLayer.instance;

    /// <summary>The showing effects: their centre on the canvas, their sprite and their text.</summary>
    private static List<(Vector2 at, string? sprite, string text)> Showing(TestHost host) =>
        host.Find("effects").Children.Where(n => n.Active)
            .Select(n => (n.WorldCenter,
                n.Children.OfType<Picture>().FirstOrDefault(p => p.Active)?.Sprite,
                n.Children.OfType<Label>().FirstOrDefault(l => l.Active)?.Text ?? ""))
            .ToList();

    /// <summary>
    /// The distance is measured in a straight line and 20 itself fails: an offset of 12 and 15 is
    /// 19.2 away and passes, while 12 and 16 gives exactly 20 and does not.
    /// </summary>
    private static void AssertNear(Vector2 want, Vector2 got) => Assert.True(Vector2.Distance(want, got) < 20f, $"{got} is not near {want}");

    [Fact]
    public void A_kill_slashes_and_bursts_on_the_monsters_cell_and_its_stones_rise_there()
    {
        using var host = TestHost.NewGame();
        TestHost.Player.atk = 100;
        host.SetBoard("_ m4");
        CultivatorKit.PlanCoins(host, GridControllerManager.KillReward(4));
        // The cell's node is fetched while the monster still stands there, because the kill leaves
        // the cell empty and the effects have to be compared with its place afterwards.
        var cell = TestHost.Board.grid[1, 0].obj!.root;
        // 30 frames of 0.06 make 1.8 seconds, long enough for effects from the set-up to end. The
        // check for 0 below proves it, so later effects belong to the kill.
        host.Frames(30, 0.06f);
        Assert.Equal(0, Fx.Busy);

        host.Hold(cell, 3, 0.1f);

        Assert.Equal("_ _ _ _", TestHost.Row(0));
        var fx = Showing(host);
        Assert.Contains(fx, f => f.sprite == "FX/slash");
        Assert.Contains(fx, f => f.sprite == "FX/burst");
        Assert.Contains(fx, f => f.text == "+" + GridControllerManager.KillReward(4));
        // The two Contains checks above guarantee that this filtered list has entries, as All
        // would pass on an empty one. The number is left out because it moves away from the
        // centre.
        Assert.All(fx.Where(f => f.sprite is "FX/slash" or "FX/burst"), f => AssertNear(cell.WorldCenter, f.at));
        host.Frames(40, 0.05f);
        Assert.Equal(0, Fx.Busy);
    }

    [Fact]
    public void A_hit_flashes_the_health_bar_with_the_health_lost_and_health_below_0_reads_0()
    {
        using var host = TestHost.NewGame();
        SaveLoadManager.instance.is_AutoBreake = false;
        var p = TestHost.Player;
        p.extraDef = 5;
        p.TakeMonsterDamage(5); // cancelled by defence: nothing to show
        Assert.Equal(0, Fx.Busy);

        // The hit is larger than the health left. With a totalDef of 5 it costs 25, so the number
        // reads -25 although 10 health were there, while the bar's text stops at 0.
        p.hp = 10;
        p.TakeMonsterDamage(30);

        var fx = Showing(host);
        Assert.Contains(fx, f => f.sprite == "FX/flash");
        Assert.Contains(fx, f => f.text == "-" + (30 - p.totalDef));
        // Single also proves that the cancelled hit before this one left no flash behind.
        AssertNear(p.hp_Image.WorldCenter, fx.Single(f => f.sprite == "FX/flash").at);
        Assert.Equal("0/" + p.maxHp, p.hp_Text.Text);
    }

    [Theory]
    [InlineData(0.01f, true, "FX/burst")]
    [InlineData(0.99f, false, "FX/crack")]
    public void A_breakthrough_lights_the_portrait_and_a_failure_cracks_it(float roll, bool succeeds, string sprite)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.current_lingqi = p.need_lingqi;
        // The glow follows the full lingqi bar in the next frame, so a frame has to pass before it
        // can be checked.
        host.Frame();
        Assert.True(p.breakGlow.Active);
        // This value decides the attempt: 0.01 succeeds and takes lv from 1 to 2, 0.99 fails and
        // leaves it at 1.
        host.Random.Floats(roll);

        p.CheckLevelUp();

        Assert.Equal(succeeds ? 2 : 1, p.lv);
        var fx = Showing(host);
        Assert.Contains(fx, f => f.sprite == sprite);
        Assert.DoesNotContain(fx, f => f.sprite == (succeeds ? "FX/crack" : "FX/burst"));
        Assert.All(fx, f => Assert.True(p.avatar.WorldRect.Contains(f.at)));
        // The glow goes out within the call itself, after success and failure alike: no frame has
        // run since CheckLevelUp.
        Assert.False(p.breakGlow.Active);
    }

    [Fact]
    public void A_sale_shows_the_stones_gained_at_its_cell()
    {
        using var host = TestHost.NewGame();
        host.SetBoard("_ _ h16");
        CultivatorKit.PlanCoins(host, 8);
        var cell = TestHost.Board.grid[2, 0].obj!.root;
        host.Frames(30, 0.06f);

        host.Hold(cell, 3, 0.1f);

        // Single demands exactly one effect with text, so a sale that showed its gain twice would
        // fail here.
        var gain = Showing(host).Single(f => f.text.Length > 0);
        Assert.Equal("+8", gain.text);
        // it rises from the cell's centre
        Assert.Equal(cell.WorldCenter.X, gain.at.X, 1f);
        // X has to match within 1, but Y may be up to 60 further on, because the number is already
        // moving when the hold returns.
        Assert.InRange(gain.at.Y - cell.WorldCenter.Y, 0f, 60f);
    }

    [Theory]
    [InlineData(GridType.Herb, "-8")]
    [InlineData(GridType.Monster, "")] // given away: nothing paid
    public void A_purchase_shows_the_stones_paid_at_the_cell_it_lands_on(GridType type, string shown)
    {
        using var host = BoardGame.Open("2");
        host.Frames(30, 0.06f);
        int stall = type == GridType.Monster ? TestHost.MonsterStall : TestHost.MaterialStall;
        var slot = TestHost.StallSlot(stall, 1);
        // The stall slot is rewritten by hand, so ShowImg and RefreshUI have to follow to bring
        // its picture and texts in line before the drag.
        slot.itemType = type;
        slot.itemValue = 8;
        slot.itemCount = 1;
        TestHost.Market.ShowImg(slot);
        slot.RefreshUI();
        // 20 coins cover the herb's price of 8. The monster shows no payment at all, which is why
        // its expected text is empty.
        TestHost.Player.coin = 20;

        host.DragStall(stall, 1, 2, 3);

        Assert.Equal(type == GridType.Monster ? "_ _ m8 _" : "_ _ h8 _", TestHost.Row(3));
        var texts = Showing(host).Where(f => f.text.Length > 0).ToList();
        if (shown.Length == 0)
        {
            Assert.Empty(texts);
            return;
        }
        var paid = Assert.Single(texts);
        Assert.Equal(shown, paid.text);
        Assert.Equal(TestHost.Board.grid[2, 3].obj!.root.WorldCenter.X, paid.at.X, 1f);
    }

    [Fact]
    public void Only_the_cells_an_effect_changed_flash()
    {
        using var host = TestHost.NewGame();
        host.SetBoard("2 _ m8 _", "_ h4 _ _");
        var b = TestHost.Board;
        // The cells must be noted before they are changed, since FlashChangedCells finds its
        // targets by comparing the board with that note.
        b.NoteCellsBeforeEffect();
        b.grid[2, 0].Set(GridType.Monster, 8, 3); // wounded only
        b.grid[1, 1].Set(GridType.Herb, 8);
        b.FlashChangedCells();

        // Sorting by X puts column 1 before column 2, so the two flashes can be matched to their
        // cells whatever pool order they were made in. The untouched "2" in column 0 must add
        // none.
        var at = Showing(host).Select(f => f.at).OrderBy(v => v.X).ToList();
        Assert.Equal(2, at.Count);
        AssertNear(b.grid[1, 1].obj!.root.WorldCenter, at[0]);
        AssertNear(b.grid[2, 0].obj!.root.WorldCenter, at[1]);
    }

    [Fact]
    public void A_flood_of_events_reuses_the_pool_and_every_effect_ends()
    {
        using var host = TestHost.NewGame();
        SaveLoadManager.instance.is_AutoBreake = false;
        var p = TestHost.Player;
        int nodes = host.Find("effects").Children.Count;
        // Health this high outlasts the whole flood, so the hits keep producing effects.
        p.hp = 1_000_000;
        p.maxHp = 1_000_000;

        // A hit starts two effects, a flash and a number, so this asks for ten times what the pool
        // holds. A frame runs on one hit in seven, which leaves many hits competing within the
        // same moment. Adding i gives the hits different numbers, so the newest can be told apart.
        for (int i = 0; i < 5 * EffectsLayer.PoolSize; i++)
        {
            p.TakeMonsterDamage(10 + i);
            if (i % 7 == 0) host.Frame(0.01f);
        }

        Assert.Equal(nodes, host.Find("effects").Children.Count);
        Assert.Equal(EffectsLayer.PoolSize, Fx.Busy);
        // the newest hit is among those showing: the oldest gave way
        Assert.Contains(Showing(host), f => f.text == "-" + (10 + 5 * EffectsLayer.PoolSize - 1 - p.totalDef));
        host.Frames(40, 0.05f);
        Assert.Equal(0, Fx.Busy);
        Assert.Empty(Showing(host));
    }

    [Fact]
    public void With_every_effect_showing_the_one_furthest_on_is_taken_and_of_equals_the_first_in_the_pool()
    {
        using var host = TestHost.NewGame();
        SaveLoadManager.instance.is_AutoBreake = false;
        var p = TestHost.Player;
        p.hp = 1_000_000;
        p.maxHp = 1_000_000;
        // The order of these children is the order of the pool, which the index checks below
        // depend on.
        var pool = host.Find("effects").Children.Where(n => n.Name == "fx").ToList();
        Assert.Equal(EffectsLayer.PoolSize, pool.Count);

        // ten hits, a flash and a number each; the flashes end first, out of the order they were made in
        for (int i = 0; i < 10; i++) p.TakeMonsterDamage(100 + i);
        host.Frame(0.5f);
        Assert.Equal(10, Fx.Busy);
        // fifteen more fill the pool, the freed places first
        for (int i = 0; i < 15; i++) p.TakeMonsterDamage(200 + i);
        Assert.Equal(EffectsLayer.PoolSize, Fx.Busy);

        p.TakeMonsterDamage(300);
        // the first ten numbers are equally far on, furthest of all: the flash takes the first, the number the next
        var flash = pool[1].Children.OfType<Picture>().Single();
        Assert.True(flash.Active);
        Assert.Equal("FX/flash", flash.Sprite);
        Assert.Equal("-" + (300 - p.totalDef), pool[3].Children.OfType<Label>().Single().Text);
        // pool[5] still shows the third hit, so the last hit took two places and no more.
        Assert.Equal("-" + (102 - p.totalDef), pool[5].Children.OfType<Label>().Single().Text);
        Assert.Equal(EffectsLayer.PoolSize, Fx.Busy);
    }
    [Fact]
    public void An_effect_taken_over_by_another_kind_shows_only_the_new_one_filling_its_node_from_its_start()
    {
        using var host = TestHost.NewGame();
        SaveLoadManager.instance.is_AutoBreake = false;
        var p = TestHost.Player;
        p.hp = 1_000_000;
        p.maxHp = 1_000_000;
        var pool = host.Find("effects").Children.Where(n => n.Name == "fx").ToList();
        var cell = TestHost.Board.grid[0, 0].obj!.root;
        // A pooled node carries one picture and one label for good, and Single relies on that. An
        // effect switches one of them on and the other off.
        static Picture Pic(Node fx) => fx.Children.OfType<Picture>().Single();
        static Label Text(Node fx) => fx.Children.OfType<Label>().Single();
        // Checks the hidden face as well as the visible one. A label still 220 wide inside a node
        // shrunk to 170 would fail, so a takeover has to resize both.
        static void AssertFilled(Node fx)
        {
            foreach (var face in fx.Children)
                Assert.Equal((0f, 0f, fx.Width, fx.Height), (face.X, face.Y, face.Width, face.Height));
        }

        // hits fill the pool with flashes and numbers, the older ones standing at full opacity or fading
        for (int i = 0; i < EffectsLayer.PoolSize / 2; i++)
        {
            p.TakeMonsterDamage(100 + i);
            host.Frame(0.012f);
        }
        Assert.Equal(EffectsLayer.PoolSize, Fx.Busy);

        // kills take over the furthest on: a square picture where a number or a flash stood
        for (int i = 0; i < 6; i++) Fx.Kill(cell);
        // ToList fixes the membership now. Later takeovers change what these nodes show, but the
        // list keeps naming the same 18.
        var squares = pool.Where(n => Pic(n).Sprite is "FX/slash" or "FX/burst" or "FX/spark").ToList();
        Assert.Equal(18, squares.Count);
        Assert.All(squares, n =>
        {
            Assert.True(Pic(n).Active);
            Assert.False(Text(n).Active);
            Assert.Equal(Pic(n).Sprite == "FX/spark" ? 44f : 170f, n.Width);
            AssertFilled(n);
            // Nothing is visible until a frame runs, not even the slash. An opacity left over from
            // the former effect would show up here.
            Assert.Equal(0f, n.Opacity);
        });
        host.Frame(0.01f);
        // the slash appears at once, the burst and the stones wait out their delay unseen
        Assert.All(squares, n => Assert.Equal(Pic(n).Sprite == "FX/slash", n.Opacity > 0f));

        // and numbers take the squares over again, in the number's place and size
        for (int i = 0; i < 30; i++) p.TakeMonsterDamage(500 + i);
        var numbers = squares.Where(n => Text(n).Active).ToList();
        Assert.NotEmpty(numbers);
        Assert.All(numbers, n =>
        {
            Assert.False(Pic(n).Active);
            Assert.Equal(220f, n.Width);
            AssertFilled(n);
            AssertNear(p.hp_Image.WorldCenter, n.WorldCenter);
        });
        host.Frames(40, 0.05f);
        Assert.Equal(0, Fx.Busy);
    }
}
