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
    // them all), and the set that writes them in this order.
    private readonly PlayerSaveData player = new();
    private readonly GridSaveData board = new();
    private readonly ElixirSaveData elixirs = new();
    private readonly EquipSaveData equips = new();
    private readonly GlobalTimeSaveData times = new();
    private readonly AuctionSaveData stalls = new();
    private (string, ISaveRecord)[]? snapshot;

    public void SaveAllData()
    {
        is_saved = false;
        PlayerRecord();
        GridRecord();
        ElixirRecord();
        EquipRecord();
        GlobalTimeRecord();
        AuctionRecord();
        snapshot ??= new (string, ISaveRecord)[]
        {
            (PLAYER_SAVE, player), (GRID_SAVE, board), (ELIXIR_SAVE, elixirs),
            (EQUIP_SAVE, equips), (GLOBAL_TIME_SAVE, times), (AUCTION_SAVE, stalls),
        };
        bool written = store.SaveJsonSet(snapshot);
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
        return d;
    }

    /// <summary>Element i of a reused record's list, made when the list is shorter.</summary>
    private static T Reused<T>(List<T> list, int i) where T : class, new()
    {
        if (i < list.Count) return list[i];
        var e = new T();
        list.Add(e);
        return e;
    }

    /// <summary>Drops the elements of a reused record's list past the first n.</summary>
    private static void Trim<T>(List<T> list, int n)
    {
        if (list.Count > n) list.RemoveRange(n, list.Count - n);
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
        int n = 0;
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.currentHeight; y++)
            {
                var c = b.grid[x, y];
                var s = Reused(d.allGrids, n++);
                s.value = c.value;
                s.monsterHp = c.monsterHp;
                s.type = (int)c.type;
            }
        Trim(d.allGrids, n);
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
        d.lastAuctionRefreshAge = g.lastAuctionRefreshAge; d.lastRestoreHpAge = g.lastRestoreHpAge;
        d.lastMonsterAtkAge = g.lastMonsterAtkAge; d.lastFarMergeAge = g.lastFarMergeAge;
        d.lastLingqiDoubleAge = g.lastLingqiDoubleAge; d.lastRejuvenAge = g.lastRejuvenAge;
        d.lastHerbDoubleAge = g.lastHerbDoubleAge; d.lastAge_20 = g.lastAge_20; d.lastSaveTotalSteps = g.lastSaveTotalSteps;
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
        d.atkBuffRemainYear = m.atkBuffRemainYear; d.defBuffRemainYear = m.defBuffRemainYear;
        d.breakBuffRemainYear = m.breakBuffRemainYear; d.tempAtkAdd = m.tempAtkAdd; d.tempDefAdd = m.tempDefAdd;
        d.tempBreakRateAdd = m.tempBreakRateAdd; d.currentBreakBuffID = m.currentBreakBuffID;
        int n = 0;
        foreach (var e in m.elixirBases)
        {
            var s = Reused(d.elixirList, n++);
            s.elixirID = e.elixirID;
            s.elixirCount = e.elixirCount;
        }
        Trim(d.elixirList, n);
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
        int n = 0;
        foreach (var e in EquipManager.instance.equipBases)
        {
            var s = Reused(d.equipList, n++);
            s.equipID = e.equipID;
            s.equipCount = e.equipCount;
        }
        Trim(d.equipList, n);
        d.activeEquipIDs.Clear();
        d.activeEquipIDs.AddRange(GameManager.instance.activeEquipIDs);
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
        StallRecords(m.auctionItemDrags, stalls.materialList);
        StallRecords(m.auctionItemDrags_Monster, stalls.monsterList);
        return stalls;
    }

    private static void StallRecords(List<AuctionItemDrag> from, List<AuctionItemSave> into)
    {
        for (int i = 0; i < from.Count; i++)
        {
            var s = from[i];
            var d = Reused(into, i);
            d.itemType = (int)s.itemType;
            d.itemValue = s.itemValue;
            d.itemCount = s.itemCount;
        }
        Trim(into, from.Count);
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
