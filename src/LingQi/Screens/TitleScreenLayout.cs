namespace LingQi;

/// <summary>Screen 0: background, the game's name, the three title buttons, the loading and notice panels.</summary>
public static class TitleScreenLayout
{
    public static Screen Build(Services services)
    {
        var screen = new Screen(GameApp.TitleScreen, services);
        var root = screen.Root;

        root.Put(Ui.Pic("bg", "Backgrounds/title_bg"), 0, 0, 720, 1280);
        root.Put(Ui.Pic("emblem", "Title/emblem"), 250, 80, 220, 220).Opacity = 0.85f;
        var title = root.Put(Ui.Text("title", "灵气", 120, face: FontFace.Serif), 0, 300, 720, 150);
        title.Color = Rgba.Hex(0xf6e7b8);
        root.Put(Ui.Text("subtitle", "一念合万气 · 一步一年华", 30), 0, 445, 720, 50).Color = Rgba.Hex(0xb9c7d8);

        var start = root.Put(Ui.CaptionButton("开始游戏", "开始游戏", 38), 210, 840, 300, 88);
        var load = root.Put(Ui.CaptionButton("读取游戏", "读取游戏", 38), 210, 950, 300, 88);
        var quit = root.Put(Ui.CaptionButton("退出游戏", "退出游戏", 38), 210, 1060, 300, 88);

        // The notice for a continue without a save, closed by tapping it.
        var notice = root.Put(new Button("无存档记录", "UI/panel") { SliceBorder = 40, PressedSprite = null, DisabledSprite = null }, 150, 560, 420, 200);
        notice.Add(new Label("notice_text", "暂无存档记录\n请先开始游戏", 34) { Stretch = true });
        notice.Click += notice.Hide;
        notice.Hide();

        // Covers the buttons while the game screen loads.
        var loading = root.Put(new Picture("加载场景面板", "UI/panel") { SliceBorder = 40, RaycastTarget = true }, 80, 800, 560, 380);
        loading.Put(Ui.Text("loading_title", "入定中……", 40, face: FontFace.Serif), 0, 50, 560, 70);
        loading.Put(new Picture("bar_bg", "UI/bar_bg"), 80, 170, 400, 28);
        var bar = loading.Put(new Picture("slider", "UI/bar_qi") { Fill = FillMode.Horizontal, FillAmount = 0f }, 80, 170, 400, 28);
        var pct = loading.Put(Ui.Text("进度", "0%", 32), 0, 220, 560, 60);
        loading.Hide();

        // The opening panel: the name over a dark veil for the first second.
        var veil = root.Put(new Picture("LoginPanel", "UI/dim") { Tint = Rgba.Hex(0x0d1024), RaycastTarget = true }, 0, 0, 720, 1280);
        veil.Put(Ui.Text("login_title", "灵气", 140, face: FontFace.Serif), 0, 520, 720, 200).Color = Rgba.Hex(0xf6e7b8);

        var login = screen.Add(new LoginManager
        {
            store = new SaveFileStore(services.Files, services.Log),
            LoginPanel = veil, 加载场景面板 = loading, slider = bar, 进度 = pct, 无存档记录 = notice,
        });
        start.Click += login.开始游戏;
        load.Click += login.读取游戏;
        quit.Click += login.退出游戏;
        return screen;
    }
}
