namespace LingQi;

/// <summary>The persistence manager: file names, the lifetime record and the auto-breakthrough switch.</summary>
public sealed partial class SaveLoadManager : Controller<SaveLoadManager>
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
    /// <summary>The running screen's save store; the class-wide file operations below go through it.</summary>
    public required SaveFileStore store;
    /// <summary>The gear menu, whose switch and snapshot rows this controller answers; made the first time it opens.</summary>
    public required Overlay<GameScreenLayout.GearMenu> menu;
    public Node yesBtn => menu.Nodes.yes;
    public Node noBtn => menu.Nodes.no;
    /// <summary>What the switch last showed, if anything set it: a menu made later starts from it.</summary>
    private bool? switchShown;

    /// <summary>The item catalogues, read when the game screen is created and never changed (every screen shares them).</summary>
    public ElixirDataList elixirDataList = new();
    public EquipDatalist equipDatalist = new();

    protected override void OnAwake()
    {
        elixirDataList = ParesElixirText("ElixirJson", Services);
        equipDatalist = ParesEquipText("EquipJson", Services);
    }

    public static ElixirDataList ParesElixirText(string fileName, Services services) =>
        ItemCatalogues.Load<ElixirDataList>(fileName, services);

    public static EquipDatalist ParesEquipText(string fileName, Services services) =>
        ItemCatalogues.Load<EquipDatalist>(fileName, services);

    public override void Start()
    {
        InitAutoBreake();
    }

    public static void SaveJson<T>(string saveFileName, T data) where T : class, ISaveRecord => instance.store.SaveJson(saveFileName, data);
    public static T? LoadFromJson<T>(string saveFileName) where T : class, ISaveRecord => instance.store.LoadFromJson<T>(saveFileName);
    public static void deleteSaveFile(string saveFileName) => instance.store.deleteSaveFile(saveFileName);

    public bool HasSaveFile() => store.Exists(PLAYER_SAVE);

    public void LoadSettingData()
    {
        if (ReadLifetimeRecord(store, Log) is SettingData d)
        {
            _maxLv = d.maxLv;
            _toatlSteps = d.toatlSteps;
            Log.Info("存档文件存在");
        }
    }

    /// <summary>The lifetime record, or null (logged) when it is absent or unreadable; shared with the title screen.</summary>
    public static SettingData? ReadLifetimeRecord(SaveFileStore store, GameLog log)
    {
        if (!store.Exists(MAXLV_DATA))
        {
            log.Info("存档文件不存在");
            return null;
        }
        return store.LoadFromJson<SettingData>(MAXLV_DATA);
    }

    public void SaveSettingData() => store.SaveLifetime(MAXLV_DATA, _maxLv, _toatlSteps);

    public void InitAutoBreake()
    {
        var st = Services.Settings;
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
        Services.Settings.SetString(KeyAutoBreak, is_AutoBreake ? "true" : "false");
        Services.Settings.Save();
    }

    private void SetAutoBreak(bool on)
    {
        is_AutoBreake = on;
        switchShown = on;
        if (menu.IfMade is { } m) ShowSwitch(m, on);
    }

    private static void ShowSwitch(GameScreenLayout.GearMenu m, bool on)
    {
        m.yes.SetActive(on);
        m.no.SetActive(!on);
    }

    /// <summary>Hooks the menu's save and load rows and shows the switch as last set, as the menu is made.</summary>
    public void Attach(GameScreenLayout.GearMenu m)
    {
        AttachSnapshotButtons(m);
        if (switchShown is bool on) ShowSwitch(m, on);
    }
}
