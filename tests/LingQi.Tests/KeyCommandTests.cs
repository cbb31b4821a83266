/*
 * Checks the keyboard commands: letters move the board, Escape closes panels, Enter answers a
 * dialog and digits choose tabs. host.Key only queues a press for the coming frame, so each is
 * followed by Frame before anything is read. Escape closes one open thing per press, the topmost
 * first, and turns to the gear menu only when nothing else is open. The move tests follow one lone
 * tile, whose final place tells the direction.
 */
namespace LingQi.Tests;

public class KeyCommandTests
{
    /// <summary>Where the lone qi 2 at (1,1) went; the move's new tile goes to (3,3).</summary>
    private static string Moved() => SwipeTests.Moved();

    /// <summary>
    /// The letters form two sets, W A S D and H J K L. The left arrow is there for comparison, and
    /// Q stands for a key without a command.
    /// </summary>
    [Theory]
    [InlineData(InputKey.W, "up")]
    [InlineData(InputKey.K, "up")]
    [InlineData(InputKey.S, "down")]
    [InlineData(InputKey.J, "down")]
    [InlineData(InputKey.A, "left")]
    [InlineData(InputKey.H, "left")]
    [InlineData(InputKey.D, "right")]
    [InlineData(InputKey.L, "right")]
    [InlineData(InputKey.Left, "left")]
    [InlineData(InputKey.Q, "none")]
    public void Letter_keys_beside_the_arrows_make_exactly_one_move(InputKey key, string expected)
    {
        // At (1,1) the tile has room on all four sides, so each direction ends in a different
        // place.
        using var host = BoardGame.Open("_ _ _ _", "_ 2 _ _");
        // After a move 15 of the 16 cells are free, so index 14 is the last of them, (3,3), out of
        // the lone tile's way. Nothing is planned for Q, as a draw would be left over.
        if (expected != "none") host.PlanQi2(14);

        host.Key(key).Frame();

        Assert.Equal(expected, Moved());
        // One move costs one year, from 8 to 9; an age of 10 would mean that the key had acted
        // twice.
        Assert.Equal(expected == "none" ? 8f : 9f, TestHost.Player.currentAge);
        Assert.Equal(0, host.Random.Remaining);
    }

    [Fact]
    public void Letter_moves_are_shut_after_the_game_is_over_and_during_the_tour()
    {
        // Scoped blocks, because the first host must be gone before the second opens: both are
        // read through the same static members.
        using (var host = BoardGame.Open("_ _ _ _", "_ 2 _ _"))
        {
            TestHost.Player.GameOver(1);
            foreach (var k in new[] { InputKey.W, InputKey.H, InputKey.S, InputKey.L }) host.Key(k).Frame();
            Assert.Equal("none", Moved());
        }
        using (var host = TestHost.FirstRun())
        {
            string before = TestHost.BoardText();
            // Each key gets a frame of its own, so none can hide behind another. The board, the
            // gear menu and the tab index show that none got through.
            host.Key(InputKey.D).Frame().Key(InputKey.Escape).Frame().Key(InputKey.D3).Frame();
            Assert.Equal(before, TestHost.BoardText());
            Assert.False(TestHost.Game.settingBtn.Active);
            Assert.Equal(0, UIManager.instance.btn_Index);
        }
    }

    [Fact]
    public void Escape_closes_the_topmost_open_panel_one_at_a_time_then_opens_the_gear_menu()
    {
        using var host = TestHost.NewGame();
        var root = host.Screen.Root;
        Node N(string name) => root.Find(name)!;
        var audio = AudioManager.instance;
        // the info panel under the gear menu under the settings panel, and a dialog over everything
        TestHost.Player.ShowAndCloseInfoPanel();
        TestHost.Game.OpenCloseSettingPanel();
        audio.OepnSettingPanel();
        ConfirmationDialog.instance.Show("确定要保存当前游戏进度吗？", () => throw new InvalidOperationException("Esc is not yes"));
        // The exact reverse of the opening order above, so the last one opened is the first to
        // close.
        var order = new[] { "Dialog_Content", "设置页面", "settingBtn", "infoPanel" };
        // After each press, SkipWhile passes over the names closed earlier and Skip(1) over the
        // one just closed. At 设置页面 that leaves settingBtn and infoPanel, which must still be open.
        foreach (var name in order)
        {
            Assert.True(N(name).Active, name);
            host.Key(InputKey.Escape).Frame();
            Assert.False(N(name).Active, name);
            // only the topmost one closed
            foreach (var below in order.SkipWhile(n => n != name).Skip(1)) Assert.True(N(below).Active, below);
        }
        // With nothing left to close, Escape opens the gear menu, and the next press treats that
        // menu as the topmost panel.
        host.Key(InputKey.Escape).Frame();
        Assert.True(N("settingBtn").Active);
        host.Key(InputKey.Escape).Frame();
        Assert.False(N("settingBtn").Active);
    }

    [Theory]
    [InlineData("playerAttributePanel")]
    [InlineData("LayesrTipsPanel")]
    [InlineData("elixirPanel")]
    [InlineData("equipPanel")]
    public void Escape_closes_each_detail_and_tips_panel(string panel)
    {
        using var host = TestHost.NewGame();
        var audio = AudioManager.instance;
        switch (panel)
        {
            case "playerAttributePanel": audio.OepnAttributePanel(); break;
            case "LayesrTipsPanel": audio.OepnLayesrTipsPanel(); break;
            case "elixirPanel": ElixirManager.instance.elixirBases[0].ShowInfo(); break;
            default: EquipManager.instance.equipBases[0].ShowInfo(); break;
        }
        var node = host.Find(panel);
        // Takes the parents into account: a panel marked active under a hidden parent would not be
        // on screen.
        Assert.True(node.ActiveInHierarchy);
        host.Key(InputKey.Escape).Frame();
        Assert.False(node.ActiveInHierarchy);
        Assert.False(host.Find("settingBtn").Active); // that press closed the panel and opened nothing
    }

    [Fact]
    public void Escape_leaves_the_game_over_panel_and_enter_says_yes_to_a_dialog_only()
    {
        using var host = TestHost.NewGame();
        int yes = 0;
        host.Key(InputKey.Enter).Frame(); // no dialog: nothing happens
        ConfirmationDialog.instance.Show("确定要保存当前游戏进度吗？", () => yes++);
        host.Key(InputKey.Enter).Frame();
        Assert.Equal(1, yes);
        Assert.False(ConfirmationDialog.instance.IsOpen);

        TestHost.Player.GameOver(1);
        // The game-over panel is out of Escape's reach, and the press does not fall through to the
        // gear menu either.
        host.Key(InputKey.Escape).Frame();
        Assert.True(host.Find("gameOverPanel").Active);
        Assert.False(host.Find("settingBtn").Active);
    }

    [Theory]
    [InlineData(InputKey.D1, 0)]
    [InlineData(InputKey.D2, 1)]
    [InlineData(InputKey.D3, 2)]
    [InlineData(InputKey.D4, 3)]
    public void Number_keys_choose_the_tabs(InputKey key, int tab)
    {
        using var host = TestHost.NewGame();
        if (tab == 0) UIManager.instance.降妖按钮();
        host.Key(key).Frame();
        var ui = UIManager.instance;
        Assert.Equal(tab, ui.btn_Index);
        // Looks at all four panels, so one left open beside the chosen tab fails as well.
        for (int i = 0; i < 4; i++) Assert.Equal(i == tab, ui.middlePanelList[i].Active);
    }
}
