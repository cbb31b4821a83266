using BenchmarkDotNet.Attributes;

namespace LingQi.Bench;

/// <summary>
/// The whole snapshot of a full game on disk: six records built from the live fields, and for each file whose
/// bytes changed a temporary written and flushed and a rename, then one folder flush. Compared with a 16.7 ms frame. The same six records into a
/// folder in memory (as the bot and the soak run save) leave only their JSON to measure.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SnapshotBenchmarks
{
    private BenchHost host = null!;

    [GlobalSetup(Targets = [nameof(SaveAllData), nameof(SaveAfterMoves), nameof(SnapshotSetInMemory)])]
    public void SetUp() => SetUp(null);

    /// <summary>The bot's and the soak run's case: the data folder in memory, so only the save's own work is left.</summary>
    [GlobalSetup(Targets = [nameof(SaveAllDataInMemory), nameof(SaveAfterMovesInMemory), nameof(SaveAfterPlayInMemory)])]
    public void SetUpInMemory() => SetUp(new MemoryFileSystem());

    private void SetUp(IFileSystem? files)
    {
        host = new BenchHost(files: files);
        host.Frames(60);
        // a full board on the grown five-row layout, stocked stalls and a few kinds in stock
        Board.ExpandToYuanYingGrid();
        for (int x = 0; x < Board.width; x++)
            for (int y = 0; y < Board.currentHeight; y++)
                Board.grid[x, y].Set((x + y) % 4 == 3 ? GridType.Monster : (GridType)((x + y) % 3), 2 << ((x * 5 + y) % 10));
        foreach (var s in ElixirManager.instance.elixirBases) s.elixirCount = 3;
        foreach (var s in EquipManager.instance.equipBases) s.equipCount = 1;

        SaveLoadManager.instance.SaveAllData();
        var disk = host.Store;
        records = new (string, ISaveRecord)[]
        {
            Read<PlayerSaveData>(disk, SaveLoadManager.PLAYER_SAVE), Read<GridSaveData>(disk, SaveLoadManager.GRID_SAVE),
            Read<ElixirSaveData>(disk, SaveLoadManager.ELIXIR_SAVE), Read<EquipSaveData>(disk, SaveLoadManager.EQUIP_SAVE),
            Read<GlobalTimeSaveData>(disk, SaveLoadManager.GLOBAL_TIME_SAVE), Read<AuctionSaveData>(disk, SaveLoadManager.AUCTION_SAVE),
        };
    }

    private static (string, ISaveRecord) Read<T>(SaveFileStore store, string name) where T : class, ISaveRecord =>
        (name, store.LoadFromJson<T>(name) ?? throw new InvalidOperationException("no snapshot file " + name));

    private (string, ISaveRecord)[] records = null!;
    private readonly SaveFileStore memory = new(new MemoryFileSystem(), new GameLog());

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    private static GridControllerManager Board => GridControllerManager.instance;

    /// <summary>The snapshot again with nothing changed since the last one.</summary>
    [Benchmark]
    public void SaveAllData() => SaveLoadManager.instance.SaveAllData();

    private int turn;

    /// <summary>
    /// The snapshot of a breakthrough a few moves after the last one: the cultivator and the board have
    /// changed, the treasury, the stalls and the timers have not.
    /// </summary>
    [Benchmark]
    public void SaveAfterMoves()
    {
        turn ^= 1;
        PlayerController.instance.coin += turn == 1 ? 1 : -1;
        Board.grid[0, 0].Set(GridType.Normal, 2 << turn);
        SaveLoadManager.instance.SaveAllData();
    }

    private int saves;

    /// <summary>
    /// Every save shows a toast, and without frames they would pile up by the million in a run this fast:
    /// every 64 saves those made are aged out and one frame removes them (a small share of the time measured).
    /// </summary>
    private void EndToasts()
    {
        if (++saves % 64 != 0) return;
        foreach (var b in host.Switcher.Current!.Behaviours)
            if (b is MessgaePrefab t) t.time = MessgaePrefab.Lifetime;
        host.Frame();
    }

    [Benchmark]
    public void SaveAllDataInMemory()
    {
        SaveAllData();
        EndToasts();
    }

    [Benchmark]
    public void SaveAfterMovesInMemory()
    {
        SaveAfterMoves();
        EndToasts();
    }

    [Benchmark]
    public bool SnapshotSetInMemory() => memory.SaveJsonSet(records);

    /// <summary>
    /// A breakthrough's snapshot as the bot's lives make them, some moves after the last: every tile has
    /// moved, the cultivator has aged and been hurt, a restock has changed the stalls and its stamp; the
    /// treasury is as it was.
    /// </summary>
    [Benchmark]
    public void SaveAfterPlayInMemory()
    {
        turn++;
        var p = PlayerController.instance;
        p.currentAge += 1.1f;
        p.hp = p.maxHp - turn % 7;
        p.current_lingqi = turn % 50;
        for (int x = 0; x < Board.width; x++)
            for (int y = 0; y < Board.currentHeight; y++)
                Board.grid[x, y].Set((x + y + turn) % 4 == 3 ? GridType.Monster : (GridType)((x + y + turn) % 3), 2 << ((x * 5 + y + turn) % 10));
        var stall = AuctionManager.instance.auctionItemDrags;
        stall[turn % stall.Count].itemCount = 1 + turn % 2;
        GameManager.instance.lastAuctionRefreshAge = p.currentAge;
        SaveLoadManager.instance.SaveAllData();
        EndToasts();
    }
}
