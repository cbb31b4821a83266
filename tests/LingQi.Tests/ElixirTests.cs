/*
 * Covers the elixirs from their effect on the player to the panel and the scrolling row in which
 * they are tapped. ElixirManager holds the shared state: the attack, defence and breakthrough
 * bonuses, the years left for them, and this_elixirId. ShowThisElixirInfo sets that id and
 * UseThisElixir then takes one of that kind from the bag, while UseElixir applies a kind directly
 * without looking at a count. Ageing the player runs the bonuses down. The second class checks how
 * the row scrolls and settles.
 */
namespace LingQi.Tests;

public class ElixirTests
{
    private static ElixirManager Elixirs => ElixirManager.instance;

    private static ElixirBase Slot(int id) => Elixirs.elixirBases.Single(s => s.elixirID == id);

    /// <summary>The slot's button in the elixir row, as the player taps it.</summary>
    private static Node SlotButton(TestHost host, int index) =>
        host.Screen.Root.Find("elixir_row_" + index)!.Find("slot_btn")!;

    /// <summary>
    /// A row gives the whole state expected after one dose, with 0 where that kind changes nothing.
    /// Health starts at 100, so 130 means 30 healed. The ids 11 and -1 have no effect and raise no
    /// message.
    /// </summary>
    [Theory]
    [InlineData(0, 130, 0, 0, 0f, 0, 0f, "服用成功：恢复30点生命值！")]
    [InlineData(1, 100, 20, 0, 0f, 0, 0f, "服用成功：攻击buff时长刷新！")]
    [InlineData(2, 100, 0, 0, 0.05f, 2, 0f, "服用成功：突破概率提升5%！")]
    [InlineData(3, 100, 0, 40, 0f, 0, 0f, "服用成功：防御buff时长刷新！")]
    [InlineData(4, 600, 0, 0, 0f, 0, 0f, "服用成功：恢复500点生命值！")]
    [InlineData(5, 100, 0, 0, 0.1f, 5, 0f, "服用成功：突破概率提升10%！")]
    [InlineData(6, 1300, 0, 0, 0f, 0, 0f, "服用成功：恢复1200点生命值！")]
    [InlineData(7, 100, 0, 0, 0.15f, 7, 0f, "服用成功：突破概率提升15%！")]
    [InlineData(8, 3100, 0, 0, 0f, 0, 0f, "服用成功：恢复3000点生命值！")]
    [InlineData(9, 100, 0, 0, 0.2f, 9, 0f, "服用成功：突破概率提升20%！")]
    [InlineData(10, 100, 0, 0, 0f, 0, 100f, "服用成功：最大寿元增加100岁！")]
    [InlineData(11, 100, 0, 0, 0f, 0, 0f, null)]
    [InlineData(-1, 100, 0, 0, 0f, 0, 0f, null)]
    public void Each_kind_has_its_effect(int id, int hp, int atk, int def, float rate, int breakId, float extraAge, string? toast)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        (p.maxHp, p.hp) = (5000, 100);
        int atkBefore = p.totalAtk;
        // The info panel has to be open before the dose, because the last check is that an open
        // panel shows the new attack without being reopened.
        p.ShowAndCloseInfoPanel();
        Elixirs.UseElixir(id);
        Assert.Equal((hp, atk, def, rate, breakId, extraAge), (p.hp, Elixirs.tempAtkAdd, Elixirs.tempDefAdd, Elixirs.tempBreakRateAdd, Elixirs.currentBreakBuffID, p.extraAge));
        Assert.Equal(atkBefore + atk, p.totalAtk);
        Assert.Equal(def, p.totalDef);
        // Any of the three bonuses runs for 5 years, and a row grants one at most, so the sum of
        // the three timers is either 5 or 0.
        float years = atk + def + rate > 0 ? 5f : 0f;
        Assert.Equal(years, Elixirs.atkBuffRemainYear + Elixirs.defBuffRemainYear + Elixirs.breakBuffRemainYear);
        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, host.Toasts());
        // the open info panel follows at once
        Assert.Equal("攻击：" + p.totalAtk, p.info_atk_text!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slots_badge_follows_its_count_in_the_next_frame_whoever_sets_it(bool elixir)
    {
        using var host = TestHost.NewGame();
        host.Frame();
        CountedSlot slot = elixir ? Slot(1) : EquipManager.instance.equipBases[0];
        // Writes the bare count without asking for a redraw, so the label can change only if the
        // slot notices the new value in its own frame.
        void Count(int n) { if (slot is ElixirBase e) e.elixirCount = n; else ((EquipBase)slot).equipCount = n; }
        Assert.Equal("0", slot.count_text.Text);
        Count(3);
        host.Frame();
        Assert.Equal("3", slot.count_text.Text);
        // a slot asleep between changes still wakes for the next one, and for a change back
        host.Frames(5);
        Count(0);
        host.Frame();
        Assert.Equal("0", slot.count_text.Text);
    }

    [Fact]
    public void Healing_stops_at_the_ceiling_and_a_kind_outside_the_table_is_used_up_for_nothing()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // 10 below the ceiling of 100, so a dose worth 3000 brings health to 100 and no further.
        p.hp = 90;
        Elixirs.UseElixir(8);
        Assert.Equal(100, p.hp);

        // The slot exists in the bag, but its kind has no effect, so what happens to its count can
        // be seen apart from any result.
        Elixirs.elixirBases.Add(host.Screen.Add(new ElixirBase { elixirID = 42, elixirCount = 1, sprite = "", row = new LazyView(() => { }) }));
        Elixirs.this_elixirId = 42;
        Elixirs.UseThisElixir();
        Assert.Equal(0, Slot(42).elixirCount);
        // The message names the full 3000 although 10 were gained. It is also the only one, so the
        // dose of kind 42 went without a message.
        Assert.Equal(new[] { "服用成功：恢复3000点生命值！" }, host.Toasts());
    }

    /// <summary>Breakthrough elixir in effect (kind, years left), then one of another taken from the bag.</summary>
    [Theory]
    [InlineData(0, 0f, 2, 0.05f, 2, 5f, 0, "服用成功：突破概率提升5%！")]
    [InlineData(2, 1f, 2, 0.05f, 2, 5f, 0, "服用成功：突破buff时长刷新！")]
    [InlineData(5, 3f, 2, 0.1f, 5, 3f, 1, "无效：当前已生效更高阶突破丹！")]
    [InlineData(9, 2f, 7, 0.2f, 9, 2f, 1, "无效：当前已生效更高阶突破丹！")]
    [InlineData(2, 1f, 9, 0.2f, 9, 5f, 0, "服用成功：突破概率升级为20%！")]
    [InlineData(5, 4f, 7, 0.15f, 7, 5f, 0, "服用成功：突破概率升级为15%！")]
    public void Breakthrough_elixirs_climb_the_ladder_and_a_lower_one_is_given_back(
        int current, float left, int taken, float rate, int kind, float years, int countAfter, string toast)
    {
        using var host = TestHost.NewGame();
        var m = Elixirs;
        // A current kind of 0 stands for no breakthrough bonus in effect.
        if (current != 0)
        {
            m.HandleBreakElixir(current, ElixirEffects.Of(current).Rate, 5f);
            // The set-up dose always starts at 5 years, so the years left are overwritten with
            // those of the row.
            m.breakBuffRemainYear = left;
        }
        Slot(taken).elixirCount = 1;
        // The set-up dose raised a message of its own. Removing it leaves the list below with just
        // the message of the dose under test.
        host.Screen.Behaviours.OfType<MessgaePrefab>().ToList().ForEach(t => t.Destroy());

        m.this_elixirId = taken;
        m.UseThisElixir();
        // Kind 2 taken while kind 5 has 3 years left changes nothing and stays in the bag. Kind 9
        // over kind 2 replaces the rate and starts again at 5 years. The same kind taken again
        // also goes back to 5, so 1 year left becomes 5 and not 6.
        Assert.Equal((rate, kind, years, countAfter), (m.tempBreakRateAdd, m.currentBreakBuffID, m.breakBuffRemainYear, Slot(taken).elixirCount));
        Assert.Equal(new[] { toast }, host.Toasts());
    }

    [Fact]
    public void Bonuses_last_their_years_of_age_and_repeated_doses_add_time_not_strength()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        var m = Elixirs;
        int baseAtk = p.totalAtk;
        // the info panel stays open through the years: the bonus's end reaches it at once
        p.ShowAndCloseInfoPanel();
        m.UseElixir(1);
        m.UseElixir(1);
        // Two attack doses keep the strength at 20 and add their years, 5 + 5 = 10, unlike the
        // breakthrough bonus, whose time is reset.
        Assert.Equal((20, 10f, baseAtk + 20), (m.tempAtkAdd, m.atkBuffRemainYear, p.totalAtk));
        m.UseElixir(3);
        m.defBuffRemainYear = 0.3f;
        m.UseElixir(5);

        // A step takes one year off: attack goes from 10 to 1, still at full strength, and the
        // breakthrough bonus of 5 ends on the fifth step. Defence stops at 0 instead of going down
        // to -0.7.
        for (int i = 0; i < 9; i++) host.Age();
        Assert.Equal((20, 1f), (m.tempAtkAdd, m.atkBuffRemainYear));
        Assert.Equal((0, 0f), (m.tempDefAdd, m.defBuffRemainYear)); // 0.3 years ended at the first step
        Assert.Equal((0f, 0, 0f), (m.tempBreakRateAdd, m.currentBreakBuffID, m.breakBuffRemainYear));
        host.Age();
        Assert.Equal((0, 0f, baseAtk), (m.tempAtkAdd, m.atkBuffRemainYear, p.totalAtk));
        Assert.Equal("攻击：" + baseAtk, p.info_atk_text!.Text);
    }

    [Fact]
    public void The_detail_panel_shows_recipe_count_effect_and_the_years_left_of_its_own_bonus()
    {
        using var host = TestHost.NewGame();
        var m = Elixirs;
        // The bonus is set by hand and not by a dose, which allows a broken number of years and
        // leaves the count at the 2 given below.
        m.tempAtkAdd = 20;
        m.atkBuffRemainYear = 4.5f;
        Slot(1).elixirCount = 2;
        m.ShowThisElixirInfo(1);
        var s = Slot(1);
        Assert.True(m.elixirPanel.root.Active);
        Assert.Equal(s.elixirName, m.elixirPanel.name_text.Text);
        Assert.Equal("Treasury/elixir_1", m.elixirPanel.elixir_img.Sprite);
        Assert.Equal("素材：需要一个值为<color=red>" + s.elixirValue + "</color>的灵草块\n数量：2\n效果：" + s.elixirDes
            + "\n\n<color=red>攻击效果还有4.5年后失效</color>", m.elixirPanel.des_text.Text);
        Assert.Contains("当前丹药ID1:4.5", host.Lines(LogLevel.Info));

        m.HandleBreakElixir(5, 0.1f, 5f);
        m.defBuffRemainYear = 2f;
        // Kind 2 is a breakthrough elixir too, but the bonus running is that of kind 5. The years
        // left are shown just for the kind in effect, so the text ends after the blank line.
        m.ShowThisElixirInfo(2);
        Assert.EndsWith(Slot(2).elixirDes + "\n\n", m.elixirPanel.des_text.Text);
        m.ShowThisElixirInfo(5);
        Assert.EndsWith("\n\n<color=red>突破效果还有5年后失效</color>", m.elixirPanel.des_text.Text);
        m.ShowThisElixirInfo(3);
        Assert.EndsWith("\n\n<color=red>防御效果还有2年后失效</color>", m.elixirPanel.des_text.Text);

        // an id without a slot opens the panel and leaves its texts
        string before = m.elixirPanel.des_text.Text;
        // The selected id still moves to 99, so a later use would refer to that id even though the
        // texts are those of the former elixir.
        m.ShowThisElixirInfo(99);
        Assert.Equal((99, before), (m.this_elixirId, m.elixirPanel.des_text.Text));
    }

    [Fact]
    public void The_player_refines_a_herb_into_an_elixir_and_takes_it_from_the_panel()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        var panel = Elixirs.elixirPanel;
        int value = Slot(0).elixirValue;
        // One herb has exactly the value needed. The herb of twice the value and the "o" cell of
        // the same value must both stay, so kind and value have to match together.
        host.SetBoard("h" + value + " h" + (2 * value), "_ o" + value);
        p.hp = 50;

        host.Click(SlotButton(host, 0));
        Assert.True(panel.root.Active);
        Assert.Contains("数量：0\n", panel.des_text.Text);

        // Sounds from opening the panel are dropped, so that the list after refining holds nothing
        // but the sound of success.
        host.Audio.OneShots.Clear();
        host.Click(host.Screen.Root.Find("elixirPanel_make")!);
        Assert.Equal(new[] { "_ h" + 2 * value + " _ _", "_ o" + value + " _ _" }, BoardGame.AllRows().Take(2));
        Assert.Equal(1, Slot(0).elixirCount);
        Assert.Contains("数量：1\n", panel.des_text.Text);
        Assert.Equal("制作成功：补气丹 x1！已消耗灵草[" + value + "]", host.Toasts().Last());
        Assert.Equal(new[] { AudioManager.EffectPaths[5] }, host.Audio.OneShots);
        // The panel already reads 1 at this point, but the label in the row catches up with the
        // count in the next frame.
        host.Frame();
        Assert.Equal("1", ((Label)host.Screen.Root.Find("elixir_row_0")!.Find("slot_count")!).Text);

        // The herb of twice the value is still on the board and is not split: refining fails and
        // the count stays at 1.
        host.Click(host.Screen.Root.Find("elixirPanel_make")!);
        Assert.Equal("炼制失败：无数值为 [" + value + "] 的灵草！", host.Toasts().Last());
        Assert.Equal(AudioManager.EffectPaths[1], host.Audio.OneShots.Last());
        Assert.Equal(1, Slot(0).elixirCount);

        host.Click(host.Screen.Root.Find("elixirPanel_use")!);
        // 50 + 30 = 80, and the one elixir is gone. The next click finds an empty bag and must
        // leave health at 80.
        Assert.Equal((80, 0), (p.hp, Slot(0).elixirCount));
        Assert.Equal("服用成功：恢复30点生命值！", host.Toasts().Last());
        host.Click(host.Screen.Root.Find("elixirPanel_use")!);
        Assert.Equal("背包里没有啦！", host.Toasts().Last());
        Assert.Equal(80, p.hp);

        host.Click(host.Screen.Root.Find("elixirPanel_close")!);
        Assert.False(panel.root.Active);
        host.Click(host.Find("avatar_btn"));
        Assert.Equal("血量：80/100", p.info_hp_text!.Text);
    }
}

