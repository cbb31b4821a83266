namespace LingQi;

public sealed partial class PlayerController
{
    public void TakeMonsterDamage(int damage)
    {
        int lost = Math.Max(0, damage - totalDef);
        hp -= lost;
        if (lost > 0) EffectsLayer.instance.Hit(lost);
        Services.Log.Info($"受到怪物伤害：{damage} | 当前血量：{hp}/{maxHp}");
        if (!displaysHeld) UpdateUI();
        ShowTips(damage);
        if (hp > 0) return;
        // at 0 before the rescue attempts: each attempt saves the snapshot, which must never hold a negative health
        hp = 0;
        if (SaveLoadManager.instance.is_AutoBreake)
        {
            while (current_lingqi >= need_lingqi && lv < MaxRealm)
            {
                CheckLevelUp();
                if (hp > 0) return;
            }
        }
        GameOver(1);
    }

    /// <summary>The danger warning: a strike that could take a third of the health, or five years of life left.</summary>
    public void ShowTips(int _damage)
    {
        var gm = GameManager.instance;
        if (3 * _damage >= hp || totalAge - currentAge <= 5f) gm.ShowGameOverTips();
        else gm.CloseGameOverTips();
    }

    public void GameOver(int tip)
    {
        Services.Log.Info($"游戏结束：{tip}");
        GameManager.instance.GameIsOver(tip);
    }
}
