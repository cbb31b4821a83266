/*
 * Checks CheckLevelUp, the attempt to rise one realm: it compares the qi with the need, rolls
 * against the chance, then applies success or failure, and saves. Each test sets the qi and queues
 * one float per attempt expected to roll. A roll at or below the chance succeeds, so 0 forces
 * success and 1 forces failure unless bonuses lift the chance to 1.
 */
namespace LingQi.Tests;

public class BreakthroughTests
{
    private const string SoundUp = "Sounds/Effect/breakthrough";
    private const string SoundFail = "Sounds/Effect/breakthrough_fail";

    [Theory]
    // qi 100 of 60: success keeps 40 towards 90 and heals fully; failure gives half the need back
    [InlineData(100, 0.5f, 2, 40, 90, 115, 115, "恭喜 突破成功！境界：炼气中期", SoundUp)]
    [InlineData(100, 0.95f, 1, 70, 60, 5, 100, " <color=red> 突破失败！境界：炼气初期</color>", SoundFail)]
    // qi exactly the need, and a roll exactly the chance, still succeed
    [InlineData(60, 0.9f, 2, 0, 90, 115, 115, "恭喜 突破成功！境界：炼气中期", SoundUp)]
    [InlineData(60, 1f, 1, 30, 60, 5, 100, " <color=red> 突破失败！境界：炼气初期</color>", SoundFail)]
    public void One_attempt_at_realm_1(int qi, float roll, int lv, int qiAfter, int need, int hp, int maxHp, string toast, string sound)
    {
        // The need is spent either way: 100 - 60 leaves 40 on success, and a failure adds back 30
        // to make 70. Health starts at 5 so that the full heal to 115 on success, and its absence
        // on failure, both show.
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.current_lingqi = qi;
        p.hp = 5;
        // Sounds played while the game was starting would otherwise be compared with the attempt's
        // own.
        host.Audio.OneShots.Clear();
        host.Random.Floats(roll);

        p.CheckLevelUp();

        Assert.Equal((lv, qiAfter, need, hp, maxHp), (p.lv, p.current_lingqi, p.need_lingqi, p.hp, p.maxHp));
        // every attempt past its two tests saves the game, which says so after the attempt's own toast
        Assert.Equal(new[] { toast, "保存游戏成功！" }, host.Toasts());
        Assert.Equal(new[] { sound }, host.Audio.OneShots);
        Assert.Contains("突破-------总概率：0.9 基础概率：0.9丹药概率：0", host.Lines(LogLevel.Info));
        Assert.Equal(0, host.Random.Remaining);
    }

    [Theory]
    [InlineData(11, 1090, 545)]
    [InlineData(12, 1330, 665)]
    [InlineData(34, 28950, 14475)]
    [InlineData(1, 61, 30)] // an odd need returns the smaller half
    [InlineData(1, 1, 0)]
    public void A_failure_gives_back_half_the_need_rounded_down(int realm, int need, int back)
    {
        using var host = TestHost.NewGame();
        CultivatorKit.SetRealm(realm);
        var p = TestHost.Player;
        p.need_lingqi = need;
        // One qi beyond the need shows that the surplus survives a failure: for a need of 61, 62 -
        // 61 + 30 = 31, which is 1 + back.
        p.current_lingqi = need + 1;
        host.Random.Floats(1f);
        p.CheckLevelUp();
        Assert.Equal((realm, 1 + back, need), (p.lv, p.current_lingqi, p.need_lingqi));
    }

    [Fact]
    public void Elixir_and_talent_bonuses_are_added_and_the_chance_is_capped_at_1()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        ElixirManager.instance.tempBreakRateAdd = 0.2f;
        p.extra_BreakThroughRate = 0.015f;
        p.current_lingqi = 60;
        // The parts sum to 0.9 + 0.2 + 0.015 = 1.115, capped at 1, so even the highest roll
        // succeeds here, though it fails at the plain 0.9.
        host.Random.Floats(1f);
        p.CheckLevelUp();
        Assert.Equal(2, p.lv);
        Assert.Contains("突破-------总概率：1 基础概率：0.9丹药概率：0.2", host.Lines(LogLevel.Info));

