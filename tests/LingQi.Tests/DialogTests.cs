/*
 * Drives the confirmation dialog of a newly started game through clicks, button actions and direct
 * calls, counting how often the action given to Show runs. A test opens its host first and then
 * reads ConfirmationDialog.instance, since the dialog belongs to that host's game. Show stores the
 * question and the action, and an answer closes the dialog and drops the action. The last test
 * covers ownership of the instance when a second dialog turns up and when the first is destroyed.
 */
namespace LingQi.Tests;

public class DialogTests
{
    private const string SaveQuestion = "确定要保存当前游戏进度吗？";
    private const string LoadQuestion = "确定要读取存档吗？\n当前未保存的进度将会丢失。";

    [Theory]
    [InlineData("confirmButton", 1)]
    [InlineData("cancelButton", 0)]
    public void Clicking_an_answer_closes_the_dialog_and_only_yes_runs_the_action_once(string button, int runs)
    {
        using var host = TestHost.NewGame();
        var dialog = ConfirmationDialog.instance;
        int ran = 0;
        dialog.Show(SaveQuestion, () => ran++);
        Assert.True(dialog.Dialog_Content.ActiveInHierarchy);
        Assert.Equal(SaveQuestion, dialog.messageText.Text);

        var btn = FeedbackKit.Find<Button>(host, button);
        host.Click(btn);
        Assert.Equal(runs, ran);
        Assert.False(dialog.Dialog_Content.Active);
        // Both answers drop the stored action, so the three further attempts below leave the count
        // at 1 for yes and 0 for no.
        Assert.Null(dialog._onConfirmAction);

        // the closed dialog takes no more answers, by click or by its buttons' own action
        host.Click(btn);
        dialog.confirmButton.PerformClick();
        dialog.OnConfirmClicked();
        Assert.Equal(runs, ran);
    }

    [Fact]
    public void A_second_show_replaces_the_question_and_forgets_the_first_action()
    {
        using var host = TestHost.NewGame();
        var dialog = ConfirmationDialog.instance;
        var ran = new List<string>();
        dialog.Show(SaveQuestion, () => ran.Add("save"));
        dialog.Show(LoadQuestion, () => ran.Add("load"));
        Assert.Equal(LoadQuestion, dialog.messageText.Text);
        host.Click(dialog.confirmButton);
        Assert.Equal(new[] { "load" }, ran);
    }

    [Fact]
    public void Yes_without_an_action_only_closes()
    {
        using var host = TestHost.NewGame();
        var dialog = ConfirmationDialog.instance;
        dialog.Show(SaveQuestion, null);
        host.Click(dialog.confirmButton);
        Assert.False(dialog.Dialog_Content.Active);
    }

    [Fact]
    public void A_second_dialog_removes_itself_and_the_first_keeps_working_until_destroyed()
    {
        using var host = TestHost.NewGame();
        var first = ConfirmationDialog.instance;
        var otherRoot = host.Screen.Root.Add(new Node("second_dialog"));
        var yes = otherRoot.Add(new Button("yes2"));
        var no = otherRoot.Add(new Button("no2"));
        var panel = new Overlay<GameScreenLayout.DialogPanel>(otherRoot) { Make = _ => new(new Label(), yes, no, null) };
        // Adding the second dialog is enough to make it give way: it and its root are destroyed
        // before any frame runs.
        var second = host.Screen.Add(new ConfirmationDialog { panel = panel });
        Assert.True(second.Destroyed);
        Assert.True(otherRoot.Destroyed);
        Assert.Same(first, ConfirmationDialog.instance);

        int ran = 0;
        first.Show(SaveQuestion, () => ran++);
        first.confirmButton.PerformClick();
        Assert.Equal(1, ran);

        // once destroyed, the dialog no longer answers its buttons
        first.Show(SaveQuestion, () => ran++);
        // The Show just before leaves an action pending. Without it the count would stay at 1 even
        // if the destroyed dialog still answered.
        first.Destroy();
        first.confirmButton.PerformClick();
        Assert.Equal(1, ran);
        Assert.False(ConfirmationDialog.HasInstance);
    }
}
