using BenchmarkDotNet.Running;
using LingQi.Bench;

var inv = System.Globalization.CultureInfo.InvariantCulture;

// --drawn after either hash's frame count leaves hidden subtrees out of the hash
TreeHash.DrawnOnly = args.Contains("--drawn");
if (args.Length > 0 && args[0] == "--tree-hashes")
    return TreeHash.Run(args.Length > 1 ? int.Parse(args[1], inv) : 8000);
if (args.Length > 0 && args[0] == "--coin-hashes")
    return CoinHash.Run(args.Length > 1 ? int.Parse(args[1], inv) : 9000);
if (args.Length > 0 && args[0] == "--panel-hashes")
    return PanelHash.Run();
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
// the game screen's opening in its parts, what it allocates by type, and its tree's larger subtrees
if (args.Length > 0 && args[0] == "--open-phases")
    return Phases.Run(args.Length > 1 ? int.Parse(args[1], inv) : 30_000);
if (args.Length > 0 && args[0] == "--open-allocs")
    return AllocSampler.Run(args.Length > 1 ? int.Parse(args[1], inv) : 20_000);
if (args.Length > 0 && args[0] == "--open-census")
    return Census.Run();
if (args.Length > 0 && args[0] == "--spin-open")
{
    // a new life after another, as the bot's restarts: the game screen opened and its first two frames, timed,
    // with what they allocate and the collections they bring
    using var host = new BenchHost(files: new LingQi.Testing.MemoryFileSystem());
    host.OpenGame();
    int n = args.Length > 1 ? int.Parse(args[1], inv) : 100_000;
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var pause0 = GC.GetTotalPauseDuration();
    int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
    // timed in batches of 500: the median batch is what a busy machine disturbs least
    var batches = new List<long>();
    for (int i = 0; i < n; i += 500)
    {
        long b0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int k = i; k < Math.Min(n, i + 500); k++)
        {
            host.OpenGame();
            host.Frames(2, 0.6f);
        }
        batches.Add(System.Diagnostics.Stopwatch.GetTimestamp() - b0);
    }
    double s = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) / (double)System.Diagnostics.Stopwatch.Frequency;
    // the first half warms up (the layout's methods each run once an open, so they reach their last tier late)
    var warm = batches.Skip(batches.Count / 2).Order().ToList();
    Console.WriteLine(string.Create(inv, $"median batch of the second half {warm[warm.Count / 2] * 1e6 / System.Diagnostics.Stopwatch.Frequency / 500:F2} us per open"));
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    Console.WriteLine(string.Create(inv, $"{n} opens, {s * 1e6 / n:F2} us and {bytes / n} bytes each (two frames included)"));
    Console.WriteLine(string.Create(inv, $"collections {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2}, paused {(GC.GetTotalPauseDuration() - pause0).TotalMicroseconds / n:F2} us per open"));
    return 0;
}
if (args.Length > 0 && args[0] == "--save-spin")
    return SaveSpin.Run(args.Length > 1 ? int.Parse(args[1], inv) : 200_000, withSave: !args.Contains("--toast-only"));
if (args.Length > 0 && args[0] == "--soak")
    return Soak.Run(args.Length > 1 ? int.Parse(args[1], inv) : 10_000);

BenchmarkSwitcher.FromAssembly(typeof(GameScreenBenchmarks).Assembly).Run(args);
return 0;
