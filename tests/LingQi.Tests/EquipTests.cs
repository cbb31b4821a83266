/*
 * Plays the artifact feature through a headless game, from the ore on the board to the bonuses on
 * the player, and then through the save files. Each test opens its own TestHost, puts the board,
 * age or counts where it needs them, acts by clicks or direct calls, and reads back toasts,
 * sounds, log lines and player totals. The managers and the player are reached through static
 * members, so a game must be opened before they are used. The second class writes or edits the
 * save files first and then opens the game in load mode.
 */
namespace LingQi.Tests;

public class EquipTests
{
    private static EquipManager Equips => EquipManager.instance;

    /// <summary>
    /// Looks a slot up by id, not by position, because the ids jump from 8 to 20. Single also fails
    /// the test if an id is missing or held by two slots.
    /// </summary>
    private static EquipBase Slot(int id) => Equips.equipBases.Single(s => s.equipID == id);

    private static Node Find(TestHost host, string name) => host.Screen.Root.Find(name)!;

    [Fact]
    public void The_player_refines_an_ore_into_an_artifact_which_is_worn_at_once()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        var s = Slot(0);
        // Two ores and a herb share the needed value. Afterwards only the first ore's cell may be
        // empty, which shows that one ore is spent and that a herb does not count as material.
        host.SetBoard("o" + s.equipValue + " o" + s.equipValue + " h" + s.equipValue);
        int atk = p.totalAtk;

        host.Click(Find(host, "法宝按钮"));
        Assert.False(Find(host, "elixir_row").ActiveInHierarchy);
        host.Click(Find(host, "equip_row_0").Find("slot_btn")!);
        var panel = Equips.equipPanel;
        Assert.Equal("素材：需要一个值为<color=red>" + s.equipValue + "</color>的灵矿块\n数量：0\n效果：" + s.equipDes, panel.des_text.Text);

        // The clicks that opened the tab and the panel may have played sounds, so the list is
        // emptied to leave only what the make button plays.
        host.Audio.OneShots.Clear();
        host.Click(Find(host, "equipPanel_make"));
        Assert.Equal("_ o" + s.equipValue + " h" + s.equipValue + " _", TestHost.Row(0));
        Assert.Equal(1, s.equipCount);
        Assert.Equal(new[] { "制作成功：" + s.equipName + " x1！", "佩戴成功：" + s.equipName + "，被动效果已激活！" }, host.Toasts());
        Assert.Equal(new[] { AudioManager.EffectPaths[2] }, host.Audio.OneShots);
        Assert.Equal(atk + 5, p.totalAtk);
        Assert.Equal(new[] { 0 }, TestHost.Game.activeEquipIDs);
        // the open panel keeps the count it was opened with
        Assert.Contains("数量：0\n", panel.des_text.Text);

        // The panel is still open on the same slot. A second ore of the right value lies on the
        // board, so the refusal can only come from already owning the artifact, and that ore must
        // stay.
        host.Click(Find(host, "equipPanel_make"));
        Assert.Equal("当前已拥有该法宝无需重复炼制！", host.Toasts().Last());
        Assert.Equal("_ o" + s.equipValue + " h" + s.equipValue + " _", TestHost.Row(0));
        Assert.Equal(atk + 5, p.totalAtk);

