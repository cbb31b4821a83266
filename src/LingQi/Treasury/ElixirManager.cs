/*
 * Keeps the elixir the player has selected, applies its effect, and holds the timed attack,
 * defence and breakthrough bonuses. ShowThisElixirInfo stores the selected id, so it has to run
 * before MakeThisElixir and UseThisElixir, which act on that id and then redraw the panel. Using
 * an elixir takes one from its slot and passes to UseElixir, which reads the effect from
 * ElixirEffects and sends breakthrough kinds on to HandleBreakElixir. UpdateBuffTime later
 * shortens the remaining years and clears each bonus as it runs out.
 */
namespace LingQi;

/// <summary>The elixir row and detail panel, the taking of elixirs, and the timed bonuses they give.</summary>
public sealed class ElixirManager : Controller<ElixirManager>
{
    public required PlayerController player;
    public required ElixirPanel elixirPanel;
    public int this_elixirId;
    public readonly List<ElixirBase> elixirBases = new();
    public float atkBuffRemainYear;
    public float defBuffRemainYear;
    public float breakBuffRemainYear;
    public int tempAtkAdd;
    public int tempDefAdd;
    public float tempBreakRateAdd;
    /// <summary>
    /// The id of the breakthrough elixir in force, or 0 for none; elixir 0 therefore cannot be a
    /// breakthrough kind.
    /// </summary>
    public int currentBreakBuffID;
    /// <summary>The treasury rows' nodes, handed on to the next game screen when this one ends.</summary>
    internal GameScreenLayout.TreasuryRows? rows;

    protected override void OnRelease()
    {
        // The row nodes are passed on only when the whole screen ends; a release at another time
        // leaves them alone.
        if (Screen.Ending) rows?.HandOn(Services.Spares);
    }

    private ElixirBase? Slot(int id)
    {
        foreach (var s in elixirBases) if (s.elixirID == id) return s;
        return null;
    }

    public void ShowThisElixirInfo(int current_id)
    {
        this_elixirId = current_id;
        elixirPanel.panel.Show();
        var slot = Slot(current_id);
        if (slot == null) return;
        elixirPanel.elixir_img.Sprite = slot.sprite;
        elixirPanel.name_text.SetText(slot.elixirName ?? "");
        string des = "素材：需要一个值为<color=red>" + Num.I(slot.elixirValue) + "</color>的灵草块\n"
            + "数量：" + Num.I(slot.elixirCount) + "\n" + "效果：" + slot.elixirDes + "\n\n";
        Log.Info("当前丹药ID" + Num.I(current_id) + ":" + Num.G(atkBuffRemainYear));
        // Ids 1 and 3 are the positions of the attack and defence entries in ElixirEffects.Table,
        // so reordering that table means changing these tests too.
        if (current_id == 1 && atkBuffRemainYear > 0f)
            des += "<color=red>攻击效果还有" + Num.G(atkBuffRemainYear) + "年后失效</color>";
        if (current_id == 3 && defBuffRemainYear > 0f)
            des += "<color=red>防御效果还有" + Num.G(defBuffRemainYear) + "年后失效</color>";
        // Id 0 is ruled out because it equals the "none" mark in currentBreakBuffID.
        if (current_id == currentBreakBuffID && current_id != 0 && breakBuffRemainYear > 0f)
            des += "<color=red>突破效果还有" + Num.G(breakBuffRemainYear) + "年后失效</color>";
        elixirPanel.des_text.SetText(des);
    }

    public void MakeThisElixir()
    {
        Slot(this_elixirId)?.MakeElixir();
        ShowThisElixirInfo(this_elixirId);
    }

    public void UseThisElixir()
    {
        var slot = Slot(this_elixirId);
        if (slot != null)
        {
            if (slot.elixirCount <= 0) Mes_Manager.instance.ShowMesBox("背包里没有啦！");
            else
            {
                // The elixir is taken before its effect runs; HandleBreakElixir relies on this
                // when it gives a refused one back.
                slot.elixirCount -= 1;
                GameManager.instance.life.Changed();
                UseElixir(slot.elixirID);
            }
        }
        ShowThisElixirInfo(this_elixirId);
    }

