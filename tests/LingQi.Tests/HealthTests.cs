/*
 * Checks how strikes take health, when the low-life warning shows, how a breakthrough can rescue a
 * player at 0 health, and what the game-over panel shows and still lets through. Tests open a new
 * game, set fields of TestHost.Player directly, trigger the event and read the player, the panel
 * and the log. Random rolls have to be planned before the event that draws them. A new game has
 * is_AutoBreake on, so tests that want a strike to end the life at once switch it off first.
 */
namespace LingQi.Tests;

public class HealthTests
{
    /// <summary>
    /// Health drops by the damage less the defence, but not by less than 0: 25 against 5 takes 20.
    /// The warning has two triggers, three times the raw damage reaching the health left, or at
    /// most 5 years of life left. The lifespan here is 80, so age 75 warns and 74.5, with 5.5 years
    /// left, does not.
    /// </summary>
    [Theory]
    // hp, damage, defence, age: health after, warning shown
    [InlineData(100, 10, 20, 8f, 100, false)]
    [InlineData(30, 10, 20, 8f, 30, true)]   // cancelled by defence, yet 3 × 10 ≥ 30 warns
    [InlineData(100, 34, 0, 8f, 66, true)]   // 102 ≥ 66
    [InlineData(100, 20, 0, 8f, 80, false)]  // 60 < 80
    [InlineData(100, 20, 0, 75f, 80, true)]  // exactly 5.0 years left
    [InlineData(100, 20, 0, 74.5f, 80, false)]
    [InlineData(100, 25, 5, 8f, 80, false)]  // the warning tests the damage before defence: 75 < 80
    [InlineData(100, 27, 5, 8f, 78, true)]   // 81 ≥ 78
    public void Defence_cancels_but_never_heals_and_the_warning_weighs_the_raw_strike(int hp, int damage, int def, float age, int hpAfter, bool warned)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.hp = hp;
        p.extraDef = def;
        p.currentAge = age;
        var tips = TestHost.Game.gameOverTips!;
        // Starts the warning in the wrong state, so a row passes only if the strike itself shows
        // or hides it.
        tips.SetActive(!warned);

        p.TakeMonsterDamage(damage);

