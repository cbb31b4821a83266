using System.Runtime.InteropServices;

namespace LingQi;

/// <summary>The game snapshot: six files written in one order and read back in another.</summary>
public sealed partial class SaveLoadManager
{
    public Button saveButton => menu.Nodes.save;
    public Button loadButton => menu.Nodes.load;

    /// <summary>Hooks the save and load controls; runs once, as the gear menu is made.</summary>
    private void AttachSnapshotButtons(GameScreenLayout.GearMenu m)
    {
        m.save.Click += OnSaveButtonClick;
        m.load.Click += OnLoadButtonClick;
    }

    public void OnSaveButtonClick() => ConfirmationDialog.instance.Show("确定要保存当前游戏进度吗？", SaveAllData);

    public void OnLoadButtonClick()
    {
        if (!HasSaveFile())
        {
            Mes_Manager.instance.ShowMesBox("当前没有存档文件!");
            return;
        }
        Log.Info("存档文件存在");
        ConfirmationDialog.instance.Show("确定要读取存档吗？\n当前未保存的进度将会丢失。", LoadAllData);
    }

    // One record of each kind, filled again from the live fields at every save (a breakthrough attempt saves
    // them all), and the set that writes them in this order. They belong to the store, so every life a host
    // plays fills the same ones: a new screen's first save makes no records, cells or slots of its own.
    private SnapshotSet Set => set ??= store.Snapshot;
    private SnapshotSet? set;
    private PlayerSaveData player => Set.player;
    private GridSaveData board => Set.board;
    private ElixirSaveData elixirs => Set.elixirs;
    private EquipSaveData equips => Set.equips;
    private GlobalTimeSaveData times => Set.times;
    private AuctionSaveData stalls => Set.stalls;
    private int[] versions => Set.versions;

    private const int PlayerAt = SnapshotSet.PlayerAt, BoardAt = SnapshotSet.BoardAt, ElixirsAt = SnapshotSet.ElixirsAt,
        EquipsAt = SnapshotSet.EquipsAt, TimesAt = SnapshotSet.TimesAt, StallsAt = SnapshotSet.StallsAt;
    // set when a fill changes a value of its record
    private bool changed;

    public void SaveAllData()
    {
        is_saved = false;
        PlayerRecord();
        GridRecord();
        ElixirRecord();
        EquipRecord();
        GlobalTimeRecord();
        AuctionRecord();
        bool written = store.SaveJsonSet(Set.files, versions);
        // a set that did not reach the disk leaves the life unsaved, so quitting still asks
        if (written) GameManager.instance.life.MarkSaved();
        Mes_Manager.instance.ShowMesBox("保存游戏成功！");
        Log.Info("✅ 全部游戏数据 保存成功！");
        is_saved = true;
    }

    public void LoadAllData()
    {
        LoadGlobalTimeData();
        LoadPlayerData();
        LoadElixirData();
        LoadEquipData();
        LoadGridData();
        LoadAuctionData();
        GameManager.instance.life.RestoreSaved();
        Mes_Manager.instance.ShowMesBox("读取游戏成功！");
        Log.Info("✅ 全部游戏数据 读取完成！");
        PlayerController.instance.UpdateAvatarByAge();
    }

    // ---------------------------------------------------------------- the cultivator

    public void SavePlayerData() => store.SaveJson(PLAYER_SAVE, PlayerRecord());

    private PlayerSaveData PlayerRecord()
    {
        var p = PlayerController.instance;
        var d = player;
        d.lv = p.lv; d.lv_Name = p.lv_Name; d.atk = p.atk; d.extraAtk = p.extraAtk; d.extraDef = p.extraDef;
        d.breakThroughRate = p.breakThroughRate; d.extra_BreakThroughRate = p.extra_BreakThroughRate; d.coin = p.coin;
        d.hp = p.hp; d.maxHp = p.maxHp; d.currentAge = p.currentAge; d.extraAge = p.extraAge; d.maxAge = p.maxAge;
        d.talentAge = p.talentAge; d.current_lingqi = p.current_lingqi; d.need_lingqi = p.need_lingqi;
        versions[PlayerAt]++;
        return d;
    }

