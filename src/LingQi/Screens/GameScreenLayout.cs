namespace LingQi;

/// <summary>Screen 1, the game screen: HUD, board, tab bar and middle panel, overlays.</summary>
public static partial class GameScreenLayout
{
    public static Screen Build(Services services)
    {
        var screen = new Screen(GameApp.GameScreen, services);
        var root = screen.Root;
        root.Put(Ui.Pic("bg", "Backgrounds/game_bg"), 0, 0, 720, 1280);
        root.Put(Ui.Pic("board_tray", "Board/tray", 48), 30, 262, 660, 660);
        return screen;
    }
}
