using BenchmarkDotNet.Running;
using LingQi.Bench;

if (args.Length > 0 && args[0] == "--tree-hashes")
    return TreeHash.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 8000);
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
