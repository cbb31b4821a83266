/*
 * Builds the fixed parts of the game screen: the status area at the top, the danger banner, and
 * the tab strip with the panel below it. Each builder adds nodes under the given root and returns
 * the ones that other code must update or fill. Siblings overlap in the order they are added,
 * later ones on top, so the order of the Put calls is part of the layout.
 */
namespace LingQi;

public static partial class GameScreenLayout
{
    /// <summary>
    /// The market stalls and the life-story figures use these two colours as well, so a change here
    /// reaches beyond the HUD.
    /// </summary>
    private static readonly Rgba Gold = Rgba.Hex(0xf6e7b8);
    private static readonly Rgba Mist = Rgba.Hex(0xb9c7d8);

    /// <summary>The HUD's nodes the cultivator and the game manager are built with.</summary>
    private sealed class Hud
    {
        /// <summary>
        /// Being required, a field added here stops the build until BuildHud's initializer sets it.
        /// </summary>
        public required Picture avatar, tipImg, coinIcon, breakGlow;
        public required FillPicture hp_Image, hp_Fill_Image, lingqi_Image;
        public required Label lv_Name_Text, hp_Text, lingqi_Text, age_Text, breakThrough_Text, coin_text;
        public required Button avatarButton, gear, breakButton;
    }

    private static Hud BuildHud(Node root)
    {
        var hud = root.Put(new Node("hud"), 0, 0, 720, 250);
        // its twenty-two children in one array, not four grown one after another
        hud.ReserveChildren(22);
        hud.Put(Ui.Pic("hud_panel", "UI/panel", 40), 8, 10, 704, 236).Opacity = 0.75f;

        // Portrait: tapping it opens the info panel.
        hud.Put(Ui.Pic("portrait_frame", "UI/portrait_frame"), 20, 30, 176, 176);
        var avatar = hud.Put(new Picture("avatar", "Avatar/avatar_0"), 28, 38, 160, 160);
        // Has no sprite of its own, so the portrait shows through. It covers the whole 176-unit
        // frame, not just the 160-unit picture inset by 8 on each side.
        var avatarBtn = hud.Put(new Button("avatar_btn", null) { PressedSprite = null, DisabledSprite = null }, 20, 30, 176, 176);
        var tip = hud.Put(Ui.Pic("tipImg", "UI/badge"), 160, 26, 40, 40);
        tip.Hide();

        var lvName = hud.Put(new Label("lv_Name_Text", "", 40) { Face = FontFace.Serif, Align = TextAlign.Left, Color = Gold }, 215, 22, 330, 54);

        hud.Put(Ui.Pic("hp_bg", "UI/bar_bg"), 215, 84, 400, 28);
        // Shares its rectangle with the background, hp_Image and the text. Added before hp_Image,
        // it shows only where its fill reaches further than that bar's.
        var hpFill = hud.Put(new FillPicture("hp_Fill_Image", "UI/bar_hp_trail") { Fill = FillMode.Horizontal }, 215, 84, 400, 28);
        var hpImage = hud.Put(new FillPicture("hp_Image", "UI/bar_hp") { Fill = FillMode.Horizontal }, 215, 84, 400, 28);
        var hpText = hud.Put(new Label("hp_Text", "", 22), 215, 84, 400, 28);

        hud.Put(Ui.Pic("qi_bg", "UI/bar_bg"), 215, 124, 400, 28);
        var qiImage = hud.Put(new FillPicture("lingqi_Image", "UI/bar_qi") { Fill = FillMode.Horizontal, FillAmount = 0f }, 215, 124, 400, 28);
        var qiText = hud.Put(new Label("lingqi_Text", "", 22), 215, 124, 400, 28);

        hud.Put(new Label("age_caption", "寿", 26) { Face = FontFace.Serif, Color = Gold }, 215, 166, 34, 36);
        var ageText = hud.Put(new Label("age_Text", "", 26) { Align = TextAlign.Left }, 252, 166, 140, 36);
        hud.Put(new Label("rate_caption", "率", 26) { Face = FontFace.Serif, Color = Gold }, 392, 166, 34, 36);
        // This row has no slack: the age text ends at 252 + 140 = 392, where the rate caption
        // starts, and this label ends at 558, just short of the button at 560.
        var rateText = hud.Put(new Label("breakThrough_Text", "", 24) { Align = TextAlign.Left }, 428, 166, 130, 36);

        var gear = hud.Put(new Button("gear", "UI/gear") { SliceBorder = 0, PressedSprite = null, DisabledSprite = null }, 640, 22, 56, 56);
        var coinIcon = hud.Put(Ui.Pic("coin_icon", "UI/coin"), 634, 92, 44, 44);
        var coinText = hud.Put(new Label("coin_text", "0", 26) { Color = Gold }, 616, 136, 96, 32);

        // lit behind the button while the qi is enough to try
        var breakGlow = hud.Put(new Picture("breakGlow", "Board/glow") { Tint = Rgba.Hex(0xffd86a, 230) }, 524, 170, 208, 92);
        breakGlow.Hide();
        // Shares its centre with the glow, (628, 216): 560 + 136 / 2 and 524 + 208 / 2 across, 192
        // + 48 / 2 and 170 + 92 / 2 down. Move or resize the two together.
        var breakBtn = hud.Put(Ui.CaptionButton("突破", "突破", 30), 560, 192, 136, 48);
        return new Hud
        {
            avatar = avatar, tipImg = tip, breakGlow = breakGlow, hp_Image = hpImage, hp_Fill_Image = hpFill, lingqi_Image = qiImage, coinIcon = coinIcon,
            lv_Name_Text = lvName, hp_Text = hpText, lingqi_Text = qiText, age_Text = ageText, breakThrough_Text = rateText,
            coin_text = coinText, avatarButton = avatarBtn, gear = gear, breakButton = breakBtn,
        };
    }

