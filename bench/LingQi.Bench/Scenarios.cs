namespace LingQi.Bench;

/// <summary>The three measured situations, shared by the benchmarks and the allocation probe.</summary>
public static class Scenarios
{
    public const int Toasts = 5;
    /// <summary>CoinsFor(1000) is 50.</summary>
    public const int CoinReward = 1000;
    /// <summary>Frames between re-arms: one second of game time, well inside a toast's life and a coin's flight.</summary>
    public const int RearmEvery = 60;
    /// <summary>Idle frames after which a move's slide, pulses, new tile and effects (at most 1.1 s) have all ended.</summary>
    public const int SettleFrames = 70;

    /// <summary>
    /// One effective move as the player makes it: a frame with an arrow key down. The board is reset first to
    /// two 2s one cell apart, so the move slides, merges and spawns, and the game never ends.
    /// </summary>
    public static void Move(BenchHost host, bool left)
    {
        ResetForMove(left);
        host.Frame(new InputState { KeysDown = left ? ArrowKeys.Left : ArrowKeys.Right });
    }

    /// <summary>What <see cref="Move"/> does before its frame: the board back to two 2s, the cultivator reset.</summary>
    public static void ResetForMove(bool left)
    {
        BenchHost.ClearBoard();
        if (left) { BenchHost.PutTile(1, 0, 2); BenchHost.PutTile(3, 0, 2); }
        else { BenchHost.PutTile(0, 0, 2); BenchHost.PutTile(2, 0, 2); }
        BenchHost.ResetCultivator();
    }

    /// <summary>Five toasts and fifty coins in flight from a board cell.</summary>
    public static void StartToastsAndCoins()
    {
        var mes = Mes_Manager.instance;
        for (int i = 0; i < Toasts; i++) mes.ShowMesBox("灵气充盈，修为精进！");
        CoinPool.instance.CreateFlyCoin(BenchHost.Board.grid[0, 0].obj!.root, CoinReward);
    }

    /// <summary>
    /// Keeps the toasts and coins alive: toasts back to the start of their life, coins back to the bottom edge,
    /// over 1,000 canvas pixels from the counter (more than a second of flight). Allocates nothing.
    /// </summary>
    public static void Rearm(Screen screen)
    {
        var bs = screen.Behaviours;
        int coin = 0;
        for (int i = 0; i < bs.Count; i++)
        {
            switch (bs[i])
            {
                case MessgaePrefab t:
                    t.time = 0f;
                    t.canvasgroup.Opacity = 1f;
                    t.root.Y = Canvas.Height - 420 - 84;
                    break;
                case CoinPrefab c when c.root.Active:
                    CoinPool.instance.Replace(c, new Vector2(20f + 13f * (coin++ % 52), 20f));
                    break;
            }
        }
    }

    public static int LiveToasts(Screen screen)
    {
        int n = 0;
        foreach (var b in screen.Behaviours) if (b is MessgaePrefab) n++;
        return n;
    }

    public static int FlyingCoins(Screen screen)
    {
        int n = 0;
        foreach (var b in screen.Behaviours) if (b is CoinPrefab { root.Active: true }) n++;
        return n;
    }
}
