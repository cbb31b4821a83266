using BenchmarkDotNet.Attributes;

namespace LingQi.Bench;

/// <summary>
/// One diagnostic line into the counting sink the bot and the bench log into, as the game writes its lines:
/// a literal and a figure formatted into the log's buffer and handed to every sink.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LogBenchmarks
{
    private readonly GameLog log = new();
    private readonly CountingLogSink sink = new();
    private int qi;

    [GlobalSetup]
    public void SetUp() => log.AddSink(sink);

    [Benchmark]
    public long Line()
    {
        log.Info($"获得灵气 +{qi++ & 1023}");
        return sink.Chars;
    }
}
