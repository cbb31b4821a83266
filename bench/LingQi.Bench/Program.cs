using BenchmarkDotNet.Running;
using LingQi.Bench;

if (args.Length > 0 && args[0] == "--probe")
    return Probe.Run();
if (args.Length > 0 && args[0] == "--soak")
    return Soak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10_000);

BenchmarkSwitcher.FromAssembly(typeof(GameScreenBenchmarks).Assembly).Run(args);
return 0;
