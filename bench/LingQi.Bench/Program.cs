using BenchmarkDotNet.Running;
using LingQi.Bench;

if (args.Length > 0 && args[0] == "--probe")
    return Probe.Run();
if (args.Length > 0 && args[0] == "--spin")
{
    // one effective move after another for a profiler to watch
    using var host = new BenchHost();
    host.Frames(300);
    int n = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5_000_000;
    var clock = System.Diagnostics.Stopwatch.StartNew();
    for (int i = 0; i < n; i++) Scenarios.Move(host, (i & 1) == 0);
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n} moves, {clock.Elapsed.TotalMilliseconds * 1000 / n:F3} us each"));
    return 0;
}
if (args.Length > 0 && args[0] == "--soak")
    return Soak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000);

BenchmarkSwitcher.FromAssembly(typeof(GameScreenBenchmarks).Assembly).Run(args);
return 0;
