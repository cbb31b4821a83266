namespace LingQi;

public static partial class GameScreenLayout
{
    private static Picture Dimmer(string name, float opacity = 0.72f) =>
        new(name, "UI/dim") { Stretch = true, Tint = Rgba.Hex(0x05060f), Opacity = opacity, RaycastTarget = true };

    /// <summary>
    /// A panel's root in the overlays, hidden and empty: it keeps the panel's place in the draw order until the
    /// panel is first needed and built into it.
    /// </summary>
    private static Overlay<T> PanelRoot<T>(Node overlays, string name) where T : class
    {
        var root = overlays.Put(new Node(name), 0, 0, 720, 1280);
        root.Hide();
        return new Overlay<T>(root);
    }

    public sealed record InfoPanel(Label jinjieName, Label hp, Label age, Label lingqi, Label atk, Label def, Label breake, Button close, Button dimClose);

    /// <summary>The cultivator's figures, opened from the portrait; made the first time it opens.</summary>
    private static void MakeInfoPanel(Overlay<InfoPanel> info, PlayerController player) => info.Make = panel =>
    {
        var dim = Dimmer("info_dim", 0.55f);
        panel.Add(dim);
        var box = panel.Put(Ui.Pic("info_box", "UI/panel", 40), 90, 300, 540, 560);
        box.RaycastTarget = true;
        var name = box.Put(new Label("info_jinjieName", "", 48) { Face = FontFace.Serif, Color = Gold }, 0, 36, 540, 70);
        float top = 130;
        Label Line(string name)
        {
            var l = box.Put(new Label(name, "", 30) { Align = TextAlign.Left }, 70, top, 420, 48);
            top += 56;
            return l;
        }
        var hp = Line("info_hp_text");
        var age = Line("info_age_text");
        var lingqi = Line("info_lingqi_text");
        var atk = Line("info_atk_text");
        var def = Line("info_def_text");
        var breake = Line("info_breake_text");
        var close = box.Put(Ui.CaptionButton("info_close", "关闭", 30), 190, 480, 160, 56);
        var dimBtn = new Button("info_dim_close", null) { Stretch = true, PressedSprite = null, DisabledSprite = null };
        dim.Add(dimBtn);
        close.Click += player.ShowAndCloseInfoPanel;
        dimBtn.Click += player.ShowAndCloseInfoPanel;
        return new InfoPanel(name, hp, age, lingqi, atk, def, breake, close, dimBtn);
    };

    public const float MenuTop = 84f;
    public const float MenuRowHeight = 64f;
    public const float MenuRowGap = 10f;
    public const float MenuPad = 20f;

    public sealed record GearMenu(Button yes, Button no, Button save, Button load);

    /// <summary>The gear menu's rows: the switch, save and load, the three panels, the table reset and quitting.</summary>
    private const int MenuRows = 7;

    private static float MenuHeight(int rows) => 2 * MenuPad + rows * MenuRowHeight + (rows - 1) * MenuRowGap;

    /// <summary>The gear menu's frame under the gear, at its full length from the start, so it is where it will be.</summary>
    private static Overlay<GearMenu> GearMenuRoot(Node overlays)
    {
        var menu = overlays.Put(Ui.Pic("settingBtn", "UI/panel", 40), 452, MenuTop, 250, MenuHeight(MenuRows));
        menu.RaycastTarget = true;
        menu.Hide();
        return new Overlay<GearMenu>(menu);
    }

    /// <summary>The gear menu: a vertical list under the gear that grows by a row for each command added; made when it first opens.</summary>
    private static void MakeGearMenu(Overlay<GearMenu> gear, SaveLoadManager save, AudioManager audio, QuitGuard quitGuard, GridControllerManager board) => gear.Make = menu =>
    {
        menu.Add(new GridLayout("settingList")
        {
            Columns = 1, CellWidth = 210, CellHeight = MenuRowHeight, SpacingY = MenuRowGap,
            PaddingLeft = MenuPad, PaddingTop = MenuPad, Stretch = true,
        });
        // The switch's two controls share one row: only one of them shows at a time.
        var autoRow = AddMenuRow(menu, new Node("autoBreak_row"));
        var yes = Ui.CaptionButton("yesBtn", "自动突破：开", 28);
        var no = Ui.CaptionButton("noBtn", "自动突破：关", 28);
        yes.Stretch = no.Stretch = true;
        autoRow.Add(yes);
        autoRow.Add(no);
        no.Hide();
        var saveRow = AddMenuRow(menu, new Node("saveLoad_row"));
        var saveBtn = saveRow.Put(Ui.CaptionButton("saveButton", "保存", 28), 0, 0, 100, MenuRowHeight);
        var loadBtn = saveRow.Put(Ui.CaptionButton("loadButton", "读取", 28), 110, 0, 100, MenuRowHeight);
        WirePanels(AddPanelRows(menu), audio);
        AddMenuRow(menu, Ui.CaptionButton("resetTable", "", 28));
        var quit = AddMenuRow(menu, Ui.CaptionButton("menu_quit", "退出游戏", 28));
        yes.Click += save.OpenCloseIs_AutoBreake;
        no.Click += save.OpenCloseIs_AutoBreake;
        quit.Click += quitGuard.Quit;
        WireResetTable(menu, board);
        var made = new GearMenu(yes, no, saveBtn, loadBtn);
        save.Attach(made);
        return made;
    };