        host.Click(Find(host, "equipPanel_close"));
        host.Click(Find(host, "avatar_btn"));
        Assert.Equal("攻击：" + (atk + 5), p.info_atk_text!.Text);
        host.Click(Find(host, "info_close"));
        // Opening the panel again builds its text anew, which is when the count of 1 appears.
        host.Click(Find(host, "equip_row_0").Find("slot_btn")!);
        Assert.Contains("数量：1\n", panel.des_text.Text);
    }

    [Fact]
    public void Refining_without_the_ore_fails_and_wears_nothing()
    {
        using var host = TestHost.NewGame();
        var s = Slot(1);
        // Both tiles are near misses: a herb of the right value and an ore of twice that value.
        // Only an exact match of kind and value would do.
        host.SetBoard("h" + s.equipValue + " o" + 2 * s.equipValue);
        host.Audio.OneShots.Clear();
        // MakeThisEquip takes no id, so the slot has to be chosen by showing its info first.
        Equips.ShowThisEquipInfo(1);
        Equips.MakeThisEquip();
        Assert.Equal(new[] { "炼制失败：无数值为 [" + s.equipValue + "] 的灵矿！" }, host.Toasts());
        Assert.Equal(new[] { AudioManager.EffectPaths[1] }, host.Audio.OneShots);
        Assert.Equal((0, 0, 0), (s.equipCount, TestHost.Game.activeEquipIDs.Count, TestHost.Player.totalDef));
    }

    /// <summary>
    /// Each row gives the id, the attack and defence gained, and the second toast, where null means
    /// that wearing shows the first toast alone.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, null)]
    [InlineData(1, 0, 20, null)]
    [InlineData(2, 0, 0, "激活：每3年恢复30生命值")]
    [InlineData(3, 0, 0, "激活：每4年低级灵草灵矿自动翻倍")]
    [InlineData(4, 0, 0, "激活：每10年最远格子自动合成")]
    [InlineData(5, 0, 0, "激活：每5年第四大灵气块翻倍")]
    [InlineData(6, 0, 0, "激活：每10年年轻1岁")]
    [InlineData(7, 0, 0, "激活：对怪物伤害+30%")]
    [InlineData(8, 0, 0, "激活：每10年低级灵草翻倍")]
    [InlineData(20, 0, 0, null)]
    public void Wearing_announces_each_kind_and_changes_attack_or_defence_once(int id, int atk, int def, string? activation)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        var s = Slot(id);
        // Setting the count by hand skips refining, so no ore is needed and no toast about making
        // gets into the list.
        s.equipCount = 1;
        s.UseEquip();
        // The second use must add no toast, no bonus and no second id. For id 0 the extra attack
        // stays 5 instead of reaching 10, and the only trace is one log line.
        s.UseEquip();
        var want = new List<string> { "佩戴成功：" + s.equipName + "，被动效果已激活！" };
        if (activation != null) want.Add(activation);
        Assert.Equal(want, host.Toasts());
        Assert.Equal((atk, def), (p.extraAtk, p.extraDef));
        Assert.Equal(new[] { id }, TestHost.Game.activeEquipIDs);
        Assert.Single(host.Lines(LogLevel.Info), l => l == "该法宝已佩戴！");
    }

    /// <summary>Worn from the start of a life at 8, each board-changing artifact fires at its own ages.</summary>
    [Theory]
    [InlineData(3, "法宝效果：低级灵草灵矿全部翻倍！", new[] { 12, 16, 20, 24, 28 })]
    [InlineData(4, "法宝效果：最远相同格子自动合成！", new[] { 18, 28 })]
    [InlineData(5, "法宝效果：第四大灵气块翻倍！", new[] { 13, 18, 23, 28 })]
    [InlineData(8, "法宝效果：低级灵草全部翻倍！", new[] { 18, 28 })]
    public void The_year_tick_runs_the_board_artifacts_at_their_interval(int id, string toast, int[] ages)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // The id goes straight into the worn list, so the intervals count from the starting age of
        // 8: every 4 years gives 12, 16, 20, and every 10 years gives 18 and 28.
        TestHost.Game.activeEquipIDs.Add(id);
        var fired = new List<int>();
        for (int age = 9; age <= 28; age++)
        {
            // The board is laid anew each year because an artifact changes it when it fires. It
            // holds four different qi values, a pair of 2s, a low herb and a low ore, so each of
            // the four effects has something to act on.
            host.SetBoard("2 4 8 16", "h2 o2 _ 2");
            int before = host.Toasts().Count(t => t == toast);
            host.Age();
            if (host.Toasts().Count(t => t == toast) > before) fired.Add(age);
        }
        Assert.Equal(ages, fired);
    }

    [Fact]
    public void An_artifact_worn_late_fires_on_the_next_step_then_every_interval()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        p.currentAge = 30f;
        p.hp = 40;
        Slot(2).equipCount = 1;
        Slot(2).UseEquip();
        // Wearing at 30 leaves the last heal at 8. At 31 the gap is 23 years, well over 3, so it
        // heals at once, and the next heals follow at 34 and 37.
        Assert.Equal(8f, TestHost.Game.lastRestoreHpAge);
        var heals = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            // Health is put back to 40 before each step, so a heal of 30 always reads as exactly
            // 70.
            p.hp = 40;
            host.Age();
            if (p.hp == 70) heals.Add(p.currentAge);
        }
        Assert.Equal(new[] { 31f, 34f, 37f }, heals);
    }

    [Fact]
    public void The_test_command_stocks_every_elixir_and_wears_every_artifact_once()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        Slot(0).equipCount = 1;
        Slot(0).UseEquip();
        // Taken after slot 0 is worn, so it already holds that bonus and must not grow when the
        // command reaches the slot again.
        int atk = p.extraAtk;
        TestHost.Game.测试();
        Assert.All(ElixirManager.instance.elixirBases, e => Assert.Equal(5, e.elixirCount));
        Assert.Equal((2, 1), (Slot(0).equipCount, Slot(1).equipCount));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 20 }, TestHost.Game.activeEquipIDs);
        Assert.Equal((atk, 20), (p.extraAtk, p.extraDef));
        var lines = host.Lines(LogLevel.Info).Where(l => l.StartsWith("装备数量") || l.StartsWith("使用后") || l == "该法宝已佩戴！");
        // Slot 0 goes from 1 to 2 and is reported as already worn; slot 1 goes from 0 to 1 and is
        // worn without that line.
        Assert.Equal(new[] { "装备数量2", "该法宝已佩戴！", "使用后装备数量2", "装备数量1", "使用后装备数量1" }, lines.Take(5));
    }
}

