/*
 * Checks when closing the game asks first and what each answer does. A request from the window or
 * the menu quits at once if the life has nothing unsaved or has ended; otherwise the shared
 * ConfirmationDialog offers save and quit, quit, or cancel. The decision rests on life.Unsaved,
 * which a change sets and a successful save clears. Tests that need a change made beforehand start
 * from Moved, and the last one goes through other actions that set the mark.
 */
namespace LingQi.Tests;

public class QuitGuardTests
{
    private const string SnapshotFile = SaveLoadManager.PLAYER_SAVE;

    private static ConfirmationDialog Dialog => ConfirmationDialog.instance;

    /// <summary>
    /// The caption is a child label named after its button: confirmButton carries
    /// confirmButton_text.
    /// </summary>
    private static string Caption(Button b) => ((Label)b.Find(b.Name + "_text")!).Text;

    /// <summary>A new game with one effective move made since it started.</summary>
    private static TestHost Moved()
    {
        // The tile slides from (1,1) to (0,1) and leaves 15 empty cells; draw 14 puts the new tile
        // in the last one. The caller disposes the host.
        var host = BoardGame.Open("_ _ _ _", "_ 2 _ _");
        host.PlanQi2(14);
        host.Key(InputKey.Left).Frame();
        // Age 9 shows that the move counted; otherwise there would be nothing unsaved and the
        // dialog tests would fail for the wrong reason.
        Assert.Equal(9f, TestHost.Player.currentAge);
        return host;
    }

    private static void QuitFromMenu(TestHost host)
    {
        host.Click(host.Find("gear")).Click(host.Find("menu_quit"));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("window")]
    public void With_nothing_to_lose_the_game_quits_at_once(string how)
    {
        using var host = TestHost.NewGame();
        if (how == "menu") QuitFromMenu(host);
        else host.Switcher.RequestClose();
        Assert.True(host.Switcher.QuitRequested);
        Assert.False(Dialog.IsOpen);
    }

    [Theory]
    [InlineData("confirmButton", true, true)]
    [InlineData("choiceButton", true, false)]
    [InlineData("cancelButton", false, false)]
    public void Closing_a_changed_life_asks_with_three_choices(string answer, bool quits, bool saves)
    {
        using var host = Moved();
        host.Switcher.RequestClose();
        Assert.False(host.Switcher.QuitRequested);
        Assert.True(Dialog.IsOpen);
        Assert.Equal(QuitGuard.Question, Dialog.messageText.Text);
        Assert.Equal(("保存并退出", "直接退出", "取消"), (Caption(Dialog.confirmButton), Caption(Dialog.choiceButton!), Caption(Dialog.cancelButton)));
        Assert.True(Dialog.choiceButton!.ActiveInHierarchy);
        // the three sit side by side inside the box without overlapping
        Assert.True(Dialog.confirmButton.X + Dialog.confirmButton.Width <= Dialog.choiceButton.X);
        Assert.True(Dialog.choiceButton.X + Dialog.choiceButton.Width <= Dialog.cancelButton.X);

        host.Click(host.Find(answer));

        Assert.Equal(quits, host.Switcher.QuitRequested);
        Assert.Equal(saves, host.FileExists(SnapshotFile));
        Assert.False(Dialog.IsOpen);
        // Quitting without saving leaves the mark set, just as cancelling does; a save clears it.
        Assert.Equal(!saves, GameManager.instance.life.Unsaved);
    }

