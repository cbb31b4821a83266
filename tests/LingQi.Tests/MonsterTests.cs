/*
 * Covers both directions of the fight: the damage monsters deal and the strikes that wound, kill
 * and pay out. A monster's value decides its damage and its reward, while the remaining health is
 * kept apart in monsterHp on the grid cell. Strikes come from calling AttackMonster on a cell's
 * view or from holding the pointer over timed frames. Where a kill pays coins, PlanCoins is called
 * before the final strike.
 */
namespace LingQi.Tests;

public class MonsterTests
{
    private static CellPrefab View(int x, int y) => TestHost.Board.grid[x, y].obj!;

    [Fact]
    public void Monsters_strike_for_their_value_whatever_their_health()
    {
        using var host = TestHost.NewGame();
        host.SetBoard("m2 m8 m32 2", "h4 o8 _ _");
        // 2 + 8 + 32 makes 42; the qi, herb and ore tiles add nothing.
        Assert.Equal(42, TestHost.Board.CalcMonsterDamage());

        host.SetBoard("m64");
        TestHost.Board.grid[0, 0].monsterHp = 5;
        Assert.Equal(64, TestHost.Board.CalcMonsterDamage());

        host.SetBoard("2 h4 o8");
        Assert.Equal(0, TestHost.Board.CalcMonsterDamage());
    }

