/*
 * Checks what happens when the player ages: market restock, lifetime record, buffs, periodic
 * artifacts, old age and the portrait. A new game starts at age 8 with a lifespan of 80, and the
 * intervals are counted from there. Time passes through a real move, a strike on a monster,
 * host.Age or a direct ReduceAge call. Tests that queue their own draws must also plan a restock
 * whenever the coming tick will cause one.
 */
namespace LingQi.Tests;

public class YearTickTests
{
    /// <summary>One real move: a lone qi 2 slides right and a qi 2 spawns on the first empty cell.</summary>
    private static void Move(TestHost host)
    {
        // The board is laid out afresh for each move, so tiles from earlier moves cannot merge or
        // change which draws are needed.
        host.SetBoard("2");
        host.Random.Ints(0).Floats(0.9f, 0.1f);
        // Foresees whether this move's year reaches the five-year restock, since its draws must be
        // planned before the swipe. At age 12 with the last restock at 8, 12 + 1 - 8 = 5, so it is
        // planned; at 11 it is not.
        if (TestHost.Player.currentAge + 1f - TestHost.Game.lastAuctionRefreshAge >= 5f) host.PlanRestock();
        TestHost.Board.SwipeRight();
        // Leftover draws would be used by the next move and spoil it, so each move must use up its
        // own.
        Assert.Equal(0, host.Random.Remaining);
    }

    [Fact]
    public void Moves_restock_the_market_at_13_and_add_ten_years_to_the_record_at_18()
    {
        using var host = TestHost.NewGame();
        var gm = TestHost.Game;
        var save = SaveLoadManager.instance;
        for (int i = 0; i < 4; i++) Move(host);
        Assert.Equal((12f, 8f), (TestHost.Player.currentAge, gm.lastAuctionRefreshAge));
        Move(host);
        Assert.Equal(13f, gm.lastAuctionRefreshAge);
        Assert.Equal(1, host.Count("降妖已刷新！"));
        Assert.Contains("年龄+1 | 当前寿元：13/80", host.Lines(LogLevel.Info));

        for (int i = 0; i < 4; i++) Move(host);
        // Nine years have passed since age 8, so nothing is recorded or written yet; the tenth, at
        // 18, writes the file and also brings the next restock.
        Assert.Equal((17f, 0), (TestHost.Player.currentAge, save._toatlSteps));
        Assert.False(host.FileExists("MaxLv.dat"));
        Move(host);
        Assert.Equal((10, 18f, 18f), (save._toatlSteps, gm.lastSaveTotalSteps, gm.lastAuctionRefreshAge));
        Assert.Equal("{\"maxLv\":0,\"toatlSteps\":10}", host.ReadFile("MaxLv.dat"));
        Assert.Single(host.Lines(LogLevel.Info), l => l == "已经度过了：10岁月");

        // the record grows in whole tens: still 10 at age 27, 20 at age 28
        for (int i = 0; i < 9; i++) host.Age();
        Assert.Equal(10, save._toatlSteps);
        host.Age();
        Assert.Equal((20, 28f), (save._toatlSteps, gm.lastSaveTotalSteps));
        Assert.Equal("{\"maxLv\":0,\"toatlSteps\":20}", host.ReadFile("MaxLv.dat"));
    }

