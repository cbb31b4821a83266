namespace LingQi;

public sealed partial class PlayerController
{
    public void AddLingQi(int addValue)
    {
        if (lv > 34) return;
        current_lingqi += addValue;
        Services.Log.Info($"获得灵气 +{addValue} | 当前灵气：{current_lingqi}/{need_lingqi}");
        if (current_lingqi < need_lingqi) tipImg.Hide();
        else if (!infoPanel.Active) tipImg.Show();
        if (displaysHeld) return;
        UpdateUI();
        UpdatePlayerInfo();
    }

    /// <summary>
    /// Set by a move while it runs: the HUD is written once when the move is over, not for each of its merges,
    /// its year and its monsters' blows; the info panel is written by the year (a merge is a move that moved,
    /// and every such move ages the cultivator), not once per merge.
    /// </summary>
    internal bool displaysHeld;

    /// <summary>One breakthrough attempt: the player's command, and the automatic attempts at old age and at 0 health.</summary>
    public void CheckLevelUp()
    {
        if (lv >= MaxRealm)
        {
            need_lingqi = FinalNeed;
            return;
        }
        if (current_lingqi < need_lingqi)
        {
            Mes_Manager.instance.ShowMesBox("灵气不足无法突破！！！");
            return;
        }
        current_lingqi -= need_lingqi;
        float elixir = TempBreakRateAdd;
        float chance = MathF.Min(breakThroughRate + elixir + extra_BreakThroughRate, 1f);
        Services.Log.Info($"突破-------总概率：{chance} 基础概率：{breakThroughRate}丹药概率：{elixir}");
        float r = Services.Random.Value();
        if (r <= chance)
        {
            lv += 1;
            var save = SaveLoadManager.instance;
            if (lv > save._maxLv)
            {
                save._maxLv = lv;
                save.SaveSettingData();
            }
            if (lv == 11) GridControllerManager.instance.ExpandToYuanYingGrid();
            UpdateRealmAttr();
            Mes_Manager.instance.ShowMesBox("恭喜 突破成功！境界：" + lv_Name);
            AudioManager.instance.playEffectByIndex(3);
            EffectsLayer.instance.Breakthrough(true);
        }
        else
        {
            current_lingqi += need_lingqi / 2;
            Mes_Manager.instance.ShowMesBox(" <color=red> 突破失败！境界：" + lv_Name + "</color>");
            AudioManager.instance.playEffectByIndex(4);
            EffectsLayer.instance.Breakthrough(false);
        }
        UpdatePlayerInfo();
        UpdateUI();
        ShowTips(GridControllerManager.instance.CalcMonsterDamage());
        SaveLoadManager.instance.SaveAllData();
    }
}