    /// <summary>
    /// Returned hidden, for the caller to show. It ends at x = 540, leaving the breakthrough button
    /// at 560 uncovered.
    /// </summary>
    private static Node BuildDangerTips(Node root)
    {
        var tips = root.Put(Ui.Pic("gameOverTips", "UI/danger"), 40, 208, 500, 42);
        tips.ReserveChildren(1);
        tips.Add(new Label("gameOverTips_text", "大凶之兆：妖气逼人，或寿元将尽", 24) { Stretch = true, Color = Rgba.Hex(0xffd9cf) });
        tips.Hide();
        return tips;
    }

    /// <summary>The bottom panel and tab strip; drags that begin here never swipe the board.</summary>
    private sealed record Bottom(Node tabs, Node middle);

    private static Bottom BuildBottom(Node root)
    {
        // The strip ends at 1040 + 60 = 1100, exactly where the middle panel begins, so a change
        // of height here must move that panel too.
        var tabs = root.Put(Ui.Pic("tab_bar", "UI/panel", 40), 8, 1040, 704, 60);
        tabs.Opacity = 0.9f;
        // the hint, the four tabs and the market's restock marker
        tabs.ReserveChildren(6);
        tabs.Add(new Label("tab_hint", "合灵气 · 斩妖物 · 破境界", 28) { Stretch = true, Face = FontFace.Serif, Color = Gold });
        var middle = root.Put(Ui.Pic("middle_panel", "UI/panel", 40), 8, 1100, 704, 172);
        // the hint, the two treasury rows and the two stalls
        middle.ReserveChildren(5);
        middle.Put(new Label("middle_hint", "滑动或方向键移动棋盘，同类同值相合。\n长按灵草、灵矿出售换灵石；长按妖物斩之。", 24)
        {
            Wrap = true, Color = Mist, LineSpacing = 1.5f,
        }, 30, 20, 644, 132);
        // BuildMarket sizes its stalls from the middle panel's width and height, so this must run
        // before it.
        return new Bottom(tabs, middle);
    }
}
