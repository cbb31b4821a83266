/*
 * Checks what the HUD and the info panel display when the player's figures change. Tests write to
 * fields of TestHost.Player and then run a frame, since texts and bars follow the fields on a
 * frame and not on assignment. The info panel is opened by a real click on the portrait button and
 * read afterwards. The refresh depends on health: at 0 it stops, and the last texts and bars stay
 * on screen.
 */
namespace LingQi.Tests;

public class HudTests
{
    /// <summary>
    /// UpdateRealmAttr comes after the assignment because it derives the realm's figures from lv.
    /// </summary>
    private static void SetRealm(int lv)
    {
        TestHost.Player.lv = lv;
        TestHost.Player.UpdateRealmAttr();
    }

    /// <summary>
    /// The rate reads as base, then elixir and talent in brackets, with shares turned into percent
    /// and trailing zeros dropped: 0.05 shows as 5 and 0.015 as 1.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0f, "炼气初期", "0/60", "90+(<color=red>0</color>+<color=purple>0</color>)%")]
    [InlineData(1, 0.05f, 0.015f, "炼气初期", "0/60", "90+(<color=red>5</color>+<color=purple>1.5</color>)%")]
    [InlineData(35, 0f, 0f, "永恒仙帝", "0/9999999", "0.1+(<color=red>0</color>+<color=purple>0</color>)%")]
    public void Hud_texts_follow_the_realm_and_the_three_rate_places(int lv, float elixir, float talent, string name, string qi, string rate)
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        if (lv != 1) SetRealm(lv);
        ElixirManager.instance.tempBreakRateAdd = elixir;
        p.extra_BreakThroughRate = talent;
        host.Frame();
        Assert.Equal((name, qi, rate), (p.lv_Name_Text!.Text, p.lingqi_Text!.Text, p.breakThrough_Text!.Text));
        if (lv == 1)
            Assert.Equal(("100/100", "8.0/80.0", "0"), (p.hp_Text!.Text, p.age_Text!.Text, p.coin_text!.Text));
    }

    [Fact]
    public void The_info_button_opens_the_panel_with_its_labelled_figures_and_hides_the_marker()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // Shown first, so its disappearance can be put down to the click.
        p.tipImg!.Show();
        host.Click(FeedbackKit.Find<Button>(host, "avatar_btn"));
        Assert.True(p.infoPanel!.Active);
        Assert.False(p.tipImg.Active);
        Assert.Equal(
            new[] { "炼气初期", "血量：100/100", "寿元：8.0/80.0", "灵气：0/60", "攻击：10", "防御：0", "突破率：90+(<color=red>0</color>+<color=purple>0</color>)%" },
            new[] { p.info_jinjieName!, p.info_hp_text!, p.info_age_text!, p.info_lingqi_text!, p.info_atk_text!, p.info_def_text!, p.info_breake_text! }.Select(l => l.Text));

        // closing leaves the marker hidden; reopening shows the figures as they are now
        p.hp = 40;
        host.Click(FeedbackKit.Find<Button>(host, "info_close"));
        Assert.False(p.infoPanel.Active);
        Assert.False(p.tipImg.Active);
        host.Click(FeedbackKit.Find<Button>(host, "avatar_btn"));
        Assert.True(p.infoPanel.Active);
        Assert.Equal("血量：40/100", p.info_hp_text!.Text);
        Assert.Equal("突破率：90+(<color=red>0</color>+<color=purple>0</color>)%", p.info_breake_text!.Text);
    }

    /// <summary>
    /// The bar is qi divided by need, capped at 1: 30 of 60 fills half, 100 of 60 fills it all. The
    /// text is not capped and still says 100/60.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(30, 0.5f)]
    [InlineData(60, 1f)]
    [InlineData(100, 1f)]
    public void The_qi_bar_shows_the_share_of_the_need_and_is_full_above_it(int qi, float fill)
    {
        using var host = TestHost.NewGame();
        TestHost.Player.current_lingqi = qi;
        host.Frame();
        Assert.Equal(fill, TestHost.Player.lingqi_Image!.FillAmount);
        Assert.Equal($"{qi}/60", TestHost.Player.lingqi_Text!.Text);
    }

    [Fact]
    public void After_a_loss_the_trailing_bar_closes_5_percent_of_the_gap_per_frame_and_a_gain_moves_it_at_once()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        // Brings both bars to full, the starting point the gap is measured from.
        host.Frame();
        Assert.Equal(1f, p.hp_Fill_Image!.FillAmount);

        p.hp = 50;
        double gap = 0.5;
        for (int k = 1; k <= 40; k++)
        {
            host.Frame();
            // The leading bar drops to 0.5 at once. The trailing one stands at 0.975 after the
            // first frame and at about 0.564 after the fortieth.
            gap *= 0.95;
            Assert.Equal(0.5f, p.hp_Image!.FillAmount);
            // The bar adds up float steps while gap is kept in double, hence the small tolerance.
            Assert.Equal(0.5 + gap, p.hp_Fill_Image.FillAmount, 1e-5);
        }
        Assert.Equal("50/100", p.hp_Text!.Text);

        // The trailing bar, near 0.564, is now below the target of 0.8, so it jumps there instead
        // of easing.
        p.hp = 80;
        host.Frame();
        Assert.Equal((0.8f, 0.8f), (p.hp_Image!.FillAmount, p.hp_Fill_Image.FillAmount));
    }

    [Fact]
    public void At_0_health_the_hud_stops_refreshing_and_the_bars_stay()
    {
        using var host = TestHost.NewGame();
        var p = TestHost.Player;
        host.Frame();
        p.hp = 0;
        // Coins and qi change too, because their unchanged texts show that the whole refresh
        // stopped and not just the health part.
        p.coin = 77;
        p.current_lingqi = 30;
        host.Frames(3);
        Assert.Equal(("100/100", "0", "0/60"), (p.hp_Text!.Text, p.coin_text!.Text, p.lingqi_Text!.Text));
        Assert.Equal((1f, 1f, 0f), (p.hp_Image!.FillAmount, p.hp_Fill_Image!.FillAmount, p.lingqi_Image!.FillAmount));
    }
}