        Assert.Equal((hpAfter, warned, false), (p.hp, tips.Active, TestHost.Game.is_over));
        // The logged damage is the raw figure, while the health beside it already has the defence
        // counted in.
        Assert.Contains($"受到怪物伤害：{damage} | 当前血量：{hpAfter}/100", host.Lines(LogLevel.Info));
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(10, 25)]
    public void A_strike_to_0_or_below_ends_the_game_with_health_at_0(int hp, int damage)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // Left on, 0 health would first try a breakthrough, and the strike alone would not decide
        // the end.
        SaveLoadManager.instance.is_AutoBreake = false;
        p.hp = hp;
        p.TakeMonsterDamage(damage);
        Assert.Equal((0, true), (p.hp, TestHost.Game.is_over));
        Assert.Contains("游戏结束：1", host.Lines(LogLevel.Info));
        Assert.True(TestHost.Game.gameOverPanel!.Active);
    }

    /// <summary>
    /// An attempt needs 60 qi and draws one roll against a 90% rate. Success costs the 60, failure
    /// half of it. In the second row 0.95 fails, 120 − 30 = 90, then 0.2 succeeds, 90 − 60 = 30.
    /// With 59 qi no attempt is made and no roll is drawn.
    /// </summary>
    [Theory]
    [InlineData(60, new[] { 0.5f }, 2, 115, 0, false)]
    [InlineData(120, new[] { 0.95f, 0.2f }, 2, 115, 30, false)]
    [InlineData(120, new[] { 0.95f, 0.95f, 0.95f }, 1, 0, 30, true)] // 120 → 90 → 60 → 30, then too little
    [InlineData(59, new float[0], 1, 0, 59, true)]
    public void At_0_health_auto_breakthrough_may_save_the_life(int qi, float[] rolls, int lv, int hp, int qiAfter, bool over)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        Assert.True(SaveLoadManager.instance.is_AutoBreake);
        p.current_lingqi = qi;
        p.hp = 10;
        host.Random.Floats(rolls);
        p.TakeMonsterDamage(10);
        Assert.Equal((lv, hp, qiAfter, over), (p.lv, p.hp, p.current_lingqi, TestHost.Game.is_over));
        // The rescued player came back with 115 health, so this shows that the breakthrough filled
        // it to the new maximum.
        if (!over) Assert.Equal(115, p.maxHp);
        Assert.Equal(over, host.Lines(LogLevel.Info).Contains("游戏结束：1"));
        // A roll left over would mean that the attempts stopped sooner than the row describes.
        Assert.Equal(0, host.Random.Remaining);
    }

    /// <summary>
    /// Health must be brought up to 0 before the rescue is tried, because the failed attempt saves
    /// at that moment: 10 − 25 would otherwise be stored as −15. The failure leaves 30 of the 60
    /// qi, too little for a second try, so one roll is enough.
    /// </summary>
    [Fact]
    public void A_failed_rescue_attempt_saves_the_snapshot_with_health_at_0_not_below()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.current_lingqi = 60;
        p.hp = 10;
        host.Random.Floats(0.95f);
        p.TakeMonsterDamage(25);
        Assert.True(TestHost.Game.is_over);
        Assert.Equal(0, host.Store.LoadFromJson<PlayerSaveData>(SaveLoadManager.PLAYER_SAVE)!.hp);
    }

    /// <summary>
    /// Cause 7 matches none of the endings: the headline is empty and no picture shows, yet the
    /// game still ends and logs its cause.
    /// </summary>
    [Theory]
    [InlineData(0, "无多余可合成空格子", "无多余可合成空格子")]
    [InlineData(1, "凡尘问道-战败", "战败")]
    [InlineData(2, "飘渺仙途-坐化", "坐化")]
    [InlineData(7, "", null)]
    public void The_game_over_panel_shows_the_cause_and_the_best_realm_of_all_games(int cause, string headline, string? picture)
    {
        using var host = TestHost.NewGame();
        var gm = TestHost.Game;
        // The player is still at the first realm, so the realm named on the panel can only come
        // from this lifetime record.
        SaveLoadManager.instance._maxLv = 7;
        // All three pictures start visible, so the test also proves that GameOver hides those of
        // the other causes.
        gm.坐化!.Show();
        gm.战败!.Show();
        gm.无多余可合成空格子!.Show();

        TestHost.Player.GameOver(cause);

        Assert.True(gm.is_over);
        Assert.True(gm.gameOverPanel!.Active);
        Assert.Equal(headline, gm.gameOver_text!.Text);
        Assert.Equal("最高境界：金丹初期", gm.maxLv_text!.Text);
        var shown = new[] { gm.坐化, gm.战败, gm.无多余可合成空格子 }.Where(n => n.Active).Select(n => n.Name);
        Assert.Equal(picture == null ? Array.Empty<string>() : new[] { picture }, shown);
        Assert.Contains("游戏结束：" + cause, host.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_move_whose_monster_strike_kills_shows_the_battle_panel()
    {
        using var host = TestHost.NewGame();
        SaveLoadManager.instance.is_AutoBreake = false;
        TestHost.Player.hp = 8;
        // The two 2s merge and the monster slides in beside the result; its strike takes the last
        // 8 health within the same move.
        host.SetBoard("2 2 _ m8");
        host.Random.Ints(0).Floats(0.9f, 0.1f);
        host.Keys(ArrowKeys.Left).Frame();
        Assert.Equal("4 m8 _ _", TestHost.Row(0));
        Assert.Equal((0, true), (TestHost.Player.hp, TestHost.Game.is_over));
        Assert.Equal("凡尘问道-战败", TestHost.Game.gameOver_text!.Text);
        // the HUD stops refreshing at 0 health, so what it shows is the move's own last write: the strike,
        // the year and the merge's qi
        var p = TestHost.Player;
        Assert.Equal(("0/100", "9.0/80.0", "8/60"), (p.hp_Text!.Text, p.age_Text!.Text, p.lingqi_Text!.Text));
    }

    [Fact]
    public void After_game_over_swipes_stop_but_presses_still_work()
    {
        using var host = TestHost.NewGame();
        // the same swipe moves the board while the game runs
        host.SetBoard("_ _ 2 _");
        host.Random.Ints(0).Floats(0.9f, 0.1f);
        host.Swipe(500, 700, 100, 700);
        Assert.Equal((9f, "2 _ _ _"), (TestHost.Player.currentAge, TestHost.Row(0)));

        host.SetBoard("2 _ _ m8");
        TestHost.Player.GameOver(0);
        host.Keys(ArrowKeys.Left).Frame();
        host.Swipe(500, 700, 100, 700);
        Assert.Equal("2 _ _ m8", TestHost.Row(0));
        Assert.Equal(9f, TestHost.Player.currentAge);

        // the panel covers the board; a press already held on the monster still strikes each interval
        CultivatorKit.PlanCoins(host, 4);
        TestHost.Board.grid[3, 0].obj!.isPressing = true;
        // One frame of 0.2 s completes one press interval. Attack 10 slays the monster of 8 in one
        // strike, which pays the 4 planned coins and adds a tenth of a year.
        host.Frame(0.2f);
        Assert.Equal(("2 _ _ _", 4), (TestHost.Row(0), TestHost.Player.coin));
        Assert.Equal(9.1f, TestHost.Player.currentAge, 0.0001f);
    }

    [Fact]
    public void Back_to_title_is_barred_until_a_save_completed()
    {
        using var host = TestHost.NewGame();
        TestHost.Player.GameOver(1);
        var back = host.Screen.Root.Find("返回首页")!;

        // The 30 frames give a screen change time to happen, so still being on the game screen
        // means a refusal and not a delay.
        host.Click(back).Frames(30);
        Assert.Contains("没有保存完整禁止首页", host.Lines(LogLevel.Info));
        Assert.Equal(GameApp.GameScreen, host.Screen.Index);
        Assert.True(TestHost.Game.gameOverPanel!.Active);

        // Set by hand, so this covers the gate alone and not the saving that would open it.
        SaveLoadManager.instance.is_saved = true;
        host.Click(back).Frames(30);
        Assert.Equal(GameApp.TitleScreen, host.Screen.Index);
    }
}