    /// <summary>Appends a row to the gear menu and lengthens the menu downwards, its top staying under the gear.</summary>
    private static T AddMenuRow<T>(Node menu, T row) where T : Node
    {
        var list = (GridLayout)menu.Find("settingList")!;
        list.Add(row);
        float h = MenuHeight(list.ChildCount);
        menu.SetRect(menu.X, Canvas.Height - MenuTop - h, menu.Width, h);
        list.Relayout();
        return row;
    }

    public sealed record GameOverPanel(Label text, Label maxLv, Picture oldAge, Picture battle, Picture locked, LifeStory story);

    /// <summary>The end of a life, made when the life ends.</summary>
    private static void MakeGameOverPanel(Overlay<GameOverPanel> over, GameManager gm, Action quit) => over.Make = panel =>
    {
        panel.Add(Dimmer("gameover_dim", 0.8f));
        // taller than the other panels by the life's figures; centred on the canvas
        var box = panel.Put(Ui.Pic("gameover_box", "UI/panel", 40), 70, 180, 580, 920);
        // its thirteen children in one array
        box.ReserveChildren(13);
        box.RaycastTarget = true;
        var text = box.Put(new Label("gameOver_text", "", 50) { Face = FontFace.Serif, Color = Gold }, 0, 40, 580, 80);
        var oldAge = box.Put(Ui.Pic("坐化", "GameOver/old_age"), 110, 140, 360, 360);
        var battle = box.Put(Ui.Pic("战败", "GameOver/battle"), 110, 140, 360, 360);
        var locked = box.Put(Ui.Pic("无多余可合成空格子", "GameOver/locked"), 110, 140, 360, 360);
        var maxLv = box.Put(new Label("maxLv_text", "", 34) { Color = Mist }, 0, 520, 580, 60);
        var story = BuildLifeStory(box);
        var back = box.Put(Ui.CaptionButton("返回首页", "返回首页", 32), 60, GameOverButtonsTop, 210, 76);
        var quitBtn = box.Put(Ui.CaptionButton("退出游戏", "退出游戏", 32), 310, GameOverButtonsTop, 210, 76);
        back.Click += gm.返回首页;
        quitBtn.Click += quit;
        return new GameOverPanel(text, maxLv, oldAge, battle, locked, story);
    };

    public sealed record DialogPanel(Label text, Button yes, Button no, Button? choice);

    /// <summary>The question box, made the first time a question is asked.</summary>
    private static void MakeDialog(Overlay<DialogPanel> dialog, ConfirmationDialog confirm) => dialog.Make = content =>
    {
        content.Add(Dimmer("dialog_dim", 0.6f));
        var box = content.Put(Ui.Pic("dialog_box", "UI/panel", 40), 100, 470, 520, 320);
        box.RaycastTarget = true;
        var text = box.Put(new Label("messageText", "", 32) { Wrap = true }, 40, 40, 440, 150);
        var yes = box.Put(Ui.CaptionButton("confirmButton", "确定", 32), 50, 216, 190, 72);
        var no = box.Put(Ui.CaptionButton("cancelButton", "取消", 32), 280, 216, 190, 72);
        var choice = box.Put(Ui.CaptionButton("choiceButton", "", 30), 190, 216, 140, 72);
        var made = new DialogPanel(text, yes, no, choice);
        confirm.Attach(made);
        return made;
    };

    /// <summary>The toast template: an ink strip about a third of the way down the screen.</summary>
    public static MessgaePrefab MakeToast()
    {
        var group = new Node("toast") { X = 60, Y = Canvas.Height - 420 - 84, Width = 600, Height = 84 };
        group.Add(new Picture("toast_bg", "UI/toast") { Stretch = true, SliceBorder = 28 });
        var text = new Label("toast_text", "", 30) { Stretch = true };
        group.Add(text);
        return new MessgaePrefab(group, text, group);
    }

    public static CoinPrefab MakeCoin() => new(new Picture("coin", "UI/coin") { Width = 40, Height = 40 });
}
