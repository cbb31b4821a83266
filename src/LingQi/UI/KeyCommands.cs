namespace LingQi;

/// <summary>
/// The keyboard's commands beside the moves: Esc closes the topmost open panel or dialog (or opens the gear
/// menu when none is open), Enter answers an open dialog with yes, 1 to 4 choose the tabs. The first-run tour
/// shuts them, as it shuts the moves.
/// </summary>
public sealed class KeyCommands : Behaviour
{
    public required GameManager game;
    public required GuideManager guide;
    public required ConfirmationDialog dialog;
    public required UIManager tabs;
    /// <summary>Closes the topmost open panel Esc closes; false when none is open.</summary>
    public required Func<bool> closeTopmostPanel;

    public override void Update(float dt)
    {
        var key = Screen.Input.Key;
        if (key == InputKey.None || !guide.is_finish) return;
        switch (key)
        {
            case InputKey.Escape: Escape(); break;
            case InputKey.Enter:
                if (dialog.IsOpen) dialog.OnConfirmClicked();
                break;
            case >= InputKey.D1 and <= InputKey.D4:
                if (dialog.IsOpen) break;
                switch (key - InputKey.D1)
                {
                    case 0: tabs.丹药按钮(); break;
                    case 1: tabs.法宝按钮(); break;
                    case 2: tabs.珍宝阁按钮(); break;
                    default: tabs.降妖按钮(); break;
                }
                break;
        }
    }

    private void Escape()
    {
        if (dialog.IsOpen) { dialog.OnCancelClicked(); return; }
        // the game-over panel stays: it is the end of the life, not a panel to dismiss
        if (game.is_over) return;
        if (!closeTopmostPanel()) game.OpenCloseSettingPanel();
    }
}