    [Fact]
    public void The_menu_asks_too_and_a_plain_question_afterwards_has_its_two_buttons_back()
    {
        using var host = Moved();
        QuitFromMenu(host);
        Assert.True(Dialog.IsOpen);
        host.Click(Dialog.cancelButton);
        Assert.False(host.Switcher.QuitRequested);

        // Counts calls: 1 means the new answer ran once, and the quit check below it shows that
        // the earlier question's action did not run too.
        int yes = 0;
        Dialog.Show("确定要保存当前游戏进度吗？", () => yes++);
        // A plain Show must undo what the three-choice question changed: the middle button, the
        // captions, and the place and width of the confirm button.
        Assert.False(Dialog.choiceButton!.Active);
        Assert.Equal(("确定", "取消"), (Caption(Dialog.confirmButton), Caption(Dialog.cancelButton)));
        Assert.Equal((50f, 190f), (Dialog.confirmButton.X, Dialog.confirmButton.Width));
        host.Click(Dialog.confirmButton);
        Assert.Equal(1, yes);
        Assert.False(host.Switcher.QuitRequested);
    }

    [Fact]
    public void A_saved_or_ended_life_quits_without_asking()
    {
        using var host = Moved();
        SaveLoadManager.instance.SaveAllData();
        host.Switcher.RequestClose();
        Assert.True(host.Switcher.QuitRequested);

        // This second life also holds an unsaved move, so it is its end that lets the game quit
        // without asking.
        using var other = Moved();
        TestHost.Player.GameOver(1);
        other.Switcher.RequestClose();
        Assert.True(other.Switcher.QuitRequested);
        Assert.False(Dialog.IsOpen);
    }

    [Fact]
    public void Save_and_quit_stays_in_the_game_when_the_save_does_not_reach_the_disk()
    {
        using var host = Moved();
        // a folder where the snapshot file goes: its write fails
        Directory.CreateDirectory(Path.Combine(host.DataDir, SnapshotFile));
        host.Switcher.RequestClose();
        host.Click(Dialog.confirmButton);

        // A failed save must leave the life as it was, still open and still marked unsaved, with a
        // toast for the player and an error in the log.
        Assert.False(host.Switcher.QuitRequested);
        Assert.True(GameManager.instance.life.Unsaved);
        Assert.Contains("保存失败，未退出", host.Toasts());
        Assert.NotEmpty(host.Lines(LogLevel.Error));
        // the player can still leave without saving
        host.Switcher.RequestClose();
        host.Click(Dialog.choiceButton!);
        Assert.True(host.Switcher.QuitRequested);
    }

    public static TheoryData<string> Changes => new() { "sell", "strike", "buy", "refine", "use", "wear" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_save_would_hold_marks_the_life_unsaved(string change)
    {
        using var host = BoardGame.Open("h4 m64 _ _", "_ _ _ _");
        var life = GameManager.instance.life;
        // Setting up the board must not count as a change, or the cases would pass without doing
        // anything.
        Assert.False(life.Unsaved);
        var board = TestHost.Board;
        switch (change)
        {
            case "sell":
                CultivatorKit.PlanCoins(host, 2);
                board.grid[0, 0].obj!.SellMaterial();
                break;
            case "strike":
                board.grid[1, 0].obj!.AttackMonster();
                // The m64 survives the blow, so the mark comes from the wound alone and not from a
                // kill.
                Assert.True(board.grid[1, 0].monsterHp > 0);
                break;
            case "buy":
                Assert.True(board.AuctionPlaceMaterial(board.grid[3, 3].obj!.root.WorldCenter, GridType.Herb, 4));
                break;
            case "refine":
                var recipe = ElixirManager.instance.elixirBases.First(e => e.elixirValue == 4);
                recipe.MakeElixir();
                Assert.Equal(1, recipe.elixirCount);
                break;
            case "use":
                var slot = ElixirManager.instance.elixirBases[0];
                slot.elixirCount = 1;
                // UseThisElixir takes no argument and works on the elixir being shown, so this
                // call has to come first.
                ElixirManager.instance.ShowThisElixirInfo(slot.elixirID);
                ElixirManager.instance.UseThisElixir();
                Assert.Equal(0, slot.elixirCount);
                break;
            default:
                var gear = EquipManager.instance.equipBases[0];
                gear.equipCount = 1;
                gear.UseEquip();
                break;
        }
        Assert.True(life.Unsaved, change);
    }
}
