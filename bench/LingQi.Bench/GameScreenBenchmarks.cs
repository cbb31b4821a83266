using BenchmarkDotNet.Attributes;

namespace LingQi.Bench;

/// <summary>A move, an idle frame, and an idle frame with toasts and coins alive, on the headless game screen.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GameScreenBenchmarks
{
    private BenchHost host = null!;
    private bool left;

    [GlobalSetup(Targets = [nameof(OneEffectiveMove), nameof(IdleFrame)])]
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

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>Board reset to two tiles, then one frame with an arrow key: slide, merge, spawn, a year older.</summary>
    [Benchmark]
    public void OneEffectiveMove()
    {
        left = !left;
        Scenarios.Move(host, left);
    }

    [Benchmark]
    public void IdleFrame() => host.Frame();

    /// <summary>Per frame; the toasts and coins are re-armed once every 60 frames, inside the measurement.</summary>
    [Benchmark(OperationsPerInvoke = Scenarios.RearmEvery)]
    public void IdleFrameWithToastsAndCoins()
    {
        host.Frames(Scenarios.RearmEvery);
        Scenarios.Rearm(host.Switcher.Current!);
    }
}
