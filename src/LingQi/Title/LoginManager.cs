using System.Collections;
using System.Globalization;

namespace LingQi;

/// <summary>The title screen: opening panel, lifetime record, new game, continue, quit, and the switch to the game screen.</summary>
public sealed class LoginManager : Controller<LoginManager>
{
    public const string PLAYER_SAVE = SaveLoadManager.PLAYER_SAVE;
    public const string MAXLV_DATA = SaveLoadManager.MAXLV_DATA;
    public const string StartGame = "开始游戏";
    public const string LoadGame = "读取游戏";

    /// <summary>The player's last choice; outlives the screen.</summary>
    public static string? gameType;

    /// <summary>The title screen's save store: the lifetime record and whether a snapshot exists.</summary>
    public required SaveFileStore store;
    public required Node LoginPanel;
    public required Node 加载场景面板;
    public required FillPicture slider;
    public required Label 进度;
    public required Node 无存档记录;
    public int _maxLv;
    public int _totalSteps;
    public readonly List<TalentBase> talents = new();
    private readonly char[] percentBuffer = new char[32];

    public override void Start()
    {
        LoginPanel.Show();
        Invoke(1f, CloseLoginPanel);
        GetMaxLv();
        ShowTalent();
    }

    public void GetMaxLv()
    {
        if (SaveLoadManager.ReadLifetimeRecord(store, Log) is SettingData d)
        {
            _maxLv = d.maxLv;
            _totalSteps = d.toatlSteps;
            Services.Log.Info("存档文件存在");
        }
    }

    /// <summary>Reveals every slot the best realm has reached; a slot above it is left as laid out, never hidden.</summary>
    public void ShowTalent()
    {
        foreach (var t in talents)
            if (t.needLv <= _maxLv) t.Show();
    }

    public void CloseLoginPanel() => LoginPanel.Hide();

    public static T? LoadFromJson<T>(string saveFileName) where T : class, ISaveRecord => instance.store.LoadFromJson<T>(saveFileName);

    public void 开始游戏()
    {
        gameType = StartGame;
        加载场景面板.Show();
        StartRoutine(loginMy());
    }

    public void 读取游戏()
    {
        if (store.Exists(PLAYER_SAVE))
        {
            gameType = LoadGame;
            加载场景面板.Show();
            StartRoutine(loginMy());
            Services.Log.Info("存档文件存在");
        }
        else
        {
            无存档记录.Show();
            Services.Log.Info("存档文件不存在");
        }
    }

    public void 退出游戏() => Services.Screens.Quit();

    public IEnumerator loginMy()
    {
        var load = Services.Screens.LoadAsync(GameApp.GameScreen);
        while (true)
        {
            if (load.IsDone) yield break;
            float p = load.Progress;
            slider.FillAmount = p;
            if ((p * 100f).TryFormat(percentBuffer, out int n, "G7", CultureInfo.InvariantCulture))
            {
                percentBuffer[n++] = '%';
                进度.SetText(percentBuffer.AsSpan(0, n));
            }
            if (p >= 0.9f)
            {
                slider.FillAmount = 1f;
                load.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
