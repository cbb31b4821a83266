/*
 * Drives the panels over the game board through taps on named nodes and checks what they show,
 * store and leave behind. A test opens a new game, reaches a panel through the gear menu with
 * Menu, and reads the result from the AudioManager, which holds the settings, attribute and
 * layer-tip panels, or from the node tree. A panel's contents are made when it is first opened, so
 * a node such as a close button is looked up after that. The second class checks the tab bar:
 * which panel a tab shows, and which tab clears the restock marker.
 */
using System.Text.Json;

namespace LingQi.Tests;

public class PanelTests
{
    /// <summary>
    /// Looked up on each use, so after a change of screen it gives the instance that is current
    /// then.
    /// </summary>
    private static AudioManager Audio => AudioManager.instance;

    private static Node Find(TestHost host, string name) => host.Screen.Root.Find(name)!;

    /// <summary>Opens the gear menu (unless it is open) and picks one of its rows, as a player does.</summary>
    private static void Menu(TestHost host, string row)
    {
        // The gear is a toggle: clicking it with the menu open would close the menu and hide the
        // row.
        if (!TestHost.Game.settingBtn!.Active) host.Click(Find(host, "gear"));
        host.Click(Find(host, row));
    }

    /// <summary>
    /// Reads the settings file rather than the settings object, so it shows what reached the disk;
    /// null means that the key is not there.
    /// </summary>
    private static float? StoredVolume(TestHost host)
    {
        using var doc = JsonDocument.Parse(host.ReadFile("settings.json"));
        return doc.RootElement.TryGetProperty(AudioManager.VolumeKey, out var v) ? v.GetSingle() : null;
    }

    [Fact]
    public void The_volume_is_applied_when_the_settings_panel_closes_and_kept_for_the_next_screen()
    {
        using var host = TestHost.NewGame();
        var source = Audio.bgmSource;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(1f, Audio.游戏音效!.Value);

        PanelTests.Menu(host, "menu_settings");
        Assert.True(Audio.设置页面!.Active);
        Assert.Equal("放弃返回首页", Audio.gotoLoginBtn_text!.Text);

        // drag the knob to a quarter of the track: the music keeps its volume while the panel is open
        var r = Audio.游戏音效.WorldRect;
        var at = new Vector2(r.X + r.Width * 0.25f, r.Center.Y);
        host.MouseDown(at).Frame().MouseUp(at).Frame();
        Assert.Equal(0.25f, Audio.游戏音效.Value, 3);
        Assert.Equal(1f, source.Volume);

        // Closing is what applies and stores the value, so the source is read again after it, and
        // the file too.
        host.Click(Find(host, "settings_close"));
        Assert.False(Audio.设置页面.Active);
        Assert.Equal(0.25f, source.Volume, 3);
        Assert.Equal(0.25f, StoredVolume(host)!.Value, 3);

        // the title after this visit reads it back
        SaveLoadManager.instance.is_saved = true;
        // The return is refused while is_saved is false, hence the line before; the 30 frames let
        // the change of screen finish.
        TestHost.Game.返回首页();
        host.Frames(30);
        Assert.Equal(GameApp.TitleScreen, host.Screen.Index);
        Assert.Equal(0.25f, Audio.bgmSource.Volume, 3);
    }

    [Fact]
    public void A_stored_volume_sets_the_slider_and_the_source_when_the_game_starts()
    {
        using var host = new TestHost();
        // Stored before NewGame starts the game on this host, since the volume is read at the
        // start.
        host.Settings.SetFloat(AudioManager.VolumeKey, 0.4f);
        TestHost.NewGame(host);
        Assert.Equal((0.4f, 0.4f, 0.4f), (Audio.游戏音效大小, Audio.游戏音效!.Value, Audio.bgmSource.Volume));
        Assert.True(Audio.bgmSource.IsPlaying);

        // effects play through the same source, so the volume governs them too
        Audio.playEffectByIndex(0);
        Assert.Equal("Sounds/Effect/merge", host.Audio.OneShots[^1]);
    }

