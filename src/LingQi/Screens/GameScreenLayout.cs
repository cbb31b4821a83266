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

    // The sprite keys every game screen hands out, made once rather than for every life (the board and the
    // cultivator keep these arrays themselves and never write them).
    private static readonly string[] AvatarSprites = Keys("Avatar/avatar_", 4);
    private static readonly string[] FrameSprites = Keys("Board/frame_", 9);
    private static readonly string[] HerbSprites = Keys("Board/herb_", 10);
    private static readonly string[] OreSprites = Keys("Board/ore_", 11);
    private static readonly string[] QiSprites = ["Board/qi"];
    private static readonly string[] MonsterSprites = ["Board/monster"];

    // One save store for every game screen a host opens: its write buffers and joined paths serve every
    // life alike (it keeps nothing of a life between writes, and the files stay the only record).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Services, SaveFileStore> Stores = new();

    private static string[] Keys(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + Num.I(i);
        return keys;
    }

    /// <summary>
    /// Builds the screen as its own composition root: the node tree first, then the controllers with their
    /// services, nodes and peers handed in before each joins the screen, then the buttons, then the start order.
    /// </summary>
    public static Screen Build(Services services)
    {
        // some seventy behaviours: the controllers, one per treasury and stall slot, one per board cell
        var screen = new Screen(GameApp.GameScreen, services, behaviours: 80);
        // every life draws from its own seed, so it can be played again from its inputs
        if (services.Random is SeededRandom seeded)
        {
            // drawn before the line, which formats nothing when no sink listens; written into the log's own
            // buffer rather than joined into a new string at every life's start
            int seed = seeded.NewLife();
            services.Log.Info($"本局随机种子：{seed}");
        }
        var root = screen.Root;
        // the parents with a dozen children or more take their child arrays at their size once, rather than
        // doubling up to it for every life (the root's eleven layers here, the overlays' twelve below)
        root.ReserveChildren(11);
        var store = Stores.GetValue(services, static s => new SaveFileStore(s.Files, s.Log));
        root.Put(Ui.Pic("bg", "Backgrounds/game_bg"), 0, 0, 720, 1280);

        var hud = BuildHud(root);
        var tray = BuildBoardTray(root);
        var bottom = BuildBottom(root);
        var danger = BuildDangerTips(root);
        var market = BuildMarket(root, bottom);
        var effects = root.Put(new Node("effects"), 0, 0, 720, 1280);
        var overlays = root.Put(new Node("overlays"), 0, 0, 720, 1280);
        overlays.ReserveChildren(12);
        var treasury = BuildTreasury(bottom, overlays, services.Spares);
        var tabs = BuildTabBar(bottom.tabs, market.refreshTips);
        var info = PanelRoot<InfoPanel>(overlays, "infoPanel");
        var menu = GearMenuRoot(overlays);
        var panels = PanelRoots(overlays);
        var over = PanelRoot<GameOverPanel>(overlays, "gameOverPanel");
        var dialog = PanelRoot<DialogPanel>(overlays, "Dialog_Content");
        var guideNodes = PanelRoot<GuidePanel>(overlays, "GuideCanvas");
        var toasts = overlays.Put(new Node("mes_parent"), 0, 0, 720, 1280);
        var coins = overlays.Put(new Node("poolParent"), 0, 0, 720, 1280);

        var player = new PlayerController
        {
            avatar = hud.avatar, tipImg = hud.tipImg, lv_Name_Text = hud.lv_Name_Text,
            hp_Image = hud.hp_Image, hp_Fill_Image = hud.hp_Fill_Image, hp_Text = hud.hp_Text,
            lingqi_Image = hud.lingqi_Image, lingqi_Text = hud.lingqi_Text, age_Text = hud.age_Text,
            breakThrough_Text = hud.breakThrough_Text, coin_text = hud.coin_text, breakGlow = hud.breakGlow,
            info = info,
        };
        MakeInfoPanel(info, player);
        player.avatar_Images = AvatarSprites;
        var gm = screen.Add(new GameManager
        {
            Player = player, gameOverTips = danger, gearMenu = menu, gameOver = over,
        });
        MakeGameOverPanel(over, gm, services.Screens.Quit);
        screen.Add(player);
        screen.Add(new EffectsLayer { layer = effects, hpBar = hud.hp_Image, portrait = hud.avatar });
        var equipRow = AddTreasury(screen, treasury, player);
        var save = screen.Add(new SaveLoadManager { store = store, menu = menu });
        var audio = screen.Add(MakeAudioManager(panels));
        var board = screen.Add(MakeBoard(tray, player));
        screen.Add(new SlideView { board = board, layer = tray.flying, tileFace = MakeTileFace });
        var stalls = AddMarket(screen, market, board, player);
        var ui = AddTabs(screen, tabs, treasury, market, equipRow, stalls);
        // one table reset a life, offered from the gear menu
        board.hasResetTableChance = 1;
        var guide = screen.Add(new GuideManager { panel = guideNodes, player_rect = hud.avatar });
        MakeGuide(guideNodes, guide);
        screen.Add(new SwipeInput
        {
            board = board, game = gm, guide = guide, scrollViewArea1 = bottom.middle, scrollViewArea2 = bottom.tabs,
        });
        var confirm = screen.Add(new ConfirmationDialog { panel = dialog });
        MakeDialog(dialog, confirm);
        screen.Add(new Mes_Manager { mes_parent = toasts, mes_template = MakeToast });
        screen.Add(new CoinPool { coinTemplate = MakeCoin, coinTarget = hud.coinIcon, poolParent = coins });

        hud.avatarButton.Click += player.ShowAndCloseInfoPanel;
        hud.breakButton.Click += player.CheckLevelUp;
        hud.gear.Click += gm.OpenCloseSettingPanel;
        var quitGuard = screen.Add(new QuitGuard { game = gm, save = save, dialog = confirm });
        MakeGearMenu(menu, save, audio, quitGuard, board);
        screen.CloseRequested = quitGuard.Ask;
        MakePanels(panels, audio, gm);

        AddKeyCommands(screen, new KeyTargets(gm, guide, confirm, ui, player, audio, info.Root, menu.Root, panels, treasury));

        // The cultivator's new life comes before the board, which may add to it (or restore over it).
        screen.StartOrder = new Behaviour[] { gm, player, save, board };
        return screen;
    }

    private sealed record BoardTray(Picture tray, GridLayout cells, Node flying);

    private static BoardTray BuildBoardTray(Node root)
    {
        var tray = root.Put(Ui.Pic("board_tray", "Board/tray", 48), BoardLeft - TrayPad, BoardTop - TrayPad, 4 * (CellSize + CellGap) + TrayPad, 10);
        var cells = root.Put(new GridLayout("gridParent")
        {
            CellWidth = CellSize, CellHeight = CellSize, SpacingX = CellGap, SpacingY = CellGap,
        }, BoardLeft, BoardTop, 4 * (CellSize + CellGap) - CellGap, 10);
        var flying = root.Put(new Node("flyingTiles"), 0, 0, Canvas.Width, Canvas.Height);
        return new BoardTray(tray, cells, flying);
    }

    private static GridControllerManager MakeBoard(BoardTray t, PlayerController player)
    {
        var (tray, cells, _) = t;
        var board = new GridControllerManager { player = player, gridParent = cells, cellPrefab = MakeCell };
        board.cellSelfSprites = FrameSprites;
        board.herbSprites = HerbSprites;
        board.oreSprites = OreSprites;
        board.lingqiSprites = QiSprites;
        board.monsSprites = MonsterSprites;
        board.boardResized = rows =>
        {
            float h = rows * (CellSize + CellGap) - CellGap;
            cells.SetRect(BoardLeft, Canvas.Height - BoardTop - h, cells.Width, h);
            float th = h + 2 * TrayPad;
            tray.SetRect(tray.X, Canvas.Height - (BoardTop - TrayPad) - th, tray.Width, th);
        };
        return board;
    }

    /// <summary>
    /// The cell template: frame, tier glow, tile picture, value, and the per-cell button. The cell joins the
    /// board first and its parts are made into it, so none is walked again to tell it of its tree; or, given
    /// a cell of an ended screen whose nodes were put back as built, it takes those in its place.
    /// </summary>
    public static CellPrefab MakeCell(Node board, GridControllerManager.CellParts? kept)
    {
        if (kept != null)
        {
            board.AddAt(kept.root, 0, 0, CellSize, CellSize);
            return new CellPrefab(kept.root, kept.frame, kept.tile, kept.text, kept.button, kept.glow);
        }
        var node = board.AddAt(new CellRoot("cell"), 0, 0, CellSize, CellSize);
        node.ReserveChildren(4);
        var frame = new Picture("selfImage", "Board/frame_0") { Stretch = true };
        node.Add(frame);
        var (glow, tile, text) = MakeTileFace(node);
        var btn = node.Put(new Button("atk_btn", null) { RaycastTarget = false, PressedSprite = null, DisabledSprite = null }, 0, 0, CellSize, CellSize);
        btn.Enabled = false;
        return new CellPrefab(node, frame, tile, text, btn, glow);
    }

    /// <summary>
    /// A tile's face inside a cell-sized parent: the glow, the picture and, on the picture along the cell's
    /// foot, the value in bold outlined figures. Cells and the sliding copies share it.
    /// </summary>
    public static (Picture glow, Picture tile, Label text) MakeTileFace(Node parent)
    {
        var glow = parent.Put(new Picture("glowImage", "Board/glow"), 0, 0, CellSize, CellSize);
        glow.Hide();
        var tile = parent.Put(new Picture("cellContentImage"), 14, 8, 112, 112);
        tile.Hide();
        // the value is the tile's only child
        tile.ReserveChildren(1);
        var text = tile.AddAt(new Label("cellText", "", 46) { Face = FontFace.Serif, Outline = TileLook.OutlineDark, OutlineWidth = 3f, Shadow = false },
            -14, -10, CellSize, 54);
        return (glow, tile, text);
    }
}