    /// <summary>
    /// The raised attack drops its fraction: 15 becomes 19.5 and strikes for 19, and 23 becomes
    /// 29.9 and strikes for 29.
    /// </summary>
    [Theory]
    [InlineData(10, false, 10)]
    [InlineData(10, true, 13)]
    [InlineData(15, true, 19)]
    [InlineData(23, true, 29)]
    public void A_strike_takes_the_attack_raised_30_percent_by_artifact_7(int atk, bool artifact7, int damage)
    {
        using var host = TestHost.NewGame();
        TestHost.Player.atk = atk;
        if (artifact7) TestHost.Game.activeEquipIDs.Add(7);
        host.SetBoard("m128");
        View(0, 0).AttackMonster();
        Assert.Equal(128 - damage, TestHost.Board.grid[0, 0].monsterHp);
        Assert.Contains("当前怪物血量：" + (128 - damage), host.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_held_press_kills_a_64_at_attack_23_on_the_third_strike()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.atk = 23;
        host.SetBoard("_ m64");
        // Clears earlier sounds so that the coin sound found below must come from this kill.
        host.Audio.OneShots.Clear();
        CultivatorKit.PlanCoins(host, 35);
        var view = View(1, 0);

        // frames of 0.1 s: a strike every second frame while held, kill on the sixth frame
        var at = view.root.WorldCenter;
        host.MouseDown(at).Frame(0.1f);
        for (int i = 1; i < 6; i++) host.MouseHeld(at).Frame(0.1f);

        Assert.Equal("_ _ _ _", TestHost.Row(0));
        Assert.Equal((GridType.Normal, 0), (TestHost.Board.grid[1, 0].type, TestHost.Board.grid[1, 0].monsterHp));
        Assert.Equal(35, p.coin);
        // A strike costs 0.1 years, so three strikes move the age from 8 to 8.3.
        Assert.Equal(8.3f, p.currentAge, 0.0001f);
        var lines = host.Lines(LogLevel.Info).ToList();
        // 64 loses 23 three times. The last value is logged below zero, not cut off at it.
        Assert.Equal(new[] { "当前怪物血量：41", "当前怪物血量：18", "当前怪物血量：-5" },
            lines.Where(l => l.StartsWith("当前怪物血量：")));
        Assert.Contains("击杀成功：Monster 64，获得金币 +32", lines);
        Assert.Contains("Sounds/Effect/coin", host.Audio.OneShots);
        Assert.Equal(0, host.Random.Remaining);

        // the kill ends the press: a monster put in its place is not struck while the finger stays
        Assert.False(view.isPressing);
        host.SetBoard("_ m64");
        // Four frames would be long enough for two strikes if the old press were still active.
        for (int i = 0; i < 4; i++) host.MouseHeld(at).Frame(0.1f);
        host.MouseUp(at).Frame(0.1f);
        Assert.Equal(64, TestHost.Board.grid[1, 0].monsterHp);
    }

    [Fact]
    public void Releasing_the_press_keeps_the_wound_and_the_next_press_goes_on_from_it()
    {
        using var host = TestHost.NewGame();
        TestHost.Player.atk = 23;
        host.SetBoard("m64");
        var view = View(0, 0);
        // Four frames of 0.1 give two strikes, so 64 − 46 leaves 18.
        host.Hold(view.root, 4, 0.1f);
        Assert.Equal(18, TestHost.Board.grid[0, 0].monsterHp);
        host.Frames(5, 0.1f);
        Assert.Equal(18, TestHost.Board.grid[0, 0].monsterHp);

        CultivatorKit.PlanCoins(host, 35);
        // Two more frames give one strike, which is enough for the remaining 18. The age counts
        // all three strikes across both presses.
        host.Hold(view.root, 2, 0.1f);
        Assert.Equal(35, TestHost.Player.coin);
        Assert.Equal(8.3f, TestHost.Player.currentAge, 0.0001f);
    }

    /// <summary>
    /// Values up to 16 pay exactly half. The share then climbs: 64 pays 35, 256 pays 160, and 4096
    /// pays 3072, three quarters.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(8, 4)]
    [InlineData(16, 8)]
    [InlineData(32, 17)]
    [InlineData(64, 35)]
    [InlineData(128, 70)]
    [InlineData(256, 160)]
    [InlineData(512, 320)]
    [InlineData(1024, 742)]
    [InlineData(2048, 1485)]
    [InlineData(4096, 3072)]
    public void Kill_reward_grows_faster_than_the_value(int value, int stones)
    {
        Assert.Equal(stones, GridControllerManager.KillReward(value));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(35, 2)]
    public void A_kill_gives_2_qi_once_realm_2_was_ever_reached(int bestRealm, int qi)
    {
        using var host = TestHost.NewGame();
        // Set after the game has started, so the start bonus is not involved. The qi depends on
        // this stored best, since the player's current realm is not changed.
        SaveLoadManager.instance._maxLv = bestRealm;
        host.SetBoard("m8");
        CultivatorKit.PlanCoins(host, 4);
        View(0, 0).AttackMonster();
        Assert.Equal((qi, 4, "_"), (TestHost.Player.current_lingqi, TestHost.Player.coin, TestHost.CellText(TestHost.Board.grid[0, 0])));
        Assert.Equal(8.1f, TestHost.Player.currentAge, 0.0001f);
    }

    [Theory]
    [InlineData("_")]
    [InlineData("h4")]
    [InlineData("o8")]
    [InlineData("2")]
    public void A_strike_on_a_cell_without_a_monster_is_refused(string tile)
    {
        using var host = TestHost.NewGame();
        host.SetBoard("m8");
        // The view is taken while the monster is there and kept across the board change, as a held
        // press would keep it.
        var view = View(0, 0);
        host.SetBoard(tile); // the monster went away while the press was held
        view.AttackMonster();
        Assert.Contains("无效目标直接返回", host.Lines(LogLevel.Info));
        // A refused strike costs no time and pays nothing, and the tile below stays as it was.
        Assert.Equal((8f, 0), (TestHost.Player.currentAge, TestHost.Player.coin));
        Assert.Equal(tile, TestHost.CellText(TestHost.Board.grid[0, 0]));
    }

    [Fact]
    public void The_board_wide_strike_never_kills_and_skips_monsters_at_1()
    {
        using var host = TestHost.NewGame();
        TestHost.Player.atk = 100;
        host.SetBoard("m2 m64 m1024 h4", "m16 _ _ 2");
        var g = TestHost.Board.grid;
        g[0, 1].monsterHp = 1;
        g[1, 0].monsterHp = 50;

        TestHost.Board.MonsterAoeAtk();

        // With attack 100, the health of 2 and 50 stops at 1, 1024 falls to 924, and the monster
        // already at 1 stays there.
        Assert.Equal(new[] { 1, 1, 924, 1 }, new[] { g[0, 0].monsterHp, g[1, 0].monsterHp, g[2, 0].monsterHp, g[0, 1].monsterHp });
        Assert.Equal("m2 m64 m1024 h4", TestHost.Row(0));
        Assert.Equal((8f, 0), (TestHost.Player.currentAge, TestHost.Player.coin));
        Assert.Equal(new[] { "法宝效果：全场怪物受到伤害！" }, host.Toasts());

        host.SetBoard("2");
        TestHost.Board.MonsterAoeAtk();
        // The count of 2 includes the first call's message, so the effect announces itself even on
        // a board without monsters.
        Assert.Equal(2, host.Toasts().Count(t => t == "法宝效果：全场怪物受到伤害！"));
    }
}