public class TreasurySnapshotTests
{
    [Fact]
    public void Stock_bonuses_and_worn_artifacts_survive_a_save_and_a_continue_without_wearing_twice()
    {
        using var host = TestHost.NewGame();
        var elixirs = ElixirManager.instance;
        elixirs.elixirBases[0].elixirCount = 3;
        elixirs.elixirBases[10].elixirCount = 1;
        elixirs.UseElixir(1);
        elixirs.UseElixir(7);
        var equips = EquipManager.instance;
        // Worn as 5 then 0, so a list that came back sorted by id would fail the checks below.
        foreach (var id in new[] { 5, 0 })
        {
            var s = equips.equipBases.Single(e => e.equipID == id);
            s.equipCount = 1;
            s.UseEquip();
        }
        int atk = TestHost.Player.totalAtk;
        SaveLoadManager.instance.SaveAllData();
        Assert.Contains("\"elixirList\":[{\"elixirID\":0,\"elixirCount\":3}", host.ReadFile(SaveLoadManager.ELIXIR_SAVE));
        Assert.Contains("\"activeEquipIDs\":[5,0]", host.ReadFile(SaveLoadManager.EQUIP_SAVE));

        // The mode must be set before the game is opened, since opening it is what reads the saves
        // here.
        LoginManager.gameType = LoginManager.LoadGame;
        host.OpenGame();
        elixirs = ElixirManager.instance;
        Assert.Equal((3, 1, 0), (elixirs.elixirBases[0].elixirCount, elixirs.elixirBases[10].elixirCount, elixirs.elixirBases[1].elixirCount));
        Assert.Equal((20, 5f, 0.15f, 7, 5f), (elixirs.tempAtkAdd, elixirs.atkBuffRemainYear, elixirs.tempBreakRateAdd, elixirs.currentBreakBuffID, elixirs.breakBuffRemainYear));
        Assert.Equal(new[] { 5, 0 }, TestHost.Game.activeEquipIDs);
        Assert.Equal(1, EquipManager.instance.equipBases.Single(e => e.equipID == 5).equipCount);
        // An equal total shows that loading restores the bonuses without adding them a second
        // time.
        Assert.Equal(atk, TestHost.Player.totalAtk);
    }

    [Fact]
    public void Saved_counts_go_to_their_ids_and_a_saved_id_without_a_slot_is_dropped()
    {
        using var host = new TestHost(gameType: LoginManager.LoadGame);
        host.WriteFile(SaveLoadManager.ELIXIR_SAVE, "{\"elixirList\":[{\"elixirID\":9,\"elixirCount\":2},{\"elixirID\":77,\"elixirCount\":4},{\"elixirID\":0,\"elixirCount\":6}]}");
        // The worn list repeats 20 and names 3, which has no entry in equipList. The repeat is
        // dropped, while 3 stays worn in its place.
        host.WriteFile(SaveLoadManager.EQUIP_SAVE, "{\"equipList\":[{\"equipID\":20,\"equipCount\":1}],\"activeEquipIDs\":[20,3,20]}");
        host.OpenGame();
        var e = ElixirManager.instance.elixirBases;
        Assert.Equal((6, 2, 0), (e[0].elixirCount, e[9].elixirCount, e[1].elixirCount));
        Assert.Equal(new[] { 20, 3 }, TestHost.Game.activeEquipIDs);
        Assert.Equal(1, EquipManager.instance.equipBases.Single(q => q.equipID == 20).equipCount);
    }
}
