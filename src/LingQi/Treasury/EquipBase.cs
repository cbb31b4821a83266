namespace LingQi;

/// <summary>One artifact slot of the artifact row: its kind, its catalogue texts and the number owned.</summary>
public sealed class EquipBase : CountedSlot
{
    public required int equipID;
    public string equipName = "";
    public int equipValue;
    /// <summary>The number held; a change wakes the slot's update, which rewrites the badge.</summary>
    public int equipCount
    {
        get;
        set
        {
            field = value;
            CountSet(value);
        }
    }
    public string equipDes = "";

    protected override int HeldCount => equipCount;

    public override void Start() => Initequip();

    /// <summary>Takes name, value and description from the first catalogue entry of this kind; without one the slot keeps its own.</summary>
    public void Initequip()
    {
        var d = ItemCatalogues.Find(SaveLoadManager.instance.equipDatalist, equipID);
        if (d != null)
        {
            equipName = d.EquipName;
            equipValue = d.EquipValue;
            equipDes = d.EquipDes;
        }
        ShowName(equipName);
    }

    public override void ShowInfo() => EquipManager.instance.ShowThisEquipInfo(equipID);

    /// <summary>Refines this artifact from an ore of its value and wears it; each kind is owned once.</summary>
    public void MakeEquip()
    {
        var mes = Mes_Manager.instance;
        if (equipCount > 0)
        {
            mes.ShowMesBox("当前已拥有该法宝无需重复炼制！");
            return;
        }
        if (GridControllerManager.instance.ConsumeOre(equipValue))
        {
            equipCount += 1;
            GameManager.instance.life.Changed();
            mes.ShowMesBox("制作成功：" + equipName + " x1！");
            AudioManager.instance.playEffectByIndex(2);
        }
        else
        {
            mes.ShowMesBox("炼制失败：无数值为 [" + Num.I(equipValue) + "] 的灵矿！");
            AudioManager.instance.playEffectByIndex(1);
        }
        UseEquip();
    }

    /// <summary>Wears this artifact if it is owned and not yet worn.</summary>
    public void UseEquip()
    {
        if (equipCount <= 0) return;
        var gm = GameManager.instance;
        if (gm.activeEquipIDs.Contains(equipID))
        {
            Log.Info("该法宝已佩戴！");
            return;
        }
        gm.activeEquipIDs.Add(equipID);
        gm.life.Changed();
        Mes_Manager.instance.ShowMesBox("佩戴成功：" + equipName + "，被动效果已激活！");
        EquipEffects.OnWear(equipID, gm.Player);
        gm.Player.UpdatePlayerInfo();
    }
}

/// <summary>The artifact detail panel.</summary>
public sealed class EquipPanel
{
    /// <summary>The panel's nodes, made the first time a slot opens it.</summary>
    public required Overlay<GameScreenLayout.DetailView> panel;
    public Node root => panel.Root;
    public int equip_id;
    public Picture equip_img => panel.Nodes.img;
    public Label name_text => panel.Nodes.name;
    public Label des_text => panel.Nodes.des;

    public void ColseElixirPanle() => root.Hide();
}

/// <summary>The artifact row and detail panel.</summary>
public sealed class EquipManager : Controller<EquipManager>
{
    public required EquipPanel equipPanel;
    public int this_equipId;
    public readonly List<EquipBase> equipBases = new();

    private EquipBase? Slot(int id)
    {
        foreach (var s in equipBases) if (s.equipID == id) return s;
        return null;
    }

    public void ShowThisEquipInfo(int current_id)
    {
        this_equipId = current_id;
        equipPanel.panel.Show();
        var slot = Slot(current_id);
        if (slot == null) return;
        equipPanel.equip_img.Sprite = slot.sprite;
        equipPanel.name_text.SetText(slot.equipName ?? "");
        equipPanel.des_text.SetText("素材：需要一个值为<color=red>" + Num.I(slot.equipValue) + "</color>的灵矿块\n"
            + "数量：" + Num.I(slot.equipCount) + "\n" + "效果：" + slot.equipDes);
    }

    /// <summary>The panel's refine button; the panel keeps its old count until it is opened again.</summary>
    public void MakeThisEquip() => Slot(this_equipId)?.MakeEquip();

    public void ClosePanle() => equipPanel.root.Hide();
}
