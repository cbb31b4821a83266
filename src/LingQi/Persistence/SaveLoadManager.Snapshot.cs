namespace LingQi;

/// <summary>The game snapshot: six files written in one order and read back in another.</summary>
public sealed partial class SaveLoadManager
{
    public required Button saveButton;
    public required Button loadButton;

    /// <summary>Hooks the save and load controls; runs once as the game screen starts.</summary>
    private void AttachSnapshotButtons()
    {
        saveButton.Click += OnSaveButtonClick;
        loadButton.Click += OnLoadButtonClick;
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

    public void SaveAllData()
    {
        is_saved = false;
        // built fresh from the live fields, written as one set in this order
        bool written = store.SaveJsonSet(new (string, ISaveRecord)[]
        {
            (PLAYER_SAVE, PlayerRecord()), (GRID_SAVE, GridRecord()), (ELIXIR_SAVE, ElixirRecord()),
            (EQUIP_SAVE, EquipRecord()), (GLOBAL_TIME_SAVE, GlobalTimeRecord()), (AUCTION_SAVE, AuctionRecord()),
        });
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

    private static PlayerSaveData PlayerRecord()
    {
        var p = PlayerController.instance;
        return new PlayerSaveData
        {
            lv = p.lv, lv_Name = p.lv_Name, atk = p.atk, extraAtk = p.extraAtk, extraDef = p.extraDef,
            breakThroughRate = p.breakThroughRate, extra_BreakThroughRate = p.extra_BreakThroughRate, coin = p.coin,
            hp = p.hp, maxHp = p.maxHp, currentAge = p.currentAge, extraAge = p.extraAge, maxAge = p.maxAge,
            talentAge = p.talentAge, current_lingqi = p.current_lingqi, need_lingqi = p.need_lingqi,
        };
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

    private static GridSaveData GridRecord()
    {
        var b = GridControllerManager.instance;
        var d = new GridSaveData { width = b.width, currentHeight = b.currentHeight, canExpand = false };
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.currentHeight; y++)
            {
                var c = b.grid[x, y];
                d.allGrids.Add(new GridDataSave { value = c.value, monsterHp = c.monsterHp, type = (int)c.type });
            }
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

    private static GlobalTimeSaveData GlobalTimeRecord()
    {
        var g = GameManager.instance;
        return new GlobalTimeSaveData
        {
            lastAuctionRefreshAge = g.lastAuctionRefreshAge, lastRestoreHpAge = g.lastRestoreHpAge,
            lastMonsterAtkAge = g.lastMonsterAtkAge, lastFarMergeAge = g.lastFarMergeAge,
            lastLingqiDoubleAge = g.lastLingqiDoubleAge, lastRejuvenAge = g.lastRejuvenAge,
            lastHerbDoubleAge = g.lastHerbDoubleAge, lastAge_20 = g.lastAge_20, lastSaveTotalSteps = g.lastSaveTotalSteps,
        };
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

    private static ElixirSaveData ElixirRecord()
    {
        var m = ElixirManager.instance;
        var d = new ElixirSaveData
        {
            atkBuffRemainYear = m.atkBuffRemainYear, defBuffRemainYear = m.defBuffRemainYear,
            breakBuffRemainYear = m.breakBuffRemainYear, tempAtkAdd = m.tempAtkAdd, tempDefAdd = m.tempDefAdd,
            tempBreakRateAdd = m.tempBreakRateAdd, currentBreakBuffID = m.currentBreakBuffID,
        };
        foreach (var e in m.elixirBases) d.elixirList.Add(new ElixirItemSave { elixirID = e.elixirID, elixirCount = e.elixirCount });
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

    private static EquipSaveData EquipRecord()
    {
        var d = new EquipSaveData();
        foreach (var e in EquipManager.instance.equipBases) d.equipList.Add(new EquipItemSave { equipID = e.equipID, equipCount = e.equipCount });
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

    private static AuctionSaveData AuctionRecord()
    {
        var m = AuctionManager.instance;
        var d = new AuctionSaveData();
        foreach (var s in m.auctionItemDrags) d.materialList.Add(StallRecord(s));
        foreach (var s in m.auctionItemDrags_Monster) d.monsterList.Add(StallRecord(s));
        return d;
    }

    private static AuctionItemSave StallRecord(AuctionItemDrag s) =>
        new() { itemType = (int)s.itemType, itemValue = s.itemValue, itemCount = s.itemCount };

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
