using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace LingQi.Desktop;

/// <summary>
/// Where the time to the first picture goes: each stage's end is marked against the process's start, and the
/// whole list is logged once with the first frame ("启动阶段 …", each stage with its own milliseconds).
/// </summary>
public sealed class StartupTimes
{
    private readonly DateTime startedUtc;
    private readonly long origin = Stopwatch.GetTimestamp();
    private readonly double originMs;
    private readonly List<(string Stage, double AtMs)> marks = new();

    public StartupTimes(DateTime startedUtc)
    {
        this.startedUtc = startedUtc;
        originMs = Math.Max(0, (DateTime.UtcNow - startedUtc).TotalMilliseconds);
        marks.Add(("运行时", originMs));
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Now => originMs + (Stopwatch.GetTimestamp() - origin) * 1000.0 / Stopwatch.Frequency;

    public DateTime StartedUtc => startedUtc;

    public void Mark(string stage) => marks.Add((stage, Now));

    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("启动阶段");
        double last = 0;
        foreach (var (stage, at) in marks)
        {
            sb.Append(' ').Append(stage).Append(' ').Append((at - last).ToString("F0", c)).Append(" ms");
            last = at;
        }
        sb.Append("，共 ").Append(last.ToString("F0", c)).Append(" ms");
        return sb.ToString();
    }
}
