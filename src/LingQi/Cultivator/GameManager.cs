namespace LingQi;

/// <summary>The periodic-effect timestamps, the worn artifacts, the game-over panel and a few screen commands.</summary>
public sealed partial class GameManager : Controller<GameManager>
{
    public required PlayerController Player;

    public float lastAuctionRefreshAge;
    public float lastRestoreHpAge;
    public float lastMonsterAtkAge;
    public float lastFarMergeAge;
    public float lastLingqiDoubleAge;
    public float lastRejuvenAge;
    public float lastHerbDoubleAge;
    public float lastAge_20;
    public float lastSaveTotalSteps;
    public readonly List<int> activeEquipIDs = new();

    public required Node gameOverTips;
    /// <summary>The game-over panel, made when the life ends.</summary>
    public required Overlay<GameScreenLayout.GameOverPanel> gameOver;
    public Node gameOverPanel => gameOver.Root;
    public Node 坐化 => gameOver.Nodes.oldAge;
    public Node 战败 => gameOver.Nodes.battle;
    public Node 无多余可合成空格子 => gameOver.Nodes.locked;
    public Label gameOver_text => gameOver.Nodes.text;
    public Label maxLv_text => gameOver.Nodes.maxLv;
    /// <summary>The gear menu, made the first time it opens.</summary>
    public required Overlay<GameScreenLayout.GearMenu> gearMenu;
    public Node settingBtn => gearMenu.Root;
    /// <summary>
    /// The life has ended. Until then the frame loop passes this controller by: its update only keeps the
    /// ended life's figures current.
    /// </summary>
    public bool is_over
    {
        get;
        set
        {
            field = value;
            UpdatesPaused = !value;
        }
    }

    public GameManager() => UpdatesPaused = true;

    public void ResetAge(float _Age)
    {
        lastAuctionRefreshAge = lastRestoreHpAge = lastMonsterAtkAge = lastFarMergeAge = lastLingqiDoubleAge =
            lastRejuvenAge = lastHerbDoubleAge = lastAge_20 = lastSaveTotalSteps = _Age;
    }

    /// <summary>The worn artifacts' effects timed by age, each at most once per step of time.</summary>
    internal void RunArtifactEffects(PlayerController p) => EquipEffects.RunPeriodic(this, p);

    /// <summary>A developer's command: five of every elixir, and every artifact owned once more and worn.</summary>
    public void 测试()
    {
        foreach (var e in ElixirManager.instance.elixirBases) e.elixirCount += 5;
        foreach (var q in EquipManager.instance.equipBases)
        {
            q.equipCount += 1;
            Log.Info("装备数量" + Num.I(q.equipCount));
            q.UseEquip();
            Log.Info("使用后装备数量" + Num.I(q.equipCount));
        }
    }

    public void ShowGameOverTips() => gameOverTips.Show();
    public void CloseGameOverTips() => gameOverTips.Hide();

    public void GameIsOver(int index)
    {
        is_over = true;
        gameOver.Show();
        maxLv_text.SetText("最高境界：" + Player.GetLvNameByLv());
        ShowLifeStory();
        无多余可合成空格子.Hide();
        战败.Hide();
        坐化.Hide();
        switch (index)
        {
            case 2:
                坐化.Show();
                gameOver_text.SetText("飘渺仙途-坐化");
                break;
            case 1:
                战败.Show();
                gameOver_text.SetText("凡尘问道-战败");
                break;
            case 0:
                无多余可合成空格子.Show();
                gameOver_text.SetText("无多余可合成空格子");
                break;
        }
    }

    public void 返回首页()
    {
        if (SaveLoadManager.instance.is_saved)
        {
            var load = Services.Screens.LoadAsync(GameApp.TitleScreen);
            load.AllowSceneActivation = true;
            return;
        }
        Services.Log.Info("没有保存完整禁止首页");
    }

    public void OpenCloseSettingPanel()
    {
        if (gearMenu.Active) gearMenu.Hide();
        else gearMenu.Show();
    }
}