        // below the cap the three parts add up: 0.85 + 0.05 + 0.015 = 0.915, a roll of 0.91 succeeds
        ElixirManager.instance.tempBreakRateAdd = 0.05f;
        p.current_lingqi = 90;
        // Without the talent part the chance would be 0.90 and this roll would fail, so success
        // depends on all three parts being counted.
        host.Random.Floats(0.91f);
        p.CheckLevelUp();
        Assert.Equal(3, p.lv);
    }

    [Fact]
    public void Too_little_qi_is_refused_with_a_toast_and_changes_nothing()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // One short of the need of 60, the closest value that must be refused.
        p.current_lingqi = 59;
        p.hp = 40;
        host.Audio.OneShots.Clear();
        p.CheckLevelUp(); // no draw planned: the refusal must not roll
        Assert.Equal((1, 59, 60, 40), (p.lv, p.current_lingqi, p.need_lingqi, p.hp));
        Assert.Equal(new[] { "灵气不足无法突破！！！" }, host.Toasts());
        Assert.Empty(host.Audio.OneShots);
        Assert.DoesNotContain(host.AllLines, l => l.StartsWith("突破-------"));
    }

    [Fact]
    public void The_last_realm_ignores_the_command_and_gains_no_qi()
    {
        using var host = TestHost.NewGame();
        CultivatorKit.SetRealm(35);
        var p = TestHost.Player;
        p.current_lingqi = 20_000_000;
        // The qi is far above this need, so a shortage cannot be what stops the attempt. The calls
        // below also replace the 10 with 9999999.
        p.need_lingqi = 10;
        host.Audio.OneShots.Clear();
        int lines = host.AllLines.Count();

        p.CheckLevelUp();
        p.AddLingQi(100);

        Assert.Equal((35, 20_000_000, 9999999), (p.lv, p.current_lingqi, p.need_lingqi));
        Assert.Empty(host.Toasts());
        Assert.Empty(host.Audio.OneShots);
        // An unchanged line count shows that neither call logs anything, not even the chance line
        // an ordinary attempt writes.
        Assert.Equal(lines, host.AllLines.Count());
    }

    [Fact]
    public void Only_a_new_best_realm_writes_the_lifetime_record_at_once()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        var save = SaveLoadManager.instance;
        // Starting a game leaves no record file, so the one read below must come from the
        // breakthrough.
        Assert.False(host.FileExists("MaxLv.dat"));

        p.current_lingqi = 60;
        host.Random.Floats(0f);
        p.CheckLevelUp();
        Assert.Equal(2, save._maxLv);
        Assert.Equal("{\"maxLv\":2,\"toatlSteps\":0}", host.ReadFile("MaxLv.dat"));

        // a failure writes nothing, nor does a success to a realm at or below the record
        File.Delete(Path.Combine(host.DataDir, "MaxLv.dat"));
        // A record of 5 lies above the realm 3 reached below, so that success is no new best. With
        // the file deleted first, any write would make it reappear.
        save._maxLv = 5;
        p.current_lingqi = 90;
        host.Random.Floats(1f);
        p.CheckLevelUp();
        p.current_lingqi = 90;
        host.Random.Floats(0f);
        p.CheckLevelUp();
        Assert.Equal(3, p.lv);
        Assert.Equal(5, save._maxLv);
        Assert.False(host.FileExists("MaxLv.dat"));
    }

    [Fact]
    public void Reaching_realm_11_adds_one_board_row_once_and_keeps_the_tiles()
    {
        using var host = TestHost.NewGame();
        host.SetBoard("2 h4 o8 m16", "_ _ _ 4");
        CultivatorKit.SetRealm(10);
        var p = TestHost.Player;
        // Setting the realm does not resize the board, so the fifth row seen later comes from the
        // breakthrough.
        Assert.Equal(4, TestHost.Board.currentHeight);

        // The needs of realms 10 and 11 together: the first success spends 880 and leaves exactly
        // 1090 for the second, with no refill between them.
        p.current_lingqi = 880 + 1090;
        host.Random.Floats(0f);
        p.CheckLevelUp();
        Assert.Equal((11, 5, 450), (p.lv, TestHost.Board.currentHeight, p.hp));
        Assert.Equal("2 h4 o8 m16", TestHost.Row(0));
        Assert.Equal("_ _ _ 4", TestHost.Row(1));
        Assert.Equal("_ _ _ _", TestHost.Row(4));

        // The second success starts from realm 11 with five rows already, which is where a
        // repeated expansion would show as a sixth row or a second toast.
        host.Random.Floats(0f);
        p.CheckLevelUp();
        Assert.Equal((12, 5), (p.lv, TestHost.Board.currentHeight));
        Assert.Single(host.Toasts(), t => t == "突破至元婴中期，棋盘新增一行！");
    }

    [Fact]
    public void After_an_attempt_the_danger_warning_follows_the_monsters_on_the_board()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        var tips = TestHost.Game.gameOverTips!;
        host.SetBoard("m64");
        p.current_lingqi = 60;
        host.Random.Floats(0f);
        p.CheckLevelUp();
        Assert.True(tips.Active); // 3 × 64 ≥ 115

        host.SetBoard("m32");
        p.current_lingqi = 90;
        // This attempt fails on purpose: health stays at the 115 healed by the previous success,
        // and the warning must be refreshed after a failure too. 3 × 32 is 96, below 115, so it
        // goes out.
        host.Random.Floats(1f);
        p.CheckLevelUp();
        Assert.False(tips.Active); // 3 × 32 < 115
    }
}
