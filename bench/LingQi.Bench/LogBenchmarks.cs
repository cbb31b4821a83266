using BenchmarkDotNet.Attributes;

namespace LingQi.Bench;

/// <summary>
/// Diagnostic lines into the counting sink the bot and the bench log into, as the game writes its lines:
/// literals and figures formatted into the log's buffer and handed to every sink. <c>Line</c> is a literal
/// and an int; <c>QiLine</c> and <c>AgeLine</c> are the two lines every move writes (a merge's qi, three
/// ints; the year, two floats, the age a tenth off a whole one as after a strike).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LogBenchmarks
{
    private readonly GameLog log = new();
    private readonly CountingLogSink sink = new();
    private int qi;
    private float age = 20.1f;

    [GlobalSetup]
    public void SetUp() => log.AddSink(sink);

    [Benchmark]
    public long Line()
    {
        log.Info($"获得灵气 +{qi++ & 1023}");
        return sink.Chars;
    }

    [Benchmark]
    public long QiLine()
    {
        int add = qi++ & 63;
        log.Info($"获得灵气 +{add} | 当前灵气：{qi & 1023}/{1200}");
        return sink.Chars;
    }

    [Benchmark]
    public long AgeLine()
    {
        age = age >= 80f ? 20.1f : age + 1f;
        log.Info($"年龄+1 | 当前寿元：{age}/{84f}");
        return sink.Chars;
    }
}
