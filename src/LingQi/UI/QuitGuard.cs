namespace LingQi;

/// <summary>
/// Leaving a live game with moves made since its last save asks first: save and quit, quit, or stay.
/// The window's close button and the menu's 退出游戏 both come here.
/// </summary>
public sealed class QuitGuard : Behaviour
{
    public const string Question = "当前进度尚未保存，是否保存后退出？";

    public required GameManager game;
    public required SaveLoadManager save;
    public required ConfirmationDialog dialog;

    /// <summary>A life in play (not over) that has changed since it was saved or loaded.</summary>
    public bool HasUnsavedProgress => !game.is_over && game.life.Unsaved;

    /// <summary>Shows the question when there is something to lose; false when the game may quit at once.</summary>
    public bool Ask()
    {
        if (!HasUnsavedProgress) return false;
        dialog.Show(Question, "保存并退出", SaveAndQuit, "直接退出", Services.Screens.Quit, "取消");
        return true;
    }

    /// <summary>The menu's quit command.</summary>
    public void Quit()
    {
        if (!Ask()) Services.Screens.Quit();
    }

    private void SaveAndQuit()
    {
        save.SaveAllData();
        // a save that did not reach the disk must not end the game: the player can still choose to quit
        if (game.life.Unsaved)
        {
            Mes_Manager.instance.ShowMesBox("保存失败，未退出");
            return;
        }
        Services.Screens.Quit();
    }
}
