using BenchmarkDotNet.Running;
using LingQi.Bench;

if (args.Length > 0 && args[0] == "--probe")
    return Probe.Run();

BenchmarkSwitcher.FromAssembly(typeof(GameScreenBenchmarks).Assembly).Run(args);
return 0;