    [Fact]
    public void A_tenth_of_a_year_from_a_strike_runs_the_whole_tick()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        var elixirs = ElixirManager.instance;
        elixirs.tempAtkAdd = 5;
        elixirs.atkBuffRemainYear = 0.05f;
        // The strike adds 0.1 year, taking the age to about 13.05, which is past the restock due
        // at 13. The buff has only 0.05 year left, so it must end at exactly 0 and take its attack
        // bonus with it.
        p.currentAge = 12.95f;
        host.SetBoard("m64");
        host.PlanRestock();
        TestHost.Board.grid[0, 0].obj!.AttackMonster();
        Assert.Equal(p.currentAge, TestHost.Game.lastAuctionRefreshAge);
        Assert.Equal((0, 0f), (elixirs.tempAtkAdd, elixirs.atkBuffRemainYear));
    }

    [Fact]
    public void Artifact_2_heals_30_every_3_years_up_to_the_ceiling()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        TestHost.Game.activeEquipIDs.Add(2);
        p.hp = 50;
        host.Age().Age();
        Assert.Equal(50, p.hp);
        host.Age();
        Assert.Equal((11f, 80), (p.currentAge, p.hp));
        Assert.Equal(new[] { "法宝效果：恢复30点生命值！" }, host.Toasts());
        // From 90, a heal of 30 would give 120; the expected 100 shows the ceiling.
        p.hp = 90;
        for (int i = 0; i < 3; i++) host.Age();
        Assert.Equal((14f, 100), (p.currentAge, p.hp));
    }

    [Theory]
    [InlineData(20, new[] { 11, 14, 17, 20, 23, 26 })]
    [InlineData(6, new[] { 18, 28 })]
    public void Periodic_artifacts_fire_at_their_interval_from_age_8(int artifact, int[] ages)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        TestHost.Game.activeEquipIDs.Add(artifact);
        var fired = new List<int>();
        for (int age = 9; age <= 28; age++)
        {
            int qi = p.current_lingqi;
            float extra = p.extraAge;
            host.Age();
            Assert.Equal((float)age, p.currentAge);
            if (p.current_lingqi != qi || p.extraAge != extra) fired.Add(age);
            // The last recorded age equals the current one only if the artifact fired this year.
            // Before any firing the default is 0, which no age in the loop matches.
            if (artifact == 20 && fired.LastOrDefault() == age) Assert.Equal(qi + 6, p.current_lingqi);
            if (artifact == 6 && fired.LastOrDefault() == age) Assert.Equal(extra + 1f, p.extraAge);
        }
        Assert.Equal(ages, fired);
    }

    [Fact]
    public void Reaching_the_lifespan_exactly_ends_the_life_of_old_age()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // Auto breakthrough is switched off so that it cannot step in at old age and extend the
        // life.
        SaveLoadManager.instance.is_AutoBreake = false;
        p.currentAge = 78.9f;
        host.Age();
        Assert.False(TestHost.Game.is_over);
        p.currentAge = 79f;
        host.Age();
        Assert.Equal(80f, p.currentAge);
        Assert.True(TestHost.Game.is_over);
        Assert.Contains("游戏结束：2", host.Lines(LogLevel.Info));
        Assert.Equal("飘渺仙途-坐化", TestHost.Game.gameOver_text!.Text);
    }

    /// <summary>
    /// A try needs 60 qi. Success takes all 60, raises the level and lengthens the lifespan from 80
    /// to 85; failure takes 30. With 120, a failed roll leaves 90 and the next success leaves 30.
    /// With 60, one failure leaves 30, too little for another try, so the life ends.
    /// </summary>
    [Theory]
    [InlineData(true, 60, new[] { 0.5f }, 2, 0, false)]
    [InlineData(true, 60, new[] { 0.95f }, 1, 30, true)]
    [InlineData(true, 120, new[] { 0.95f, 0.5f }, 2, 30, false)]
    [InlineData(true, 59, new float[0], 1, 59, true)]
    [InlineData(false, 60, new float[0], 1, 60, true)]
    public void At_old_age_auto_breakthrough_tries_while_qi_lasts(bool auto, int qi, float[] rolls, int lv, int qiAfter, bool over)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        SaveLoadManager.instance.is_AutoBreake = auto;
        p.current_lingqi = qi;
        p.currentAge = 79f;
        // At 79 the last restock, at 8, is long past, so this tick also restocks and its draws
        // have to be planned along with the rolls.
        host.PlanRestock().Random.Floats(rolls);
        p.ReduceAge(1f);
        Assert.Equal((lv, qiAfter, over), (p.lv, p.current_lingqi, TestHost.Game.is_over));
        Assert.Equal(over, host.Lines(LogLevel.Info).Contains("游戏结束：2"));
        if (!over) Assert.Equal(85f, p.totalAge);
        Assert.Equal(0, host.Random.Remaining);
    }

    /// <summary>
    /// Youth is judged by age before share: 18.9 of 30 years is 63% of the life and still gives 0,
    /// while 19 of 80 gives 1. The last portrait begins at exactly 70%, as with 56 of 80.
    /// </summary>
    [Theory]
    [InlineData(8f, 80f, 0)]
    [InlineData(18f, 80f, 0)]
    [InlineData(18.9f, 30f, 0)]
    [InlineData(19f, 80f, 1)]
    [InlineData(30f, 80f, 1)]
    [InlineData(44f, 100f, 1)]
    [InlineData(69f, 100f, 2)]
    [InlineData(70f, 100f, 3)]
    [InlineData(50f, 80f, 2)]
    [InlineData(55f, 80f, 2)]
    [InlineData(56f, 80f, 3)]
    [InlineData(60f, 80f, 3)]
    public void Portrait_follows_the_share_of_life_spent(float age, float lifespan, int index)
    {
        Assert.Equal(index, PlayerController.AvatarIndex(age, lifespan));
    }

    [Theory]
    [InlineData(17f, "Avatar/avatar_0")]
    [InlineData(29f, "Avatar/avatar_1")]
    [InlineData(49f, "Avatar/avatar_2")]
    [InlineData(59f, "Avatar/avatar_3")]
    public void The_tick_sets_the_portrait(float ageBefore, string sprite)
    {
        using var host = TestHost.NewGame();
        TestHost.Player.currentAge = ageBefore;
        // The portrait is cleared first, so a sprite found afterwards must have been set by the
        // tick. It goes by the new age: 29 becomes 30, which gives portrait 1.
        TestHost.Player.avatar!.Sprite = null;
        host.Age();
        Assert.Equal(sprite, TestHost.Player.avatar!.Sprite);
    }
}