    // A record's value takes the live one; a different one (a float by its bits: the bytes tell 0 from -0)
    // marks the record changed.
    private void Take(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        changed = true;
    }

    private void Take(ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) == BitConverter.SingleToInt32Bits(value)) return;
        field = value;
        changed = true;
    }

    private void Filled(int at)
    {
        if (changed) versions[at]++;
    }

    /// <summary>A reused record's list brought to n elements, new ones made at its end (a change, when its length differs).</summary>
    private void Fit<T>(List<T> list, int n, Func<T> make)
    {
        if (list.Count == n) return;
        changed = true;
        if (list.Count > n) list.RemoveRange(n, list.Count - n);
        while (list.Count < n) list.Add(make());
    }

    public void LoadPlayerData()
    {
        if (store.LoadFromJson<PlayerSaveData>(PLAYER_SAVE) is not PlayerSaveData d) return;
        var p = PlayerController.instance;
        p.lv = d.lv; p.lv_Name = d.lv_Name; p.atk = d.atk; p.extraAtk = d.extraAtk; p.extraDef = d.extraDef;
        p.breakThroughRate = d.breakThroughRate; p.extra_BreakThroughRate = d.extra_BreakThroughRate; p.coin = d.coin;
        p.hp = d.hp; p.maxHp = d.maxHp; p.currentAge = d.currentAge; p.extraAge = d.extraAge; p.maxAge = d.maxAge;
        p.talentAge = d.talentAge; p.current_lingqi = d.current_lingqi; p.need_lingqi = d.need_lingqi;
        p.UpdateUI();
        p.UpdatePlayerInfo();
        p.UpdateAvatarByAge();
    }

    // ---------------------------------------------------------------- the board

    public void SaveGridData() => store.SaveJson(GRID_SAVE, GridRecord());

    private GridSaveData GridRecord()
    {
        var b = GridControllerManager.instance;
        var d = board;
        d.width = b.width;
        d.currentHeight = b.currentHeight;
        d.canExpand = false;
        Fit(d.allGrids, b.width * b.currentHeight, static () => new GridDataSave());
        // the lists are read as spans, without a list indexer's call and check for every element
        var cells = CollectionsMarshal.AsSpan(d.allGrids);
        int n = 0;
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.currentHeight; y++)
            {
                var c = b.grid[x, y];
                var s = cells[n++];
                s.value = c.value;
                s.monsterHp = c.monsterHp;
                s.type = (int)c.type;
            }
        versions[BoardAt]++;
        return d;
    }

    public void LoadGridData()
    {
        if (store.LoadFromJson<GridSaveData>(GRID_SAVE) is not GridSaveData d) return;
        var b = GridControllerManager.instance;
        b.width = d.width;
        b.currentHeight = d.currentHeight;
        b.InitGrid();
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.currentHeight; y++)
            {
                var c = d.allGrids[x * b.currentHeight + y];
                b.grid[x, y].Set((GridType)c.type, c.value, c.monsterHp);
                b.UpdateCellUI(x, y);
            }
    }

    // ---------------------------------------------------------------- the timestamps

    public void SaveGlobalTimeData() => store.SaveJson(GLOBAL_TIME_SAVE, GlobalTimeRecord());

    private GlobalTimeSaveData GlobalTimeRecord()
    {
        var g = GameManager.instance;
        var d = times;
        changed = false;
        Take(ref d.lastAuctionRefreshAge, g.lastAuctionRefreshAge); Take(ref d.lastRestoreHpAge, g.lastRestoreHpAge);
        Take(ref d.lastMonsterAtkAge, g.lastMonsterAtkAge); Take(ref d.lastFarMergeAge, g.lastFarMergeAge);
        Take(ref d.lastLingqiDoubleAge, g.lastLingqiDoubleAge); Take(ref d.lastRejuvenAge, g.lastRejuvenAge);
        Take(ref d.lastHerbDoubleAge, g.lastHerbDoubleAge); Take(ref d.lastAge_20, g.lastAge_20);
        Take(ref d.lastSaveTotalSteps, g.lastSaveTotalSteps);
        Filled(TimesAt);
        return d;
    }

    public void LoadGlobalTimeData()
    {
        if (store.LoadFromJson<GlobalTimeSaveData>(GLOBAL_TIME_SAVE) is not GlobalTimeSaveData d) return;
        var g = GameManager.instance;
        g.lastAuctionRefreshAge = d.lastAuctionRefreshAge; g.lastRestoreHpAge = d.lastRestoreHpAge;
        g.lastMonsterAtkAge = d.lastMonsterAtkAge; g.lastFarMergeAge = d.lastFarMergeAge;
        g.lastLingqiDoubleAge = d.lastLingqiDoubleAge; g.lastRejuvenAge = d.lastRejuvenAge;
        g.lastHerbDoubleAge = d.lastHerbDoubleAge; g.lastAge_20 = d.lastAge_20; g.lastSaveTotalSteps = d.lastSaveTotalSteps;
    }

    // ---------------------------------------------------------------- the elixirs and artifacts

    public void SaveElixirData() => store.SaveJson(ELIXIR_SAVE, ElixirRecord());

    private ElixirSaveData ElixirRecord()
    {
        var m = ElixirManager.instance;
        var d = elixirs;
        changed = false;
        Take(ref d.atkBuffRemainYear, m.atkBuffRemainYear); Take(ref d.defBuffRemainYear, m.defBuffRemainYear);
        Take(ref d.breakBuffRemainYear, m.breakBuffRemainYear); Take(ref d.tempAtkAdd, m.tempAtkAdd);
        Take(ref d.tempDefAdd, m.tempDefAdd); Take(ref d.tempBreakRateAdd, m.tempBreakRateAdd);
        Take(ref d.currentBreakBuffID, m.currentBreakBuffID);
        var slots = CollectionsMarshal.AsSpan(m.elixirBases);
        Fit(d.elixirList, slots.Length, static () => new ElixirItemSave());
        var kinds = CollectionsMarshal.AsSpan(d.elixirList);
        for (int i = 0; i < slots.Length; i++)
        {
            var s = kinds[i];
            var from = slots[i];
            Take(ref s.elixirID, from.elixirID);
            Take(ref s.elixirCount, from.elixirCount);
        }
        Filled(ElixirsAt);
        return d;
    }

    /// <summary>The bonuses, then each saved count into the first slot of its id; counts of unsaved slots stay.</summary>
    public void LoadElixirData()
    {
        if (store.LoadFromJson<ElixirSaveData>(ELIXIR_SAVE) is not ElixirSaveData d) return;
        var m = ElixirManager.instance;
        m.atkBuffRemainYear = d.atkBuffRemainYear; m.defBuffRemainYear = d.defBuffRemainYear;
        m.breakBuffRemainYear = d.breakBuffRemainYear; m.tempAtkAdd = d.tempAtkAdd; m.tempDefAdd = d.tempDefAdd;
        m.tempBreakRateAdd = d.tempBreakRateAdd; m.currentBreakBuffID = d.currentBreakBuffID;
        foreach (var item in d.elixirList)
        {
            var slot = m.elixirBases.Find(e => e.elixirID == item.elixirID);
            if (slot != null) slot.elixirCount = item.elixirCount;
        }
    }

    public void SaveEquipData() => store.SaveJson(EQUIP_SAVE, EquipRecord());

    private EquipSaveData EquipRecord()
    {
        var d = equips;
        changed = false;
        var slots = CollectionsMarshal.AsSpan(EquipManager.instance.equipBases);
        Fit(d.equipList, slots.Length, static () => new EquipItemSave());
        var kinds = CollectionsMarshal.AsSpan(d.equipList);
        for (int i = 0; i < slots.Length; i++)
        {
            var s = kinds[i];
            var from = slots[i];
            Take(ref s.equipID, from.equipID);
            Take(ref s.equipCount, from.equipCount);
        }
        var worn = GameManager.instance.activeEquipIDs;
        var ids = d.activeEquipIDs;
        Fit(ids, worn.Count, static () => 0);
        for (int i = 0; i < worn.Count; i++)
        {
            if (ids[i] == worn[i]) continue;
            ids[i] = worn[i];
            changed = true;
        }
        Filled(EquipsAt);
        return d;
    }

    /// <summary>
    /// The worn list as saved and the counts by id. Wearing is not replayed: its attack and defence are already
    /// in the restored cultivator. A damaged list that names a kind twice keeps it once, as wearing would.
    /// </summary>
    public void LoadEquipData()
    {
        if (store.LoadFromJson<EquipSaveData>(EQUIP_SAVE) is not EquipSaveData d) return;
        var worn = GameManager.instance.activeEquipIDs;
        worn.Clear();
        foreach (int id in d.activeEquipIDs)
            if (!worn.Contains(id)) worn.Add(id);
        var slots = EquipManager.instance.equipBases;
        foreach (var item in d.equipList)
        {
            var slot = slots.Find(e => e.equipID == item.equipID);
            if (slot != null) slot.equipCount = item.equipCount;
        }
    }

    // The market's area arrives with its manager.
    // ---------------------------------------------------------------- the market

    public void SaveAuctionData() => store.SaveJson(AUCTION_SAVE, AuctionRecord());

    private AuctionSaveData AuctionRecord()
    {
        var m = AuctionManager.instance;
        changed = false;
        StallRecords(m.auctionItemDrags, stalls.materialList);
        StallRecords(m.auctionItemDrags_Monster, stalls.monsterList);
        Filled(StallsAt);
        return stalls;
    }

    private void StallRecords(List<AuctionItemDrag> stalls, List<AuctionItemSave> records)
    {
        Fit(records, stalls.Count, static () => new AuctionItemSave());
        var from = CollectionsMarshal.AsSpan(stalls);
        var into = CollectionsMarshal.AsSpan(records);
        for (int i = 0; i < from.Length; i++)
        {
            var s = from[i];
            var d = into[i];
            Take(ref d.itemType, (int)s.itemType);
            Take(ref d.itemValue, s.itemValue);
            Take(ref d.itemCount, s.itemCount);
        }
    }

    public void LoadAuctionData()
    {
        if (store.LoadFromJson<AuctionSaveData>(AUCTION_SAVE) is not AuctionSaveData d) return;
        var m = AuctionManager.instance;
        RestoreStalls(m, m.auctionItemDrags, d.materialList);
        RestoreStalls(m, m.auctionItemDrags_Monster, d.monsterList);
    }

    /// <summary>Stall i takes saved item i while both exist; stalls beyond the saved items keep what they show.</summary>
    private static void RestoreStalls(AuctionManager m, List<AuctionItemDrag> stalls, List<AuctionItemSave> saved)
    {
        for (int i = 0; i < stalls.Count && i < saved.Count; i++)
        {
            var s = stalls[i];
            s.itemType = (GridType)saved[i].itemType;
            s.itemValue = saved[i].itemValue;
            s.itemCount = saved[i].itemCount;
            m.ShowImg(s);
            s.RefreshUI();
        }
    }
}

