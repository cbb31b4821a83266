/*
 * Builds the settings, attribute and monster-layer tips panels and ties them to the AudioManager
 * that opens and closes them. The set-up runs in a fixed order: PanelRoots places hidden, empty
 * roots, MakeAudioManager takes their overlays, and MakePanels, which needs that manager for its
 * close handlers, stores a builder in each overlay. No panel content exists until a builder runs,
 * so the builders must be stored before a panel can first open. The menu rows come separately,
 * from MakeGearMenu through AddPanelRows and WirePanels.
 */
namespace LingQi;

public static partial class GameScreenLayout
{
    /// <summary>The gear-menu rows that open the settings, attribute and monster-layer tips panels.</summary>
    private sealed record PanelRows(Button settings, Button attribute, Button layerTips);

    /// <summary>The gear menu's three panels, each made the first time it opens.</summary>
    private sealed record Panels(Overlay<SettingsPanel> settings, Overlay<TextPanel> attribute, Overlay<TextPanel> tips);

    /// <summary>
    /// Holds just the two controls used after building; the buttons are wired inside the builder
    /// and need no field.
    /// </summary>
    public sealed record SettingsPanel(Slider volume, Label backCaption);

    /// <summary>A panel that shows one text under its title.</summary>
    public sealed record TextPanel(Label text);

    /// <summary>
    /// Arguments are evaluated left to right and each call appends a row, so their order here is
    /// the order in the menu. These rows count towards MenuRows: seven rows give 2 * 20 + 7 * 64 +
    /// 6 * 10 = 548, and another row needs that constant raised too, or the menu's root starts
    /// shorter than it ends.
    /// </summary>
    private static PanelRows AddPanelRows(Node menu) => new(
        AddMenuRow(menu, Ui.CaptionButton("menu_settings", "设置", 28)),
        AddMenuRow(menu, Ui.CaptionButton("menu_attribute", "属性面板", 28)),
        AddMenuRow(menu, Ui.CaptionButton("menu_layer_tips", "怪物层提示", 28)));

    /// <summary>The roots of the settings panel, the attribute panel and the monster-layer tips panel, in that order.</summary>
    private static Panels PanelRoots(Node overlays) => new(
        PanelRoot<SettingsPanel>(overlays, "设置页面"),
        PanelRoot<TextPanel>(overlays, "playerAttributePanel"),
        PanelRoot<TextPanel>(overlays, "LayesrTipsPanel"));

    /// <summary>How the three panels are built and wired when each first opens.</summary>
    private static void MakePanels(Panels p, AudioManager audio, GameManager gm)
    {
        p.settings.Make = settings =>
        {
            // The shell goes in before the box, since later children are drawn over earlier ones.
            var dimClose = PanelShell(settings, "settings_dim_close");
            var box = PanelBox(settings, "settings_box", "设置", 110, 400, 500, 440);
            box.Put(new Label("volume_caption", "音量", 32) { Align = TextAlign.Left }, 50, 140, 90, 48);
            var volume = box.Put(new Slider("游戏音效")
            {
                Value = 1f, TrackSprite = "UI/slider_track", FillSprite = "UI/slider_fill", KnobSprite = "UI/slider_knob",
            }, 150, 150, 290, 28);
            box.Put(new Label("volume_hint", "关闭面板后生效", 24) { Color = Mist }, 0, 196, 500, 36);
            var back = box.Put(Ui.CaptionButton("gotoLoginBtn", "返回首页", 32), 90, 252, 320, 72);
            // The button's name is repeated in this lookup, so rename both together; a miss would
            // pass the cast as null and fail only where the caption is used.
            var backCaption = (Label)back.Find("gotoLoginBtn_text")!;
            var close = box.Put(Ui.CaptionButton("settings_close", "关闭", 30), 170, 344, 160, 60);
            back.Click += gm.返回首页;
            close.Click += audio.CloseSettingPanel;
            // Both ways out share one handler, so closing has the same effect by either; a further
            // way out should use it too.
            dimClose.Click += audio.CloseSettingPanel;
            // The slider starts at 1 and is handed over here because it does not exist until the
            // panel is first built.
            audio.ShowLoadedVolume(volume);
            return new SettingsPanel(volume, backCaption);
        };
        p.attribute.Make = attribute =>
        {
            var dimClose = PanelShell(attribute, "attribute_dim_close");
            var box = PanelBox(attribute, "attribute_box", "属性", 90, 470, 540, 300);
            var text = box.Put(new Label("playerAttributeText", "", 30) { Wrap = true, Align = TextAlign.Left, VAlign = 1f }, 50, 110, 440, 90);
            var close = box.Put(Ui.CaptionButton("attribute_close", "关闭", 30), 190, 214, 160, 60);
            close.Click += audio.CloseAttributePanel;
            dimClose.Click += audio.CloseAttributePanel;
            return new TextPanel(text);
        };
        p.tips.Make = tips =>
        {
            var dimClose = PanelShell(tips, "tips_dim_close");
            var box = PanelBox(tips, "tips_box", "怪物层提示", 30, 170, 660, 940);
            var text = box.Put(new Label("LayesrTipsText", "", 22)
            {
                Wrap = true, Align = TextAlign.Left, VAlign = 1f, LineSpacing = 1.3f, Color = Mist,
            }, 36, 100, 588, 740);
            var close = box.Put(Ui.CaptionButton("tips_close", "关闭", 30), 250, 852, 160, 60);
            close.Click += audio.CloseLayesrTipsPanel;
            dimClose.Click += audio.CloseLayesrTipsPanel;
            return new TextPanel(text);
        };
    }

    private static AudioManager MakeAudioManager(Panels p) => new()
    {
        settingsPanel = p.settings, attributePanel = p.attribute, layerTipsPanel = p.tips,
    };

    /// <summary>
    /// Call once per set of rows: a second call would subscribe again and run each handler twice
    /// per tap.
    /// </summary>
    private static void WirePanels(PanelRows rows, AudioManager audio)
    {
        rows.settings.Click += audio.OepnSettingPanel;
        rows.attribute.Click += audio.OepnAttributePanel;
        rows.layerTips.Click += audio.OepnLayesrTipsPanel;
    }

    /// <summary>A full-screen dimmer in a panel whose button closes the panel when tapped outside the panel's box.</summary>
    private static Button PanelShell(Node panel, string closeName)
    {
        var dim = panel.Add(Dimmer(DimSuffix.Of(panel.Name), 0.6f));
        // Without sprites the button shows nothing itself and only catches taps over the dimmer.
        // It is returned unwired, so the caller must attach the close handler.
        return dim.Add(new Button(closeName, null) { Stretch = true, PressedSprite = null, DisabledSprite = null });
    }

    private static readonly NameSuffix DimSuffix = new("_dim"), TitleSuffix = new("_title");

    private static Picture PanelBox(Node panel, string name, string title, float x, float top, float w, float h)
    {
        var box = panel.Put(Ui.Pic(name, "UI/panel", 40), x, top, w, h);
        // Makes the box take taps on its bare areas, which would otherwise reach the dimmer's
        // button behind it and close the panel.
        box.RaycastTarget = true;
        box.Put(new Label(TitleSuffix.Of(name), title, 44) { Face = FontFace.Serif, Color = Gold }, 0, 30, w, 64);
        return box;
    }
}
