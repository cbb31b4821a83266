/*
 * Measures what opening the game screen costs, in three separate runs that the command line picks
 * between. AllocSampler listens to the runtime's events while the host reopens the game, and adds
 * each sampled amount to a type's total. Phases ends, creates, starts and steps the screens itself
 * in its loop, reading clock and allocation counter at each border. Census opens the game once and
 * prints its tree and behaviours. Each run builds its own BenchHost with files in memory, which
 * keeps the disk out of the figures.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
namespace LingQi.Bench;

/// <summary>
/// What a new life's opening of the game screen allocates, by type: the runtime's allocation samples (one about
/// every 100 KB) over many openings, each with its first two frames.
/// </summary>
sealed class AllocSampler : EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the dictionary exists even if events
    /// arrive while that constructor is still running.
    /// </summary>
    public readonly Dictionary<string, long> ByType = new();
    protected override void OnEventSourceCreated(EventSource s)
    {
        // The verbose level is needed: the runtime raises no allocation ticks below it.
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The runtime adds a version suffix to this event's name, hence the prefix test.
        if (e.EventName is not { } n || !n.StartsWith("GCAllocationTick")) return;
        var t = (string)e.Payload![e.PayloadNames!.IndexOf("TypeName")]!;
        // The amount covers what was allocated since the previous tick, but the type is only that
        // of the object that set the tick off. Shares are therefore estimates, which even out over
        // many openings.
        var a = Convert.ToInt64(e.Payload![e.PayloadNames!.IndexOf("AllocationAmount64")]);
        lock (ByType) { ByType[t] = ByType.GetValueOrDefault(t) + a; }
    }
    public static int Run(int n)
    {
        using var host = new BenchHost(files: new LingQi.Testing.MemoryFileSystem());
        host.OpenGame();
        using var l = new AllocSampler();
        for (int i = 0; i < n; i++) { host.OpenGame(); host.Frames(2, 0.6f); }
        // Events reach the listener late, so the last ones get half a second before the totals are
        // read.
        Thread.Sleep(500);
        long tot = l.ByType.Values.Sum();
        foreach (var kv in l.ByType.OrderByDescending(k => k.Value).Take(45))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kv.Value * 100.0 / tot,6:F2}%  {kv.Value / n,8} B/open  {kv.Key}"));
        return 0;
    }
}

/// <summary>An opening in its parts, each timed and its allocations counted: the ended screen let go, the build, the start, two frames.</summary>
static class Phases
{
    public static int Run(int n)
    {
        using var host = new BenchHost(files: new LingQi.Testing.MemoryFileSystem());
        host.OpenGame();
        // Only the first screen to be ended comes from the switcher; later passes end the screen
        // the pass before them made.
        var old = host.Switcher.Current!;
        var t = new long[4]; var b = new long[4];
        var input = default(LingQi.Runtime.InputState);
        for (int i = 0; i < n; i++)
        {
            // Each border is read once, closing one part and opening the next, so the four parts
            // leave no gap.
            long a0 = GC.GetAllocatedBytesForCurrentThread(), c0 = System.Diagnostics.Stopwatch.GetTimestamp();
            old.End();
            long a1 = GC.GetAllocatedBytesForCurrentThread(), c1 = System.Diagnostics.Stopwatch.GetTimestamp();
            var s = LingQi.GameApp.CreateScreen(1, host.Services);
            long a2 = GC.GetAllocatedBytesForCurrentThread(), c2 = System.Diagnostics.Stopwatch.GetTimestamp();
            s.StartAll();
            long a3 = GC.GetAllocatedBytesForCurrentThread(), c3 = System.Diagnostics.Stopwatch.GetTimestamp();
            s.Frame(0.6f, input); s.Frame(0.6f, input);
            long a4 = GC.GetAllocatedBytesForCurrentThread(), c4 = System.Diagnostics.Stopwatch.GetTimestamp();
            t[0] += c1 - c0; t[1] += c2 - c1; t[2] += c3 - c2; t[3] += c4 - c3;
            b[0] += a1 - a0; b[1] += a2 - a1; b[2] += a3 - a2; b[3] += a4 - a3;
            old = s;
        }
        string[] names = { "end", "build", "start", "2 frames" };
        // With 10,000,000 ticks a second, 3,000,000 ticks over 30,000 openings are 300,000 us,
        // printed as 10.00 us.
        for (int k = 0; k < 4; k++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{names[k],-10} {t[k] * 1e6 / System.Diagnostics.Stopwatch.Frequency / n,8:F2} us {b[k] / n,8} B"));
        return 0;
    }
}

/// <summary>The opened game screen's node tree, its larger subtrees with their node counts and whether they are hidden, and its behaviours by type.</summary>
static class Census
{
    static int Count(LingQi.Runtime.Node n) { int c = 1; for (int i = 0; i < n.ChildCount; i++) c += Count(n.ChildAt(i)); return c; }
    static void Walk(LingQi.Runtime.Node n, string path, int depth)
    {
        int c = Count(n);
        // Stopping here loses no larger subtree, as a child always counts fewer nodes than its
        // parent.
        if (c < 8) return;
        Console.WriteLine($"{new string(' ', depth * 2)}{n.Name} {(n.Active ? "" : "[hidden]")} {c} ({n.GetType().Name})");
        if (depth < 4) for (int i = 0; i < n.ChildCount; i++) Walk(n.ChildAt(i), path + "/" + n.Name, depth + 1);
    }
    public static int Run()
    {
        using var host = new BenchHost(files: new LingQi.Testing.MemoryFileSystem());
        host.OpenGame(); host.Frames(2, 0.6f);
        Walk(host.Switcher.Current!.Root, "", 0);
        Console.WriteLine("behaviours " + host.Switcher.Current!.Behaviours.Count);
        foreach (var g in host.Switcher.Current!.Behaviours.GroupBy(b => b.GetType().Name).OrderByDescending(g => g.Count())) Console.Write($"{g.Key}:{g.Count()} ");
        Console.WriteLine();
        return 0;
    }
}
