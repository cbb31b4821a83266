namespace LingQi.Bench;

/// <summary>
/// A quick allocation check without BenchmarkDotNet: warm-up in rounds of 300 frames, then the bytes this
/// thread allocates over 600 frames, per frame, for each scenario. Exits 1 when an idle frame allocates.
/// </summary>
/// <remarks>
/// Code the JIT has not yet optimised can box where optimised code does not (a float formatted through a
/// generic interpolation handler, for one). So the warm-up is repeated with short pauses, which give tiered
/// compilation the quiet time it waits for and the moment to compile in the background; the measured frames
/// then run the code a long-running game runs.
/// </remarks>
public static class Probe
{
    public const int WarmUp = 300;
    public const int Measured = 600;
    private const int WarmUpRounds = 3;
    private const int PauseMs = 250;

    public static int Run()
    {
        Measure("one effective move (a frame each)", host =>
        {
            bool left = false;
            return () => { left = !left; Scenarios.Move(host, left); };
        });
        double idle = Measure("idle frame", host => () => host.Frame());
        double busy = Measure("idle frame, 5 toasts and 50 coins", host =>
        {
            Scenarios.StartToastsAndCoins();
            var screen = host.Switcher.Current!;
            Scenarios.Rearm(screen);
            int n = 0;
            return () =>
            {
                host.Frame();
                if (++n % Scenarios.RearmEvery == 0) Scenarios.Rearm(screen);
            };
        }, screen => $"toasts alive {Scenarios.LiveToasts(screen)}, coins flying {Scenarios.FlyingCoins(screen)}");
        // Idle frames must allocate nothing once warm.
        return idle == 0 && busy == 0 ? 0 : 1;
    }

    private static double Measure(string name, Func<BenchHost, Action> prepare, Func<Screen, string>? state = null)
    {
        using var host = new BenchHost();
        host.Frames(WarmUp);
        var step = prepare(host);
        for (int round = 0; round < WarmUpRounds; round++)
        {
            for (int i = 0; i < WarmUp; i++) step();
            Thread.Sleep(PauseMs);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++) step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double perFrame = (double)bytes / Measured;
        string extra = state == null ? "" : " (" + state(host.Switcher.Current!) + ")";
        Console.WriteLine($"{name}: {perFrame:F1} B/frame, {bytes} B over {Measured} frames{extra}");
        return perFrame;
    }
}
