namespace LingQi;

/// <summary>The tab bar: four tabs switch the middle panel between the elixirs, the artifacts and the two stalls.</summary>
public sealed class UIManager : Controller<UIManager>
{
    public int btn_Index;
    /// <summary>The middle panels in tab order: 0 elixirs, 1 artifacts, 2 treasure pavilion, 3 demon-subduing stall.</summary>
    public required List<Node> middlePanelList;
    /// <summary>The tab buttons in the same order; the chosen one wears the lit skin.</summary>
    public required List<Button> tabButtons;
    /// <summary>Called with a panel's index just before it is shown: a panel made on first use is made here.</summary>
    public Action<int>? beforeShow;
    public string tabSprite = "UI/tab";
    public string selectedTabSprite = "UI/tab_selected";

    public void 丹药按钮() { btn_Index = 0; ShowPanel(); }
    public void 法宝按钮() { btn_Index = 1; ShowPanel(); }

    public void 珍宝阁按钮()
    {
        btn_Index = 2;
        ShowPanel();
        var tips = AuctionManager.instance.refreshTips;
        if (tips.Active) tips.Hide();
    }

    public void 降妖按钮() { btn_Index = 3; ShowPanel(); }

    public void ShowPanel()
    {
        beforeShow?.Invoke(btn_Index);
        for (int i = 0; i < middlePanelList.Count; i++) middlePanelList[i].SetActive(i == btn_Index);
        for (int i = 0; i < tabButtons.Count; i++) tabButtons[i].Sprite = i == btn_Index ? selectedTabSprite : tabSprite;
    }
}