public class SlotRowTests
{
    [Fact]
    public void Dragging_the_row_scrolls_it_without_opening_a_panel_and_a_tap_then_opens_the_slot_under_it()
    {
        using var host = TestHost.NewGame();
        var content = host.Screen.Root.Find("elixir_row_content")!;
        var slot5 = host.Screen.Root.Find("elixir_row_5")!;
        float y = slot5.WorldCenter.Y;
        host.MouseDown(new Vector2(600, y)).Frame();
        // Ten held frames of 40 px carry the pointer from 600 to 200, so the row follows a drag
        // made of small steps.
        for (int x = 560; x >= 200; x -= 40) host.MouseHeld(new Vector2(x, y)).Frame();
        host.MouseUp(new Vector2(200, y)).Frame();
        // 400 px is three slots and a bit: the row settles on three
        Assert.Equal(-3 * (GameScreenLayout.SlotWidth + GameScreenLayout.SlotGap), content.X);
        Assert.False(ElixirManager.instance.elixirPanel.root.Active);
        // Scrolled out of view on the left, slot 0 is switched off and not merely moved.
        Assert.False(host.Screen.Root.Find("elixir_row_0")!.Active);

        host.Click(slot5.Find("slot_btn")!);
        // A press that did not move selects the slot, so the drag before it has left nothing
        // behind that would swallow the tap.
        Assert.Equal(5, ElixirManager.instance.this_elixirId);

        // the row stops with its last slot whole and in view
        host.MouseDown(new Vector2(600, y)).Frame();
        // 580 px in one frame. Three slots and a bit made 400 px, so this is more than four
        // further slots, past the end from where the row stands at three. It stops at six, which
        // leaves slots 6 to 10 in view.
        host.MouseHeld(new Vector2(20, y)).Frame();
        host.MouseUp(new Vector2(20, y)).Frame();
        Assert.True(host.Screen.Root.Find("elixir_row_10")!.Active);
        Assert.Equal(-6 * (GameScreenLayout.SlotWidth + GameScreenLayout.SlotGap), content.X);
    }
}
