namespace LingQi;

/// <summary>
/// Screen 0: background, the game's name, the talent grid with its description, the three title buttons,
/// the loading and notice panels, the opening veil, and the music.
/// </summary>
public static class TitleScreenLayout
{
    private static readonly Rgba Gold = Rgba.Hex(0xf6e7b8);
    private static readonly Rgba Mist = Rgba.Hex(0xb9c7d8);
    private static readonly Rgba LockedGrey = Rgba.Hex(0x8a8fa3);

    /// <summary>Unlock level of each talent slot, in slot order; slot i shows the icon "Title/talent_i".</summary>
    public static readonly int[] TalentLevels = { 0, 2, 3, 5, 6, 8, 9, 11, 12, 14, 15, 17, 18 };

    public const float SlotWidth = 116f;
    public const float SlotHeight = 122f;

    public static Screen Build(Services services)
    {
        var screen = new Screen(GameApp.TitleScreen, services);
        var root = screen.Root;

        root.Put(Ui.Pic("bg", "Backgrounds/title_bg"), 0, 0, 720, 1280);
        root.Put(Ui.Pic("emblem", "Title/emblem"), 290, 30, 140, 140).Opacity = 0.85f;
        var title = root.Put(Ui.Text("title", "灵气", 110, face: FontFace.Serif), 0, 160, 720, 130);
        title.Color = Gold;
        root.Put(Ui.Text("subtitle", "一念合万气 · 一步一年华", 28), 0, 286, 720, 44).Color = Mist;

        var talents = BuildTalentGrid(root);

        var start = root.Put(Ui.CaptionButton("开始游戏", "开始游戏", 36), 210, 930, 300, 78);
        var load = root.Put(Ui.CaptionButton("读取游戏", "读取游戏", 36), 210, 1024, 300, 78);
        var quit = root.Put(Ui.CaptionButton("退出游戏", "退出游戏", 36), 210, 1118, 300, 78);

        // The notice for a continue without a save: closed by its button or by tapping anywhere on it.
        var notice = root.Put(new Button("无存档记录", "UI/panel") { SliceBorder = 40, PressedSprite = null, DisabledSprite = null }, 150, 520, 420, 240);
        notice.Put(Ui.Text("notice_text", "暂无存档记录\n请先开始游戏", 34), 0, 36, 420, 110);
        var close = notice.Put(Ui.CaptionButton("notice_close", "知道了", 30), 130, 158, 160, 56);
        close.Click += notice.Hide;
        notice.Click += notice.Hide;
        notice.Hide();

        // Covers the buttons while the game screen loads.
        var loading = root.Put(new Picture("加载场景面板", "UI/panel") { SliceBorder = 40, RaycastTarget = true }, 80, 900, 560, 320);
        loading.Put(Ui.Text("loading_title", "入定中……", 40, face: FontFace.Serif), 0, 40, 560, 70);
        loading.Put(new Picture("bar_bg", "UI/bar_bg"), 80, 150, 400, 28);
        var bar = loading.Put(new FillPicture("slider", "UI/bar_qi") { Fill = FillMode.Horizontal, FillAmount = 0f }, 80, 150, 400, 28);
        var pct = loading.Put(Ui.Text("进度", "0%", 32), 0, 200, 560, 60);
        loading.Hide();

        // The opening panel: the name over a dark veil for the first second.
        var veil = root.Put(new Picture("LoginPanel", "UI/dim") { Tint = Rgba.Hex(0x0d1024), RaycastTarget = true }, 0, 0, 720, 1280);
        veil.Put(Ui.Text("login_title", "灵气", 140, face: FontFace.Serif), 0, 520, 720, 200).Color = Gold;

        var login = screen.Add(new LoginManager
        {
            store = new SaveFileStore(services.Files, services.Log),
            LoginPanel = veil, 加载场景面板 = loading, slider = bar, 进度 = pct, 无存档记录 = notice,
        });
        AddTalents(screen, login, talents);
        screen.Add(new AudioManager());
        start.Click += login.开始游戏;
        load.Click += login.读取游戏;
        quit.Click += login.退出游戏;
        return screen;
    }

    private sealed record TalentSlot(int needLv, Button slot, Button locked);
    private sealed record TalentGrid(Label des, List<TalentSlot> slots);

