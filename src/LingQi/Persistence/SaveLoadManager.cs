namespace LingQi;

/// <summary>The persistence manager: file names, the lifetime record and the auto-breakthrough switch.</summary>
public sealed class SaveLoadManager : Controller<SaveLoadManager>
{
    public const string PLAYER_SAVE = "PlayerSave.dat";
    public const string GRID_SAVE = "GridSave.dat";
    public const string ELIXIR_SAVE = "ElixirSave.dat";
    public const string EQUIP_SAVE = "EquipSave.dat";
    public const string GLOBAL_TIME_SAVE = "GlobalTimeSave.dat";
    public const string AUCTION_SAVE = "AuctionSave.dat";
    public const string MAXLV_DATA = "MaxLv.dat";

    public const string KeyGuide = "gudie";
    public const string KeyAutoBreak = "is_AutoBreake";

    public int _maxLv;
    public int _toatlSteps;
    public bool is_AutoBreake;
    /// <summary>True once a whole save has completed on this visit of the game screen.</summary>
    public bool is_saved;
    public Node? yesBtn;
    public Node? noBtn;

    /// <summary>The item catalogues, read when the game screen is created and never changed.</summary>
    public ElixirDataList elixirDataList = new();
    public EquipDatalist equipDatalist = new();

    protected override void OnAwake()
    {
        elixirDataList = ParesElixirText("ElixirJson", Services);
        equipDatalist = ParesEquipText("EquipJson", Services);
    }

    public override void Start() => InitAutoBreake();

    public static ElixirDataList ParesElixirText(string fileName, Services services) =>
        ItemCatalogues.Clean(ItemCatalogues.Load<ElixirDataList>(fileName, services));

    public static EquipDatalist ParesEquipText(string fileName, Services services) =>
        ItemCatalogues.Clean(ItemCatalogues.Load<EquipDatalist>(fileName, services));

    public static void SaveJson<T>(string saveFileName, T data) => SaveFileStore.SaveJson(saveFileName, data);
    public static T? LoadFromJson<T>(string saveFileName) where T : class => SaveFileStore.LoadFromJson<T>(saveFileName);
    public static void deleteSaveFile(string saveFileName) => SaveFileStore.deleteSaveFile(saveFileName);

    public bool HasSaveFile() => SaveFileStore.Exists(PLAYER_SAVE);

    public void LoadSettingData()
    {
        if (ReadLifetimeRecord() is SettingData d)
        {
            _maxLv = d.maxLv;
            _toatlSteps = d.toatlSteps;
            S.Log.Info("存档文件存在");
        }
    }

    /// <summary>The lifetime record, or null (logged) when it is absent or unreadable; shared with the title screen.</summary>
    public static SettingData? ReadLifetimeRecord()
    {
        if (!SaveFileStore.Exists(MAXLV_DATA))
        {
            Services.Current.Log.Info("存档文件不存在");
            return null;
        }
        return LoadFromJson<SettingData>(MAXLV_DATA);
    }

    public void SaveSettingData() => SaveJson(MAXLV_DATA, new SettingData { maxLv = _maxLv, toatlSteps = _toatlSteps });

    public void InitAutoBreake()
    {
        var st = S.Settings;
        if (!st.HasKey(KeyAutoBreak))
        {
            st.SetString(KeyAutoBreak, "true");
            SetAutoBreak(true);
            return;
        }
        switch (st.GetString(KeyAutoBreak))
        {
            case "false": SetAutoBreak(false); break;
            case "true": SetAutoBreak(true); break;
        }
    }

    public void OpenCloseIs_AutoBreake()
    {
        SetAutoBreak(!is_AutoBreake);
        S.Settings.SetString(KeyAutoBreak, is_AutoBreake ? "true" : "false");
        S.Settings.Save();
    }

    private void SetAutoBreak(bool on)
    {
        is_AutoBreake = on;
        yesBtn?.SetActive(on);
        noBtn?.SetActive(!on);
    }
}
