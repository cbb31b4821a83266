using System.Globalization;

namespace LingQi.Bench;

/// <summary>
/// The tree hash of a session with coins and toasts in the air, which the other session never makes: a wave of
/// coins and toasts every 900 frames, re-armed mid-flight, a held sale starting coins inside frames, a
/// breakthrough, toasts from clicks and from the rules, moves, and stretches of uneven frame times. Each line
/// gives the hash, the live toasts, the coins flying, the pool's spare coins and whether work is pending.
/// </summary>
public static class CoinHash
{
    private const int Wave = 900;

    public static int Run(int frames)
    {
        using var host = new BenchHost();
        host.Frames(300);
        var board = BenchHost.Board;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < frames; i++)
        {
            var screen = host.Switcher.Current!;
            int p = i % Wave, wave = i / Wave;
            BenchHost.ResetCultivator();
            if (p == 0) Scenarios.StartToastsAndCoins();
            if (wave % 2 == 0 && i % 60 == 30) Scenarios.Rearm(screen);
            if (p == 300)
            {
                board.grid[1, 1].Set(GridType.Herb, 64 << (wave % 3));
                board.UpdateCellUI(1, 1);
            }
            var cell = board.grid[1, 1].obj!.root.WorldCenter;
            if (p == 301) host.MouseDown(cell);
            else if (p > 301 && p < 500) host.MouseHeld(cell);
            else if (p == 500) host.MouseUp(cell);
            if (p == 600) host.Click(host.Find("突破"));
            if (p == 700 || p == 710)
                for (int t = 0; t < 3; t++) Mes_Manager.instance.ShowMesBox("测试" + t.ToString(inv));
            if (p >= 800 && p < 850) Scenarios.Move(host, (i & 1) == 0);
            else host.Frame(wave % 3 == 1 ? 0.01f + (i % 7) * 0.005f : BenchHost.Dt);
            Console.WriteLine(string.Create(inv,
                $"{TreeHash.Of(screen.Root):x16} {Scenarios.LiveToasts(screen)} {Scenarios.FlyingCoins(screen)} {CoinPool.instance.pool.Count} {screen.HasPendingWork}"));
        }
        Console.Error.WriteLine($"log lines {host.LogSink.Lines}, characters {host.LogSink.Chars}");
        return 0;
    }
}
