using BenchmarkDotNet.Running;
using LingQi.Bench;

var inv = System.Globalization.CultureInfo.InvariantCulture;

if (args.Length > 0 && args[0] == "--tree-hashes")
    return TreeHash.Run(args.Length > 1 ? int.Parse(args[1], inv) : 8000);
if (args.Length > 0 && args[0] == "--coin-hashes")
    return CoinHash.Run(args.Length > 1 ? int.Parse(args[1], inv) : 9000);
if (args.Length > 0 && args[0] == "--probe")
    return Probe.Run();
if (args.Length > 0 && (args[0] == "--spin" || args[0] == "--spin-rest"))
{
    // --spin: one effective move after another, a frame each, for a profiler to watch. --spin-rest: a move on
    // a board at rest (before each, the last move's slide, pulses, new tile and effects run out, untimed).
    // Either way each move's frame is timed.
    bool rest = args[0] == "--spin-rest";
    using var host = new BenchHost();
    host.Frames(300);
    int n = args.Length > 1 ? int.Parse(args[1], inv) : rest ? 200_000 : 5_000_000;
    var times = new long[n];
    long total = 0;
    for (int i = 0; i < n; i++)
    {
        if (rest) host.Frames(Scenarios.SettleFrames);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scenarios.Move(host, (i & 1) == 0);
        total += times[i] = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }
    Array.Sort(times);
    double us(long ticks) => ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency;
    Console.WriteLine(rest
        ? string.Create(inv, $"{n} moves at rest, median {us(times[n / 2]):F3} us, p90 {us(times[n * 9 / 10]):F3} us")
        : string.Create(inv, $"{n} moves, {us(total) / n:F3} us each, median {us(times[n / 2]):F3} us, p10 {us(times[n / 10]):F3} us"));
    return 0;
}
if (args.Length > 0 && args[0] == "--soak")
    return Soak.Run(args.Length > 1 ? int.Parse(args[1], inv) : 10_000);

BenchmarkSwitcher.FromAssembly(typeof(GameScreenBenchmarks).Assembly).Run(args);
return 0;
