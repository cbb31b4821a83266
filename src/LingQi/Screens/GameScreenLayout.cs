namespace LingQi;

/// <summary>
/// Screen 1, the game screen, as authored: HUD at the top, the board tray, the bottom panel, and the overlays
/// (info panel, settings menu, game-over panel, dialog, toasts, coins), lowest first.
/// </summary>
public static partial class GameScreenLayout
{
    public const float CellSize = 140f;
    public const float CellGap = 12f;
    public const float BoardLeft = 62f;
    public const float BoardTop = 274f;
    public const float TrayPad = 12f;

    public static Screen Build(Services services)
    {
        var screen = new Screen(GameApp.GameScreen, services);
        var root = screen.Root;
        root.Put(Ui.Pic("bg", "Backgrounds/game_bg"), 0, 0, 720, 1280);

        var gm = screen.Add(new GameManager());
        var player = screen.Add(new PlayerController());
        gm.Player = player;
        screen.Add(new ElixirManager());
        var save = screen.Add(new SaveLoadManager());
        screen.Add(new AudioManager());

        BuildHud(root, player, gm);
        var board = BuildBoard(screen, root, player);
        var swipe = screen.Add(new SwipeInput());
        BuildBottom(root, swipe);
        BuildDangerTips(root, gm);
        BuildMarket(screen, root, board, player);

        var overlays = root.Put(new Node("overlays"), 0, 0, 720, 1280);
        BuildInfoPanel(overlays, player);
        BuildSettingMenu(overlays, gm, save);
        BuildGameOverPanel(overlays, gm);
        BuildDialog(screen, overlays);
        BuildToasts(screen, overlays);
        BuildCoins(screen, overlays);

        // The cultivator's new life comes before the board, which may add to it (or, later, restore over it).
        screen.StartOrder = new Behaviour[] { gm, player, save, board };
        return screen;
    }

    private static GridControllerManager BuildBoard(Screen screen, Node root, PlayerController player)
    {
        var tray = root.Put(Ui.Pic("board_tray", "Board/tray", 48), BoardLeft - TrayPad, BoardTop - TrayPad, 4 * (CellSize + CellGap) + TrayPad, 10);
        var cells = root.Put(new GridLayout("gridParent")
        {
            CellWidth = CellSize, CellHeight = CellSize, SpacingX = CellGap, SpacingY = CellGap,
        }, BoardLeft, BoardTop, 4 * (CellSize + CellGap) - CellGap, 10);

        var board = screen.Add(new GridControllerManager());
        board.player = player;
        board.gridParent = cells;
        board.cellPrefab = MakeCell;
        for (int i = 0; i < 9; i++) board.cellSelfSprites.Add("Board/frame_" + i);
        for (int i = 0; i < 10; i++) board.herbSprites.Add("Board/herb_" + i);
        for (int i = 0; i < 11; i++) board.oreSprites.Add("Board/ore_" + i);
        board.lingqiSprites.Add("Board/qi");
        board.monsSprites.Add("Board/monster");
        board.boardResized = rows =>
        {
            float h = rows * (CellSize + CellGap) - CellGap;
            cells.SetRect(BoardLeft, Canvas.Height - BoardTop - h, cells.Width, h);
            float th = h + 2 * TrayPad;
            tray.SetRect(tray.X, Canvas.Height - (BoardTop - TrayPad) - th, tray.Width, th);
        };
        return board;
    }

    /// <summary>The cell template: frame, tile picture, value, and the per-cell button.</summary>
    public static CellPrefab MakeCell()
    {
        var node = new Node("cell") { Width = CellSize, Height = CellSize };
        var frame = new Picture("selfImage", "Board/frame_0") { Stretch = true };
        node.Add(frame);
        var tile = node.Put(new Picture("cellContentImage"), 14, 8, 112, 112);
        tile.Hide();
        // The value sits on the tile picture, along the cell's foot, and hides with it.
        var text = tile.Add(new Label("cellText", "", 34));
        text.SetRect(-14, -4, CellSize, 44);
        var btn = node.Put(new Button("atk_btn", null) { RaycastTarget = false, PressedSprite = null, DisabledSprite = null }, 0, 0, CellSize, CellSize);
        btn.Enabled = false;
        return new CellPrefab(node, frame, tile, text, btn);
    }
}
