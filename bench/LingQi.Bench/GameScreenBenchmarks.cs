using BenchmarkDotNet.Attributes;

namespace LingQi.Bench;

/// <summary>
/// A move, an idle frame, an idle frame with toasts and coins alive, and a new life (the screen opened again),
/// on the headless game screen.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameScreenBenchmarks
{
    private BenchHost host = null!;
    private bool left;

    [GlobalSetup(Targets = [nameof(OneEffectiveMove), nameof(ResetForMove), nameof(IdleFrame), nameof(Restock)])]
    public void SetUp()
    {
        host = new BenchHost();
        host.Frames(300);
    }

    [GlobalSetup(Target = nameof(IdleFrameWithToastsAndCoins))]
    public void SetUpToastsAndCoins()
    {
        host = new BenchHost();
        host.Frames(300);
        Scenarios.StartToastsAndCoins();
        Scenarios.Rearm(host.Switcher.Current!);
    }

    [GlobalSetup(Target = nameof(OpenGameScreen))]
    public void SetUpOpen() => host = new BenchHost(files: new MemoryFileSystem());

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>Board reset to two tiles, then one frame with an arrow key: slide, merge, spawn, a year older.</summary>
    [Benchmark]
    public void OneEffectiveMove()
    {
        left = !left;
        Scenarios.Move(host, left);
    }

    /// <summary>
    /// The board reset <see cref="OneEffectiveMove"/> makes before its frame (two tiles cleared and redrawn, two
    /// put and redrawn, the cultivator reset), alone: the move's frame costs about the difference.
    /// </summary>
    [Benchmark]
    public void ResetForMove()
    {
        left = !left;
        Scenarios.ResetForMove(left);
    }

    [Benchmark]
    public void IdleFrame() => host.Frame();

    /// <summary>Both stalls restocked as the year tick does it, neither stall made yet (as in the bot's lives).</summary>
    [Benchmark]
    public void Restock()
    {
        var market = AuctionManager.instance;
        market.RefreshItem();
        market.RefreshMonster();
    }

    /// <summary>
    /// A new game: the open screen ended and the game screen built and started again, as a new life in the
    /// window and every restart of the bot (the data folder in memory, as the bot's).
    /// </summary>
    [Benchmark]
    public void OpenGameScreen() => host.OpenGame();

    /// <summary>Per frame; the toasts and coins are re-armed once every 60 frames, inside the measurement.</summary>
    [Benchmark(OperationsPerInvoke = Scenarios.RearmEvery)]
    public void IdleFrameWithToastsAndCoins()
    {
        host.Frames(Scenarios.RearmEvery);
        Scenarios.Rearm(host.Switcher.Current!);
    }
}
