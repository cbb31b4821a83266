namespace LingQi.CrashChild;

/// <summary>
/// The six snapshot files as generation n, each carrying n twice in different fields, so a file that is
/// anything but one whole generation shows up. The values are sound for the game, which continues on them.
/// </summary>
public static class SnapshotGeneration
{
    /// <summary>The files in the order the set commits them.</summary>
    public static readonly string[] Files =
    [
        SaveLoadManager.PLAYER_SAVE, SaveLoadManager.GRID_SAVE, SaveLoadManager.ELIXIR_SAVE,
        SaveLoadManager.EQUIP_SAVE, SaveLoadManager.GLOBAL_TIME_SAVE, SaveLoadManager.AUCTION_SAVE,
    ];

    public static void Write(SaveFileStore store, long n)
    {
        int g = (int)n;
        int height = 4 + g % 2;
        var cells = new List<GridDataSave>();
        for (int i = 0; i < 4 * height; i++) cells.Add(new GridDataSave { value = i == 0 ? 2 : 0, type = (int)GridType.Normal });
        // a qi tile's monster health is never read: room for the generation at both ends of the board
        cells[0].monsterHp = g;
        cells[^1].monsterHp = g;
        store.SaveJsonSet(new (string, ISaveRecord)[]
        {
            (SaveLoadManager.PLAYER_SAVE, new PlayerSaveData
            {
                lv = g % 35 + 1, lv_Name = "炼气初期", atk = 10, hp = 100, maxHp = 100, coin = g, current_lingqi = g,
                need_lingqi = int.MaxValue, currentAge = 8, maxAge = 1000, breakThroughRate = 0.5f,
            }),
            (SaveLoadManager.GRID_SAVE, new GridSaveData { width = 4, currentHeight = height, allGrids = cells }),
            (SaveLoadManager.ELIXIR_SAVE, new ElixirSaveData
            {
                elixirList = [new ElixirItemSave { elixirID = 1, elixirCount = g }], tempAtkAdd = g,
            }),
            (SaveLoadManager.EQUIP_SAVE, new EquipSaveData
            {
                equipList = [new EquipItemSave { equipID = 1, equipCount = g }], activeEquipIDs = [g % 7],
            }),
            (SaveLoadManager.GLOBAL_TIME_SAVE, new GlobalTimeSaveData { lastAuctionRefreshAge = g, lastSaveTotalSteps = g }),
            (SaveLoadManager.AUCTION_SAVE, new AuctionSaveData
            {
                materialList = [new AuctionItemSave { itemType = (int)GridType.Herb, itemValue = 2, itemCount = g }],
                monsterList = [new AuctionItemSave { itemType = (int)GridType.Monster, itemValue = 2 << (g % 8), itemCount = g }],
            }),
        });
    }

    /// <summary>The generation each file holds, in commit order: -1 for a missing file, null with a reason for a mixed or unreadable one.</summary>
    public static long?[] Read(SaveFileStore store, List<string> problems)
    {
        var gens = new long?[Files.Length];
        for (int i = 0; i < Files.Length; i++)
        {
            if (!store.Exists(Files[i])) { gens[i] = -1; continue; }
            (long a, long b)? pair = i switch
            {
                0 => store.LoadFromJson<PlayerSaveData>(Files[i]) is { } p && p.lv == p.coin % 35 + 1 ? (p.coin, p.current_lingqi) : null,
                1 => store.LoadFromJson<GridSaveData>(Files[i]) is { } d && d.currentHeight == 4 + d.allGrids[0].monsterHp % 2
                    && d.allGrids.Count == 4 * d.currentHeight ? (d.allGrids[0].monsterHp, d.allGrids[^1].monsterHp) : null,
                2 => store.LoadFromJson<ElixirSaveData>(Files[i]) is { elixirList.Count: 1 } e ? (e.elixirList[0].elixirCount, e.tempAtkAdd) : null,
                3 => store.LoadFromJson<EquipSaveData>(Files[i]) is { equipList.Count: 1, activeEquipIDs.Count: 1 } q
                    ? (q.equipList[0].equipCount, q.activeEquipIDs[0] == q.equipList[0].equipCount % 7 ? q.equipList[0].equipCount : -2) : null,
                4 => store.LoadFromJson<GlobalTimeSaveData>(Files[i]) is { } t && t.lastAuctionRefreshAge == t.lastSaveTotalSteps
                    ? ((long)t.lastAuctionRefreshAge, (long)t.lastSaveTotalSteps) : null,
                _ => store.LoadFromJson<AuctionSaveData>(Files[i]) is { materialList.Count: 1, monsterList.Count: 1 } m
                    && m.monsterList[0].itemValue == 2 << (m.monsterList[0].itemCount % 8)
                    ? (m.materialList[0].itemCount, m.monsterList[0].itemCount) : null,
            };
            if (pair is not var (a, b) || a != b) problems.Add(Files[i] + " unreadable or mixed");
            else gens[i] = a;
        }
        return gens;
    }
}
