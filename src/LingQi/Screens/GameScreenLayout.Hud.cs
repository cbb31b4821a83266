namespace LingQi;

public static partial class GameScreenLayout
{
    private static readonly Rgba Gold = Rgba.Hex(0xf6e7b8);
    private static readonly Rgba Mist = Rgba.Hex(0xb9c7d8);

    private static void BuildHud(Node root, PlayerController p, GameManager gm)
    {
        var hud = root.Put(new Node("hud"), 0, 0, 720, 250);
        hud.Put(Ui.Pic("hud_panel", "UI/panel", 40), 8, 10, 704, 236).Opacity = 0.75f;

        // Portrait: tapping it opens the info panel.
        hud.Put(Ui.Pic("portrait_frame", "UI/portrait_frame"), 20, 30, 176, 176);
        var avatar = hud.Put(new Picture("avatar", "Avatar/avatar_0"), 28, 38, 160, 160);
        for (int i = 0; i < 4; i++) p.avatar_Images.Add("Avatar/avatar_" + i);
        p.avatar = avatar;
        var avatarBtn = hud.Put(new Button("avatar_btn", null) { PressedSprite = null, DisabledSprite = null }, 20, 30, 176, 176);
        avatarBtn.Click += p.ShowAndCloseInfoPanel;
        var tip = hud.Put(Ui.Pic("tipImg", "UI/badge"), 160, 26, 40, 40);
        tip.Hide();
        p.tipImg = tip;

        p.lv_Name_Text = hud.Put(new Label("lv_Name_Text", "", 40) { Face = FontFace.Serif, Align = TextAlign.Left, Color = Gold }, 215, 22, 330, 54);

        hud.Put(Ui.Pic("hp_bg", "UI/bar_bg"), 215, 84, 400, 28);
        p.hp_Fill_Image = hud.Put(new Picture("hp_Fill_Image", "UI/bar_hp_trail") { Fill = FillMode.Horizontal }, 215, 84, 400, 28);
        p.hp_Image = hud.Put(new Picture("hp_Image", "UI/bar_hp") { Fill = FillMode.Horizontal }, 215, 84, 400, 28);
        p.hp_Text = hud.Put(new Label("hp_Text", "", 22), 215, 84, 400, 28);

        hud.Put(Ui.Pic("qi_bg", "UI/bar_bg"), 215, 124, 400, 28);
        p.lingqi_Image = hud.Put(new Picture("lingqi_Image", "UI/bar_qi") { Fill = FillMode.Horizontal, FillAmount = 0f }, 215, 124, 400, 28);
        p.lingqi_Text = hud.Put(new Label("lingqi_Text", "", 22), 215, 124, 400, 28);

        hud.Put(new Label("age_caption", "寿", 26) { Face = FontFace.Serif, Color = Gold }, 215, 166, 34, 36);
        p.age_Text = hud.Put(new Label("age_Text", "", 26) { Align = TextAlign.Left }, 252, 166, 140, 36);
        hud.Put(new Label("rate_caption", "率", 26) { Face = FontFace.Serif, Color = Gold }, 392, 166, 34, 36);
        p.breakThrough_Text = hud.Put(new Label("breakThrough_Text", "", 24) { Align = TextAlign.Left }, 428, 166, 130, 36);

        var gear = hud.Put(new Button("gear", "UI/gear") { SliceBorder = 0, PressedSprite = null, DisabledSprite = null }, 640, 22, 56, 56);
        gear.Click += gm.OpenCloseSettingPanel;
        hud.Put(Ui.Pic("coin_icon", "UI/coin"), 634, 92, 44, 44);
        p.coin_text = hud.Put(new Label("coin_text", "0", 26) { Color = Gold }, 616, 136, 96, 32);

        var breakBtn = hud.Put(Ui.CaptionButton("突破", "突破", 30), 560, 192, 136, 48);
        breakBtn.Click += p.CheckLevelUp;
    }

    private static void BuildDangerTips(Node root, GameManager gm)
    {
        var tips = root.Put(Ui.Pic("gameOverTips", "UI/danger"), 40, 208, 500, 42);
        tips.Add(new Label("gameOverTips_text", "大凶之兆：妖气逼人，或寿元将尽", 24) { Stretch = true, Color = Rgba.Hex(0xffd9cf) });
        tips.Hide();
        gm.gameOverTips = tips;
    }

    /// <summary>The bottom panel and tab strip; drags that begin here never swipe the board.</summary>
    private static void BuildBottom(Node root, SwipeInput swipe)
    {
        var tabs = root.Put(Ui.Pic("tab_bar", "UI/panel", 40), 8, 1040, 704, 60);
        tabs.Opacity = 0.9f;
        tabs.Add(new Label("tab_hint", "合灵气 · 斩妖物 · 破境界", 28) { Stretch = true, Face = FontFace.Serif, Color = Gold });
        var middle = root.Put(Ui.Pic("middle_panel", "UI/panel", 40), 8, 1100, 704, 172);
        middle.Put(new Label("middle_hint", "滑动或方向键移动棋盘，同类同值相合。\n长按灵草、灵矿出售换灵石；长按妖物斩之。", 24)
        {
            Wrap = true, Color = Mist, LineSpacing = 1.5f,
        }, 30, 20, 644, 132);
        swipe.scrollViewArea1 = middle;
        swipe.scrollViewArea2 = tabs;
    }
}
