namespace LingQi;

public static partial class GameScreenLayout
{
    /// <summary>
    /// The sound manager with its three panels (settings with the volume, attributes, monster-layer tips) and the
    /// gear-menu rows that open them.
    /// </summary>
    private static AudioManager BuildPanels(Screen screen, Node overlays, GameManager gm)
    {
        var (settings, volume, backCaption, back, close) = BuildSettingsPanel(overlays);
        var (attribute, attributeText, attributeClose) = BuildAttributePanel(overlays);
        var (tips, tipsText, tipsClose) = BuildLayerTipsPanel(overlays);

        var audio = screen.Add(new AudioManager
        {
            设置页面 = settings, 游戏音效 = volume, gotoLoginBtn_text = backCaption,
            playerAttributePanel = attribute, playerAttributeText = attributeText,
            LayesrTipsPanel = tips, LayesrTipsText = tipsText,
        });
        back.Click += gm.返回首页;
        close.Click += audio.CloseSettingPanel;
        ((Button)settings.Find("settings_dim_close")!).Click += audio.CloseSettingPanel;
        attributeClose.Click += audio.CloseAttributePanel;
        ((Button)attribute.Find("attribute_dim_close")!).Click += audio.CloseAttributePanel;
        tipsClose.Click += audio.CloseLayesrTipsPanel;
        ((Button)tips.Find("tips_dim_close")!).Click += audio.CloseLayesrTipsPanel;

        var menu = gm.settingBtn!;
        AddMenuRow(menu, Ui.CaptionButton("menu_settings", "设置", 28)).Click += audio.OepnSettingPanel;
        AddMenuRow(menu, Ui.CaptionButton("menu_attribute", "属性面板", 28)).Click += audio.OepnAttributePanel;
        AddMenuRow(menu, Ui.CaptionButton("menu_layer_tips", "怪物层提示", 28)).Click += audio.OepnLayesrTipsPanel;
        return audio;
    }

    /// <summary>A full-screen dimmer that closes its panel when tapped outside the panel's box.</summary>
    private static Node PanelShell(Node overlays, string name, string closeName)
    {
        var panel = overlays.Put(new Node(name), 0, 0, 720, 1280);
        var dim = panel.Add(Dimmer(name + "_dim", 0.6f));
        dim.Add(new Button(closeName, null) { Stretch = true, PressedSprite = null, DisabledSprite = null });
        panel.Hide();
        return panel;
    }

    private static Picture PanelBox(Node panel, string name, string title, float x, float top, float w, float h)
    {
        var box = panel.Put(Ui.Pic(name, "UI/panel", 40), x, top, w, h);
        box.RaycastTarget = true;
        box.Put(new Label(name + "_title", title, 44) { Face = FontFace.Serif, Color = Gold }, 0, 30, w, 64);
        return box;
    }

    private static (Node panel, Slider volume, Label backCaption, Button back, Button close) BuildSettingsPanel(Node overlays)
    {
        var panel = PanelShell(overlays, "设置页面", "settings_dim_close");
        var box = PanelBox(panel, "settings_box", "设置", 110, 400, 500, 440);
        box.Put(new Label("volume_caption", "音量", 32) { Align = TextAlign.Left }, 50, 140, 90, 48);
        var volume = box.Put(new Slider("游戏音效")
        {
            Value = 1f, TrackSprite = "UI/slider_track", FillSprite = "UI/slider_fill", KnobSprite = "UI/slider_knob",
        }, 150, 150, 290, 28);
        box.Put(new Label("volume_hint", "关闭面板后生效", 24) { Color = Mist }, 0, 196, 500, 36);
        var back = box.Put(Ui.CaptionButton("gotoLoginBtn", "返回首页", 32), 90, 252, 320, 72);
        var caption = (Label)back.Find("gotoLoginBtn_text")!;
        var close = box.Put(Ui.CaptionButton("settings_close", "关闭", 30), 170, 344, 160, 60);
        return (panel, volume, caption, back, close);
    }

    private static (Node panel, Label text, Button close) BuildAttributePanel(Node overlays)
    {
        var panel = PanelShell(overlays, "playerAttributePanel", "attribute_dim_close");
        var box = PanelBox(panel, "attribute_box", "属性", 90, 470, 540, 300);
        var text = box.Put(new Label("playerAttributeText", "", 30) { Wrap = true, Align = TextAlign.Left, VAlign = 1f }, 50, 110, 440, 90);
        var close = box.Put(Ui.CaptionButton("attribute_close", "关闭", 30), 190, 214, 160, 60);
        return (panel, text, close);
    }

    private static (Node panel, Label text, Button close) BuildLayerTipsPanel(Node overlays)
    {
        var panel = PanelShell(overlays, "LayesrTipsPanel", "tips_dim_close");
        var box = PanelBox(panel, "tips_box", "怪物层提示", 30, 170, 660, 940);
        var text = box.Put(new Label("LayesrTipsText", "", 22)
        {
            Wrap = true, Align = TextAlign.Left, VAlign = 1f, LineSpacing = 1.3f, Color = Mist,
        }, 36, 100, 588, 740);
        var close = box.Put(Ui.CaptionButton("tips_close", "关闭", 30), 250, 852, 160, 60);
        return (panel, text, close);
    }
}
