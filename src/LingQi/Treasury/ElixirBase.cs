namespace LingQi;

/// <summary>One elixir slot of the elixir row: its kind, its catalogue texts and the number held.</summary>
public sealed class ElixirBase : CountedSlot
{
    public required int elixirID;
    public string elixirName = "";
    public int elixirValue;
    /// <summary>The number held; a change wakes the slot's update, which rewrites the badge.</summary>
    public int elixirCount
    {
        get;
        set
        {
            field = value;
            CountSet(value);
        }
    }
    public string elixirDes = "";

    protected override int HeldCount => elixirCount;

    public override void Start() => InitElixir();

    /// <summary>Takes name, value and description from the first catalogue entry of this kind; without one the slot keeps its own.</summary>
    public void InitElixir()
    {
        var d = ItemCatalogues.Find(SaveLoadManager.instance.elixirDataList, elixirID);
        if (d != null)
        {
            elixirName = d.ElixirName;
            elixirValue = d.ElixirValue;
            elixirDes = d.ElixirDes;
        }
        ShowName(elixirName);
    }

    public override void ShowInfo() => ElixirManager.instance.ShowThisElixirInfo(elixirID);

    public void MakeElixir()
    {
        if (GridControllerManager.instance.ConsumeHerb(elixirValue))
        {
            elixirCount += 1;
            GameManager.instance.life.Changed();
            Mes_Manager.instance.ShowMesBox("制作成功：" + elixirName + " x1！已消耗灵草[" + Num.I(elixirValue) + "]");
            AudioManager.instance.playEffectByIndex(5);
        }
        else
        {
            Mes_Manager.instance.ShowMesBox("炼制失败：无数值为 [" + Num.I(elixirValue) + "] 的灵草！");
            AudioManager.instance.playEffectByIndex(1);
        }
    }
}

/// <summary>The elixir detail panel.</summary>
public sealed class ElixirPanel
{
    /// <summary>The panel's nodes, made the first time a slot opens it.</summary>
    public required Overlay<GameScreenLayout.DetailView> panel;
    public Node root => panel.Root;
    public int elixir_id;
    public Picture elixir_img => panel.Nodes.img;
    public Label name_text => panel.Nodes.name;
    public Label des_text => panel.Nodes.des;

    public void ColseElixirPanle() => root.Hide();
}
