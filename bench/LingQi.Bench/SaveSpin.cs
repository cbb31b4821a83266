namespace LingQi.Bench;

/// <summary>
/// Breakthrough saves one after another into a folder in memory, each after the changes the greedy bot's
/// lives make between two of them: a realm gained (the cultivator's file written from its first value), part
/// of the board moved, the stalls and the timers restocked every other save, the treasury as it was. For a
/// cache simulation: the instructions of one save are the difference of two runs over their counts' difference,
/// less the same for a run with --toast-only.
/// </summary>
public static class SaveSpin
{
    public static int Run(int n, bool withSave)
    {
        using var host = new BenchHost(files: new LingQi.Testing.MemoryFileSystem());
        host.Frames(60);
        var p = PlayerController.instance;
        var board = GridControllerManager.instance;
        var stalls = AuctionManager.instance.auctionItemDrags;
        var game = GameManager.instance;
        var save = SaveLoadManager.instance;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int turn = 1; turn <= n; turn++)
        {
            p.lv = 2 + (turn & 1);
            p.UpdateRealmAttr();
            p.currentAge += 6f;
            p.current_lingqi = turn % 50;
            p.hp = p.maxHp - turn % 7;
            // the cells from the sixth on, as a move's slide changes them
            for (int i = 5; i < board.width * board.currentHeight; i++)
            {
                int x = i / board.currentHeight, y = i % board.currentHeight;
                board.grid[x, y].Set(GridType.Normal, 2 << ((i + turn) % 6));
            }
            if ((turn & 1) == 0)
            {
                stalls[turn % stalls.Count].itemCount = 1 + turn % 3;
                game.lastAuctionRefreshAge = p.currentAge;
            }
            // without the save (its toast only): what the loop itself costs
            if (withSave) save.SaveAllData();
            else Mes_Manager.instance.ShowMesBox("保存游戏成功！");
            // the toasts the saves show run out every 64 saves, as frames would let them
            if (turn % 64 == 0)
            {
                foreach (var b in host.Switcher.Current!.Behaviours)
                    if (b is MessgaePrefab t) t.time = MessgaePrefab.Lifetime;
                host.Frame();
            }
        }
        double us = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1e6 / System.Diagnostics.Stopwatch.Frequency;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n} saves, {us / n:F3} us and {bytes / n} bytes each"));
        return 0;
    }
}
