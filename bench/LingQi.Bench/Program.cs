using BenchmarkDotNet.Running;
using LingQi.Bench;

if (args.Length > 0 && args[0] == "--probe")
    return Probe.Run();
if (args.Length > 0 && args[0] == "--spin")
{
    // one effective move after another, a frame each, for a profiler to watch; each move is also timed
    using var host = new BenchHost();
    host.Frames(300);
    int n = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5_000_000;
    var times = new long[n];
    var clock = System.Diagnostics.Stopwatch.StartNew();
    for (int i = 0; i < n; i++)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scenarios.Move(host, (i & 1) == 0);
        times[i] = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }
    double mean = clock.Elapsed.TotalMilliseconds * 1000 / n;
    Array.Sort(times);
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{n} moves, {mean:F3} us each, median {times[n / 2] * 1e6 / System.Diagnostics.Stopwatch.Frequency:F3} us"));
    return 0;
}
if (args.Length > 0 && args[0] == "--micro")
{
    using var host = new BenchHost();
    host.Frames(300);
    var b = BenchHost.Board; var p = BenchHost.Player;
    void T(string name, int n, Action<int> a)
    {
        for (int i = 0; i < 20000; i++) a(i);
        var c = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < n; i++) a(i);
        Console.WriteLine($"{name}: {c.Elapsed.TotalMilliseconds * 1e6 / n:F1} ns");
    }
    T("redraw cell (value alternates)", 2_000_000, i => { b.grid[1, 1].Set(GridType.Normal, (i & 1) == 0 ? 2 : 4); b.UpdateCellUI(1, 1); });
    T("redraw cell (same)", 2_000_000, i => { b.UpdateCellUI(1, 1); });
    T("UpdateUI (qi alternates)", 2_000_000, i => { p.current_lingqi = i & 1; p.UpdateUI(); });
    T("UpdateUI (same)", 2_000_000, i => { p.UpdateUI(); });
    T("UpdatePlayerInfo (qi alternates)", 2_000_000, i => { p.current_lingqi = i & 1; p.UpdatePlayerInfo(); });
    T("log line int", 2_000_000, i => { host.Services.Log.Info($"获得灵气 +{i} | 当前灵气：{i}/{60}"); });
    T("log line float", 2_000_000, i => { host.Services.Log.Info($"年龄+1 | 当前寿元：{i + 0.5f}/{80f}"); });
    var empty = new GameLog();
    T("log line int, no sink", 2_000_000, i => { empty.Info($"获得灵气 +{i} | 当前灵气：{i}/{60}"); });
    var counted = new GameLog(); counted.AddSink(new CountingLogSink());
    T("log line int, counting sink", 2_000_000, i => { counted.Info($"获得灵气 +{i} | 当前灵气：{i}/{60}"); });
    T("log line int, counting sink again", 2_000_000, i => { counted.Info($"获得灵气 +{i} | 当前灵气：{i}/{60}"); });
    T("idle frame", 2_000_000, i => { host.Frame(); });
    return 0;
}
if (args.Length > 0 && args[0] == "--spin-rest")
{
    // a move on a board at rest: before each, the last move's slide, pulses, new tile and effects run out,
    // untimed; the move's frame alone is timed
    using var host = new BenchHost();
    host.Frames(300);
    int n = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200_000;
    var times = new long[n];
    for (int i = 0; i < n; i++)
    {
        host.Frames(Scenarios.SettleFrames);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scenarios.Move(host, (i & 1) == 0);
        times[i] = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }
    Array.Sort(times);
    double us(long ticks) => ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency;
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{n} moves at rest, median {us(times[n / 2]):F3} us, p90 {us(times[n * 9 / 10]):F3} us"));
    return 0;
}
if (args.Length > 0 && args[0] == "--soak")
    return Soak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000);

BenchmarkSwitcher.FromAssembly(typeof(GameScreenBenchmarks).Assembly).Run(args);
return 0;