    /// <summary>
    /// The talent grid: every slot keeps its cell, so the grid never reflows; a slot above the best realm
    /// shows its locked look (greyed, padlocked, the realm that unlocks it) until the title reveals it.
    /// </summary>
    private static TalentGrid BuildTalentGrid(Node root)
    {
        const int columns = 5;
        const float spacingX = 12f, spacingY = 10f;
        int rows = (TalentLevels.Length + columns - 1) / columns;
        float w = columns * SlotWidth + (columns - 1) * spacingX;
        float h = rows * SlotHeight + (rows - 1) * spacingY;

        // One dark plate holds the header, the grid and the description, so the slots read over the moonlit hills.
        var plate = root.Put(Ui.Pic("talent_plate", "UI/panel", 40), 30, 348, 660, h + 176);
        plate.Opacity = 0.9f;
        plate.Put(Ui.Text("talent_header", "— 天赋 —", 28, face: FontFace.Serif), 0, 14, 660, 40).Color = Gold;
        var grid = plate.Put(new GridLayout("talentGrid")
        {
            Columns = columns, CellWidth = SlotWidth, CellHeight = SlotHeight, SpacingX = spacingX, SpacingY = spacingY,
        }, (660 - w) / 2, 60, w, h);
        plate.Put(new Picture("talent_divider", "UI/white") { Tint = Gold, Opacity = 0.25f }, 60, 60 + h + 8, 540, 2);
        var des = plate.Put(new Label("talentDes_text", "点击天赋查看详情", 24) { Wrap = true, Color = Mist, LineSpacing = 1.35f },
            50, 60 + h + 16, 560, 92);

        var slots = new List<TalentSlot>();
        int lastRow = TalentLevels.Length - (rows - 1) * columns;
        for (int i = 0; i < TalentLevels.Length; i++)
        {
            // Empty cells before a short last row centre it under the full rows.
            if (i == (rows - 1) * columns)
                for (int k = 0; k < (columns - lastRow) / 2; k++) grid.Add(new Node("talent_spacer"));
            var cell = grid.Add(new Node("talent_" + i));
            var (slot, locked) = MakeTalentSlot(i, TalentLevels[i]);
            cell.Add(locked);
            cell.Add(slot);
            slots.Add(new TalentSlot(TalentLevels[i], slot, locked));
        }
        return new TalentGrid(des, slots);
    }

    private static void AddTalents(Screen screen, LoginManager login, TalentGrid grid)
    {
        foreach (var s in grid.slots)
        {
            var talent = screen.Add(new TalentBase
            {
                needLv = s.needLv, talentDes_text = grid.des, login = login, gameObject = s.slot, lockedLook = s.locked,
            });
            s.slot.Click += talent.ShowDes;
            // A locked slot tells what it will give, so a player sees what to strive for.
            s.locked.Click += talent.ShowDes;
            ((Label)s.locked.Find("talent_caption")!).Text = talent.UnlockCaption;
            login.talents.Add(talent);
        }
    }

    /// <summary>One slot's two looks, both filling its grid cell: the unlocked talent (hidden) and the locked one.</summary>
    private static (Button slot, Button locked) MakeTalentSlot(int index, int needLv)
    {
        const float frame = 96f, icon = 68f;
        float fx = (SlotWidth - frame) / 2;

        var slot = new Button("talent_slot", null) { Width = SlotWidth, Height = SlotHeight, PressedSprite = null, DisabledSprite = null };
        slot.Put(Ui.Pic("slot_frame", "Title/talent_slot"), fx, 0, frame, frame);
        slot.Put(Ui.Pic("slot_icon", "Title/talent_" + index), (SlotWidth - icon) / 2, (frame - icon) / 2, icon, icon);
        string caption = needLv == 0 ? "累计修炼" : PlayerController.LvNames[needLv - 1];
        slot.Put(new Label("talent_caption", caption, 20) { Color = Gold }, 0, frame, SlotWidth, SlotHeight - frame);
        slot.Hide();

        var locked = new Button("talent_locked", null) { Width = SlotWidth, Height = SlotHeight, PressedSprite = null, DisabledSprite = null };
        locked.Put(new Picture("locked_frame", "Title/talent_slot") { Tint = Rgba.Hex(0x6a6f80) }, fx, 0, frame, frame);
        locked.Put(new Picture("locked_icon", "Title/talent_" + index) { Tint = Rgba.Hex(0x5a5e6e), Opacity = 0.55f },
            (SlotWidth - icon) / 2, (frame - icon) / 2, icon, icon);
        locked.Put(Ui.Pic("locked_lock", "Title/talent_locked"), (SlotWidth - 44) / 2, (frame - 44) / 2 + 8, 44, 44);
        locked.Put(new Label("talent_caption", "", 18) { Color = LockedGrey }, 0, frame, SlotWidth, SlotHeight - frame);
        return (slot, locked);
    }
}