    [Fact]
    public void The_settings_return_button_goes_to_the_title_only_after_a_save()
    {
        using var host = TestHost.NewGame();
        PanelTests.Menu(host, "menu_settings");
        var back = Find(host, "gotoLoginBtn");
        host.Click(back).Frames(5);
        Assert.Equal(GameApp.GameScreen, host.Screen.Index);
        Assert.Contains("没有保存完整禁止首页", host.Lines(LogLevel.Info));

        // The same button is clicked again, so the flag is what differs from the refused attempt.
        SaveLoadManager.instance.is_saved = true;
        host.Click(back).Frames(30);
        Assert.Equal(GameApp.TitleScreen, host.Screen.Index);
        Assert.True(LoginManager.instance.LoginPanel!.Active);
        Assert.True(LoginManager.instance.talents[0].IsShown);
    }

    [Theory]
    [InlineData(0f, "攻速溢出转化攻击回复：0")]
    [InlineData(1.5f, "攻速溢出转化攻击回复：1.5")]
    public void The_attribute_panel_shows_its_line_once_however_often_it_opens(float value, string line)
    {
        using var host = TestHost.NewGame();
        Audio.atkSpeed_SuclBoold = value;
        // Comparing the whole text over three openings would catch a line that is appended at each
        // opening instead of replaced.
        for (int i = 0; i < 3; i++)
        {
            Menu(host, "menu_attribute");
            Assert.True(Audio.playerAttributePanel!.Active);
            Assert.Equal(line, Audio.playerAttributeText!.Text);
            host.Click(Find(host, "attribute_close"));
            Assert.False(Audio.playerAttributePanel.Active);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_layer_tips_list_the_traits_with_the_withering_count(int count)
    {
        using var host = TestHost.NewGame();
        Audio.reduceSpeedCount = count;
        Menu(host, "menu_layer_tips");
        Assert.True(Audio.LayesrTipsPanel!.Active);
        var text = Audio.LayesrTipsText!.Text;
        Assert.StartsWith("*从41层开始怪物，拥有荆棘：反伤能力\n*从60层", text);
        Assert.Contains("激昂：怪物阵亡时，会为当前场上存活的怪物攻击力提升25%\n*从90层开始怪物，拥有枯萎：怪物阵亡时，会减少玩家当前5%攻击速度,已减少次数(" + count + ")\n*从100层开始，", text);
        Assert.EndsWith("*从230层开始，怪物死亡时减少玩家100点攻击回复\r\n\n*【仅在正常模式中生效】\n", text);
        // 22 line breaks give 23 pieces, the last one empty because the text ends in a break.
        Assert.Equal(23, text.Split('\n').Length);

        // tapping outside the box closes it
        var outside = new Vector2(12, 640);
        host.MouseDown(outside).Frame().MouseUp(outside).Frame();
        Assert.False(Audio.LayesrTipsPanel.Active);
    }

    [Fact]
    public void The_gear_menu_stacks_its_rows_inside_itself()
    {
        using var host = TestHost.NewGame();
        host.Click(Find(host, "gear"));
        var menu = TestHost.Game.settingBtn!;
        Assert.True(menu.Active);
        var rows = ((GridLayout)menu.Find("settingList")!).Children.Select(c => c.WorldRect).ToList();
        var m = menu.WorldRect;
        Assert.All(rows, r => Assert.True(r.X >= m.X && r.Y >= m.Y && r.X + r.Width <= m.X + m.Width && r.Y + r.Height <= m.Y + m.Height));
        // Y grows upwards, so the top edge of each row must not rise above the bottom edge of the
        // row before it; the first row is on top.
        for (int i = 1; i < rows.Count; i++) Assert.True(rows[i].Y + rows[i].Height <= rows[i - 1].Y);
        // MenuTop is measured down from the top of the canvas, so the menu's upper edge, Y plus
        // height, must equal the canvas height less that distance.
        Assert.Equal(Canvas.Height - GameScreenLayout.MenuTop, m.Y + m.Height);

        // every caption fills its row, the rows added after the list was laid out too
        foreach (var name in new[] { "yesBtn_text", "menu_settings_text", "menu_attribute_text", "menu_layer_tips_text", "menu_quit_text" })
            Assert.Equal(210f, Find(host, name).Width);

        // the switch's two controls share the top row
        Assert.Equal(Find(host, "yesBtn").WorldRect, Find(host, "noBtn").WorldRect);
        Assert.Equal(rows[0], Find(host, "yesBtn").WorldRect);
        Assert.Equal("menu_quit", ((GridLayout)menu.Find("settingList")!).Children[^1].Name);
    }

    /// <summary>
    /// Names in child order, which is also the draw order; a panel added or moved among them needs
    /// the same change here.
    /// </summary>
    private static readonly string[] OverlayPanels =
    {
        "elixirPanel", "equipPanel", "infoPanel", "settingBtn", "设置页面", "playerAttributePanel", "LayesrTipsPanel",
        "gameOverPanel", "Dialog_Content", "GuideCanvas",
    };

    [Fact]
    public void Each_overlay_panel_is_made_in_its_place_the_first_time_it_is_needed()
    {
        using var host = TestHost.NewGame();
        var overlays = host.Find("overlays");
        var order = overlays.Children.Select(c => c.Name).ToArray();
        // Just the leading children are compared, so others may follow the listed panels.
        Assert.Equal(OverlayPanels, order.Take(OverlayPanels.Length));
        // a new life holds only their hidden, empty roots, and the years passing fill none of them
        host.Age();
        host.Age();
        Assert.All(OverlayPanels, name => Assert.Equal((false, 0), (host.Find(name).Active, host.Find(name).ChildCount)));

        host.Click(host.Find("avatar_btn"));
        Assert.True(host.Find("info_close").ActiveInHierarchy);
        host.Click(host.Find("info_close"));
        Menu(host, "menu_settings");
        Assert.True(host.Find("settings_close").ActiveInHierarchy);
        host.Click(host.Find("settings_close"));
        Menu(host, "resetTable");
        Assert.True(host.Find("confirmButton").ActiveInHierarchy);
        host.Click(host.Find("cancelButton"));
        // The menu is still open after the cancelled reset; clicking the gear again closes it, as
        // the last check wants each panel hidden.
        host.Click(host.Find("gear"));

        // what was opened is made under its own root, so the panels keep their draw order; the rest stay empty
        Assert.Equal(order, overlays.Children.Select(c => c.Name));
        // A child count above zero is the sign that a panel was filled. Four were opened, and the
        // other six must still be empty.
        var made = OverlayPanels.Where(name => host.Find(name).ChildCount > 0);
        Assert.Equal(new[] { "infoPanel", "settingBtn", "设置页面", "Dialog_Content" }, made);
        Assert.All(OverlayPanels, name => Assert.False(host.Find(name).Active));
    }
}

public class TabBarTests
{
    [Theory]
    [InlineData("丹药按钮", 0, "elixir_row")]
    [InlineData("法宝按钮", 1, "equip_row")]
    [InlineData("珍宝阁按钮", 2, GameScreenLayout.MaterialStallName)]
    [InlineData("降妖按钮", 3, GameScreenLayout.MonsterStallName)]
    public void Each_tab_shows_its_own_panel_alone_and_lights_up(string tab, int index, string shown)
    {
        using var host = TestHost.NewGame();
        host.Click(host.Find(tab));
        var ui = UIManager.instance;
        Assert.Equal(index, ui.btn_Index);
        // Comparing with a one-element array checks two things: the right panel is visible, and no
        // other one is.
        Assert.Equal(new[] { shown }, ui.middlePanelList.Where(p => p.Active).Select(p => p.Name));
        Assert.Equal(new[] { tab }, ui.tabButtons.Where(b => b.Sprite == "UI/tab_selected").Select(b => b.Name));
    }

    [Fact]
    public void Only_the_treasure_pavilion_tab_clears_the_restock_marker()
    {
        using var host = TestHost.NewGame();
        var tips = AuctionManager.instance.refreshTips;
        // Raised by hand, so the test needs no restock. The other tab is clicked first, while the
        // marker can still show a wrong clearing.
        tips.Show();
        host.Click(host.Find("降妖按钮"));
        Assert.True(tips.Active);
        host.Click(host.Find("珍宝阁按钮"));
        Assert.False(tips.Active);
    }
}