/// <summary>
/// The six snapshot records a store's game screens fill and write, in the set's order, with each record's
/// count of the fills that changed one of its values. The store does not walk a record again at the count it
/// last wrote it from: most breakthroughs leave the treasury, and every other one the stalls and the timers,
/// as they were. The cultivator and the board change between nearly any two saves (a year, a move): their
/// fills count every time rather than compare. The counts only rise, across lives too, so a count the store
/// last wrote a record from always means that record's values then.
/// </summary>
internal sealed class SnapshotSet
{
    public const int PlayerAt = 0, BoardAt = 1, ElixirsAt = 2, EquipsAt = 3, TimesAt = 4, StallsAt = 5;

    public readonly PlayerSaveData player = new();
    public readonly GridSaveData board = new();
    public readonly ElixirSaveData elixirs = new();
    public readonly EquipSaveData equips = new();
    public readonly GlobalTimeSaveData times = new();
    public readonly AuctionSaveData stalls = new();
    public readonly int[] versions = new int[6];
    public readonly (string, ISaveRecord)[] files;

    public SnapshotSet()
    {
        files =
        [
            (SaveLoadManager.PLAYER_SAVE, player), (SaveLoadManager.GRID_SAVE, board), (SaveLoadManager.ELIXIR_SAVE, elixirs),
            (SaveLoadManager.EQUIP_SAVE, equips), (SaveLoadManager.GLOBAL_TIME_SAVE, times), (SaveLoadManager.AUCTION_SAVE, stalls),
        ];
    }
}
