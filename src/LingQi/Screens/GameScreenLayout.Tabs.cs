namespace LingQi;

public static partial class GameScreenLayout
{
    private const float TabWidth = 166f;
    private const float TabGap = 8f;
    private const float TabsLeft = 16f;

    private static readonly string[] TabNames = { "丹药按钮", "法宝按钮", "珍宝阁按钮", "降妖按钮" };
    private static readonly string[] TabCaptions = { "丹药", "法宝", "珍宝阁", "降妖" };

    /// <summary>The four tabs in the tab strip, and the market's restock marker at the treasure pavilion tab's corner.</summary>
    private static List<Button> BuildTabBar(Node bar, Node refreshTips)
    {
        bar.Find("tab_hint")?.Hide();
        var tabs = new List<Button>(TabNames.Length);
        for (int i = 0; i < TabNames.Length; i++)
        {
            var b = bar.Put(new Button(TabNames[i], "UI/tab") { SliceBorder = 0, PressedSprite = "UI/tab_selected", DisabledSprite = null },
                TabsLeft + i * (TabWidth + TabGap), 4, TabWidth, 52);
            b.ReserveChildren(1);
            b.Add(new Label(Ui.TextSuffix.Of(TabNames[i]), TabCaptions[i], 30) { Stretch = true, Face = FontFace.Serif, Color = Gold });
            tabs.Add(b);
        }
        refreshTips.SetRect(TabsLeft + 2 * (TabWidth + TabGap) + TabWidth - 22, bar.Height - 2 - 24, 24, 24);
        bar.Add(refreshTips); // drawn over the tabs
        return tabs;
    }

    private static UIManager AddTabs(Screen screen, List<Button> tabs, TreasuryNodes treasury, MarketNodes market, LazyView equipRow, MarketViews stalls)
    {
        var ui = screen.Add(new UIManager
        {
            middlePanelList = new List<Node> { treasury.elixirs.view, treasury.equips.view, market.material, market.monster },
            tabButtons = tabs,
            // the artifact row and the stalls are made the first time their tab shows them
            beforeShow = i => (i switch { 1 => equipRow, 2 => stalls.material, 3 => stalls.monster, _ => null })?.Make(),
        });
        tabs[0].Click += ui.丹药按钮;
        tabs[1].Click += ui.法宝按钮;
        tabs[2].Click += ui.珍宝阁按钮;
        tabs[3].Click += ui.降妖按钮;
        // the elixirs show first, as btn_Index starts at 0
        ui.ShowPanel();
        return ui;
    }
}
