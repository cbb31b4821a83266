namespace LingQi;

public static partial class GameScreenLayout
{
    /// <summary>The gear-menu rows that open the settings, attribute and monster-layer tips panels.</summary>
    private sealed record PanelRows(Button settings, Button attribute, Button layerTips);

    private sealed record Panels(
        Node settings, Slider volume, Label backCaption, Button back, Button settingsClose, Button settingsDim,
        Node attribute, Label attributeText, Button attributeClose, Button attributeDim,
        Node tips, Label tipsText, Button tipsClose, Button tipsDim);

    private static PanelRows AddPanelRows(Node menu) => new(
        AddMenuRow(menu, Ui.CaptionButton("menu_settings", "设置", 28)),
        AddMenuRow(menu, Ui.CaptionButton("menu_attribute", "属性面板", 28)),
        AddMenuRow(menu, Ui.CaptionButton("menu_layer_tips", "怪物层提示", 28)));

    /// <summary>The settings panel with the volume, the attribute panel and the monster-layer tips panel.</summary>
    private static Panels BuildPanels(Node overlays)
    {
        var (settings, settingsDim) = PanelShell(overlays, "设置页面", "settings_dim_close");
        var box = PanelBox(settings, "settings_box", "设置", 110, 400, 500, 440);
        box.Put(new Label("volume_caption", "音量", 32) { Align = TextAlign.Left }, 50, 140, 90, 48);
        var volume = box.Put(new Slider("游戏音效")
        {
            Value = 1f, TrackSprite = "UI/slider_track", FillSprite = "UI/slider_fill", KnobSprite = "UI/slider_knob",
        }, 150, 150, 290, 28);
        box.Put(new Label("volume_hint", "关闭面板后生效", 24) { Color = Mist }, 0, 196, 500, 36);
        var back = box.Put(Ui.CaptionButton("gotoLoginBtn", "返回首页", 32), 90, 252, 320, 72);
        var backCaption = (Label)back.Find("gotoLoginBtn_text")!;
        var settingsClose = box.Put(Ui.CaptionButton("settings_close", "关闭", 30), 170, 344, 160, 60);

        var (attribute, attributeDim) = PanelShell(overlays, "playerAttributePanel", "attribute_dim_close");
        box = PanelBox(attribute, "attribute_box", "属性", 90, 470, 540, 300);
        var attributeText = box.Put(new Label("playerAttributeText", "", 30) { Wrap = true, Align = TextAlign.Left, VAlign = 1f }, 50, 110, 440, 90);
        var attributeClose = box.Put(Ui.CaptionButton("attribute_close", "关闭", 30), 190, 214, 160, 60);

        var (tips, tipsDim) = PanelShell(overlays, "LayesrTipsPanel", "tips_dim_close");
        box = PanelBox(tips, "tips_box", "怪物层提示", 30, 170, 660, 940);
        var tipsText = box.Put(new Label("LayesrTipsText", "", 22)
        {
            Wrap = true, Align = TextAlign.Left, VAlign = 1f, LineSpacing = 1.3f, Color = Mist,
        }, 36, 100, 588, 740);
        var tipsClose = box.Put(Ui.CaptionButton("tips_close", "关闭", 30), 250, 852, 160, 60);

        return new Panels(settings, volume, backCaption, back, settingsClose, settingsDim,
            attribute, attributeText, attributeClose, attributeDim, tips, tipsText, tipsClose, tipsDim);
    }

    private static AudioManager MakeAudioManager(Panels p) => new()
    {
        设置页面 = p.settings, 游戏音效 = p.volume, gotoLoginBtn_text = p.backCaption,
        playerAttributePanel = p.attribute, playerAttributeText = p.attributeText,
        LayesrTipsPanel = p.tips, LayesrTipsText = p.tipsText,
    };

    private static void WirePanels(Panels p, PanelRows rows, AudioManager audio, GameManager gm)
    {
        rows.settings.Click += audio.OepnSettingPanel;
        rows.attribute.Click += audio.OepnAttributePanel;
        rows.layerTips.Click += audio.OepnLayesrTipsPanel;
        p.back.Click += gm.返回首页;
        p.settingsClose.Click += audio.CloseSettingPanel;
        p.settingsDim.Click += audio.CloseSettingPanel;
        p.attributeClose.Click += audio.CloseAttributePanel;
        p.attributeDim.Click += audio.CloseAttributePanel;
        p.tipsClose.Click += audio.CloseLayesrTipsPanel;
        p.tipsDim.Click += audio.CloseLayesrTipsPanel;
    }

    /// <summary>A full-screen dimmer whose button closes the panel when tapped outside the panel's box.</summary>
    private static (Node panel, Button dimClose) PanelShell(Node overlays, string name, string closeName)
    {
        var panel = overlays.Put(new Node(name), 0, 0, 720, 1280);
        var dim = panel.Add(Dimmer(DimSuffix.Of(name), 0.6f));
        var close = dim.Add(new Button(closeName, null) { Stretch = true, PressedSprite = null, DisabledSprite = null });
        panel.Hide();
        return (panel, close);
    }

    private static readonly NameSuffix DimSuffix = new("_dim"), TitleSuffix = new("_title");

    private static Picture PanelBox(Node panel, string name, string title, float x, float top, float w, float h)
    {
        var box = panel.Put(Ui.Pic(name, "UI/panel", 40), x, top, w, h);
        box.RaycastTarget = true;
        box.Put(new Label(TitleSuffix.Of(name), title, 44) { Face = FontFace.Serif, Color = Gold }, 0, 30, w, 64);
        return box;
    }
}