    /// <summary>The effect of one elixir of a kind; a kind without an effect is used up for nothing.</summary>
    public void UseElixir(int elixir_id)
    {
        var e = ElixirEffects.Of(elixir_id);
        var mes = Mes_Manager.instance;
        switch (e.Kind)
        {
            case ElixirEffectKind.Heal:
                // Healing stops at maxHp: 490 of 500 plus 30 gives 500, though the message still
                // states the full 30.
                player.hp = Math.Min(player.hp + e.Amount, player.maxHp);
                mes.ShowMesBox("服用成功：恢复" + Num.I(e.Amount) + "点生命值！");
                break;
            case ElixirEffectKind.Attack:
                // The bonus is set while the years add up: a second elixir with 3 years left keeps
                // attack at +20 and runs for 8 years.
                tempAtkAdd = e.Amount;
                atkBuffRemainYear += e.Years;
                mes.ShowMesBox("服用成功：攻击buff时长刷新！");
                break;
            case ElixirEffectKind.Defence:
                tempDefAdd = e.Amount;
                defBuffRemainYear += e.Years;
                mes.ShowMesBox("服用成功：防御buff时长刷新！");
                break;
            case ElixirEffectKind.Breakthrough:
                HandleBreakElixir(elixir_id, e.Rate, e.Years);
                break;
            case ElixirEffectKind.Lifespan:
                player.extraAge += e.Amount;
                mes.ShowMesBox("服用成功：最大寿元增加" + Num.I(e.Amount) + "岁！");
                break;
        }
        player.UpdateUI();
        player.UpdatePlayerInfo();
    }

    public void HandleBreakElixir(int elixirID, float breakValue, float year)
    {
        var mes = Mes_Manager.instance;
        if (currentBreakBuffID == 0)
        {
            SetBreak(elixirID, breakValue, year);
            mes.ShowMesBox("服用成功：突破概率提升" + Num.G(breakValue * 100f) + "%！");
        }
        else if (currentBreakBuffID == elixirID)
        {
            // The same kind again restarts the term instead of extending it: with 2 years left it
            // returns to 5.
            breakBuffRemainYear = year;
            mes.ShowMesBox("服用成功：突破buff时长刷新！");
        }
        else if (IsHigherBreakElixir(elixirID, currentBreakBuffID))
        {
            SetBreak(elixirID, breakValue, year);
            mes.ShowMesBox("服用成功：突破概率升级为" + Num.G(breakValue * 100f) + "%！");
        }
        else
        {
            mes.ShowMesBox("无效：当前已生效更高阶突破丹！");
            // Gives back the one UseThisElixir took, so a refused elixir costs nothing.
            AddElixirCount(elixirID, 1);
        }
    }

    private void SetBreak(int id, float value, float year)
    {
        tempBreakRateAdd = value;
        currentBreakBuffID = id;
        breakBuffRemainYear = year;
    }

    /// <summary>
    /// Compares places in BreakLadder, so 7 (place 2) beats 5 (place 1). An id outside the ladder
    /// gets -1 and ranks below all of it.
    /// </summary>
    public bool IsHigherBreakElixir(int newID, int currentID) =>
        Array.IndexOf(ElixirEffects.BreakLadder, newID) > Array.IndexOf(ElixirEffects.BreakLadder, currentID);

    public void AddElixirCount(int elixirID, int _count)
    {
        var slot = Slot(elixirID);
        if (slot != null) slot.elixirCount += _count;
    }

    /// <summary>Counts the attack, defence and breakthrough bonuses down; a bonus ends when its years run out.</summary>
    public void UpdateBuffTime(float addAge)
    {
        if (atkBuffRemainYear > 0f)
        {
            atkBuffRemainYear -= addAge;
            if (atkBuffRemainYear <= 0f) { atkBuffRemainYear = 0f; tempAtkAdd = 0; }
        }
        if (defBuffRemainYear > 0f)
        {
            defBuffRemainYear -= addAge;
            if (defBuffRemainYear <= 0f) { defBuffRemainYear = 0f; tempDefAdd = 0; }
        }
        if (breakBuffRemainYear > 0f)
        {
            breakBuffRemainYear -= addAge;
            // Clearing the id along with the rate lets the next breakthrough elixir of any rank
            // start afresh; a leftover id would still refuse lower ones.
            if (breakBuffRemainYear <= 0f) { breakBuffRemainYear = 0f; tempBreakRateAdd = 0f; currentBreakBuffID = 0; }
        }
        player.UpdatePlayerInfo();
    }

    public void ClosePanle() => elixirPanel.root.Hide();
}
