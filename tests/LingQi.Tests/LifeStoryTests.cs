/*
 * Checks the counts kept for one life (moves, kills, stones earned) and the lines the end panel
 * makes of them. Moves come from arrow keys and sales or strikes from Hold, with their random
 * draws planned beforehand. The running counts are read from TestHost.Game.life, the finished
 * lines through Story. A load within the same game brings back the counts of its save, while a
 * game continued in a new host takes over the age but counts from 0.
 */
namespace LingQi.Tests;

public class LifeStoryTests
{
    private static string[] Story()
    {
        var gm = TestHost.Game;
        return new[] { gm.lifeRealm_text.Text, gm.lifeAge_text.Text, gm.lifeMoves_text.Text, gm.lifeKills_text.Text, gm.lifeStones_text.Text };
    }

    /// <summary>Holds the pointer on a cell for a number of 0.1 s frames (a press acts every second frame).</summary>
    private static void Hold(TestHost host, int x, int y, int frames)
    {
        // Fixed before the first frame, so the pointer stays put even when the cell under it
        // empties.
        var at = TestHost.Board.grid[x, y].obj!.root.WorldCenter;
        host.MouseDown(at).Frame(0.1f);
        // Starts at 1 because the press frame already counts: 2 frames make 0.2 s, which is one
        // action. The release comes in an extra frame.
        for (int i = 1; i < frames; i++) host.MouseHeld(at).Frame(0.1f);
        host.MouseUp(at).Frame(0.1f);
    }

    [Fact]
    public void Moves_kills_and_stones_are_counted_as_they_happen_and_told_at_the_end()
    {
        using var host = BoardGame.Open("2 2 h4 m16");
        var life = TestHost.Game.life;

        host.PlanQi2(0).Keys(ArrowKeys.Left).Frame();    // 4 h4 m16 _, the new 2 at (0,1)
        host.Keys(ArrowKeys.Left).Frame();               // nothing can move: no year, no count
        // The new 2 lands on (0,0), which is why the row reads 2 4 once the herb and the monster
        // are gone.
        host.PlanQi2(0).Keys(ArrowKeys.Right).Frame();   // _ 4 h4 m16
        Assert.Equal((2, 10f), (life.moves, TestHost.Player.currentAge));

        CultivatorKit.PlanCoins(host, 2);
        Hold(host, 2, 0, 2);                             // the herb 4 sold for 2
        // Attack 10 does not finish a monster of 16, so this planned reward stays unused until the
        // next hold. It is worth 8 and brings the 2 from the herb to 10.
        CultivatorKit.PlanCoins(host, GridControllerManager.KillReward(16));
        Hold(host, 3, 0, 2);                             // 16 → 6: struck, not slain
        Assert.Equal((0, 2L), (life.kills, life.stonesEarned));
        Hold(host, 3, 0, 2);                             // slain for 8
        Assert.Equal(0, host.Random.Remaining);
        Assert.Equal("2 4 _ _", TestHost.Row(0));
        Assert.Equal((2, 1, 10L), (life.moves, life.kills, life.stonesEarned));

        // The strikes have added tenths of a year to the 10, but the line shows whole years.
        TestHost.Player.GameOver(1);
        Assert.Equal(new[] { "此生境界：炼气初期", "享年 10 岁", "走过 2 步", "斩妖 1 只", "获灵石 10" }, Story());
    }

    [Theory]
    [InlineData(0, "无多余可合成空格子", "享年 9 岁")]
    [InlineData(1, "凡尘问道-战败", "享年 9 岁")]
    [InlineData(2, "飘渺仙途-坐化", "享年 100 岁")]
    public void A_life_ended_by_each_cause_shows_its_figures_beside_the_best_realm(int cause, string headline, string age)
    {
        // For cause 0 the last row slides to _ 4 8 4 and the new 2 fills its gap. The board is
        // then full with no equal neighbours, so no move is left.
        using var host = BoardGame.Open(cause == 0
            ? new[] { "4 8 4 8", "8 4 8 4", "4 8 4 8", "4 8 4 _" }
            : new[] { cause == 1 ? "_ 2 2 m8" : "_ 2 2 _" });
        // Best realm 7 and this life's realm 4 differ, so mixing up the two lines would fail.
        SaveLoadManager.instance._maxLv = 7;
        SaveLoadManager.instance.is_AutoBreake = false;
        CultivatorKit.SetRealm(4);                   // lifespan 100
        var p = TestHost.Player;
        if (cause == 1) p.hp = 8;
        // The move adds the year that brings the age to the lifespan of 100.
        if (cause == 2) p.currentAge = 99f;
        host.PlanQi2(0);
        if (cause == 2) host.PlanRestock(); // the last year is also the market's fifth
        host.Keys(ArrowKeys.Right).Frame();

        var gm = TestHost.Game;
        Assert.True(gm.gameOverPanel.Active);
        Assert.Equal(headline, gm.gameOver_text.Text);
        Assert.Equal("最高境界：金丹初期", gm.maxLv_text.Text);
        Assert.Equal(new[] { "此生境界：筑基初期", age, "走过 1 步", "斩妖 0 只", "获灵石 0" }, Story());
    }

    [Fact]
    public void A_load_goes_back_to_the_counts_of_its_save_and_a_continued_game_counts_from_0()
    {
        TestHost again;
        using (var host = BoardGame.Open("2 2 _ _"))
        {
            var life = TestHost.Game.life;
            host.PlanQi2(0).Keys(ArrowKeys.Left).Frame();
            life.Earn(5);
            SaveLoadManager.instance.SaveAllData();
            // Played after the save, so the load has something to undo: it must return to 1 move,
            // 5 stones and age 9.
            host.PlanQi2(0).Keys(ArrowKeys.Right).Frame();
            life.Earn(3);
            Assert.Equal((2, 8L), (life.moves, life.stonesEarned));

            SaveLoadManager.instance.LoadAllData();
            Assert.Equal((1, 5L, 9f), (life.moves, life.stonesEarned, TestHost.Player.currentAge));
            // Built here so that the snapshot is copied before the first host is disposed; its
            // game opens only afterwards, which keeps two games from running at once.
            again = new TestHost(gameType: LoginManager.LoadGame);
            SnapshotTests.CopySnapshot(host.DataDir, again.DataDir);
        }

        using (again)
        {
            again.OpenGame();
            TestHost.Player.GameOver(2);
            Assert.Equal(new[] { "此生境界：炼气初期", "享年 9 岁", "走过 0 步", "斩妖 0 只", "获灵石 0" }, Story());
        }
    }
}
