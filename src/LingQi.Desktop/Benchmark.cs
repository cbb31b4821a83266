using System.Diagnostics;
using System.Globalization;

namespace LingQi.Desktop;

/// <summary>
/// The game's own benchmark (<c>--benchmark</c>): the real window on a fresh temporary data folder, the title,
/// a new game, then a scripted scene played with a seeded random source at a fixed frame step and drawn every
/// frame. Moves are arrow keys and the sale and the kill are held presses on their cells, both fed through the
/// runtime's input queue as the window feeds it; the scene's set-ups (a herb or a monster put on a cell, the
/// toasts, the qi for a breakthrough) are the rules' own calls. At the end it prints its figures on stdout.
/// </summary>
public sealed class Benchmark : ILogSink
{
    public const string Flag = "--benchmark";
    /// <summary>Only the start-up: the first frame of the title drawn, its time printed, the window closed.</summary>
    public const string FirstFrameFlag = "--first-frame";
    public const float Dt = 1f / 60f;
    public const int Seed = 20240601;

    private const int TitleFrames = 70;
    private const int SettleFrames = 60;
    private const int Moves = 120;
    private const int FramesPerMove = 4;
    private const int HoldFrames = 16;
    /// <summary>Idle frames after the scene before bytes are counted, then the frames they are counted over.</summary>
    private const int AllocWarmupFrames = 240;
    private const int AllocFrames = 300;
    private const int PssEvery = 30;

    private readonly InputQueue queue = new();
    private readonly System.Random script = new(Seed);
    private readonly List<double> frameMs = new(4096);
    private readonly List<string> errors = new();
    private readonly HashSet<int> events = new();
    private Services? services;
    private ScreenSwitcher? switcher;
    private IEnumerator<int>? steps;
    private long frameStart;
    private bool measuring;
    private long frame;
    private Vector2 pointer;
    private long allocStart;

    /// <param name="startedUtc">The process's start, which the first-frame figure counts from.</param>
    public Benchmark(DateTime startedUtc, bool firstFrameOnly = false)
    {
        FirstFrameOnly = firstFrameOnly;
        DataDir = Path.Combine(Path.GetTempPath(), "lingqi-benchmark-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        StartedUtc = startedUtc;
    }

    public static Benchmark? FromArgs(string[] args, DateTime startedUtc) =>
        Array.IndexOf(args, Flag) >= 0 ? new Benchmark(startedUtc)
        : Array.IndexOf(args, FirstFrameFlag) >= 0 ? new Benchmark(startedUtc, firstFrameOnly: true)
        : null;

    public bool FirstFrameOnly { get; }

    public string DataDir { get; }
    public DateTime StartedUtc { get; }
    public IRandom Random { get; } = new SystemRandom(Seed);
    public bool Finished { get; private set; }

    public double FirstFrameMs { get; private set; } = -1;
    public double AllocBytesPerFrame { get; private set; }
    public double PeakPssMb { get; private set; }
    public double FinalPssMb { get; private set; }
    public int MovesMade { get; private set; }
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Error lines of the game's log: a benchmark that hit a fault does not pass as a good run.</summary>
    public void Write(DateTime time, LogLevel level, string text)
    {
        if (level == LogLevel.Error) errors.Add(text);
    }

    public void Attach(Services services, ScreenSwitcher switcher)
    {
        this.services = services;
        this.switcher = switcher;
        // The first-run tour counts as done in this folder, so the new game is a normal one.
        services.Settings.SetString(SaveLoadManager.KeyGuide, SaveLoadManager.KeyGuide);
        if (!FirstFrameOnly) steps = Script().GetEnumerator();
    }

    /// <summary>At the top of Update: starts the frame's clock and hands out the scripted input.</summary>
    public InputState BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        if (!Finished && steps != null && !steps.MoveNext()) Finish();
        return queue.Next(pointer, true);
    }

    /// <summary>At the end of Draw: the frame's update and draw time, and the first frame's time from process start.</summary>
    public void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (FirstFrameMs < 0)
        {
            FirstFrameMs = (DateTime.UtcNow - StartedUtc).TotalMilliseconds;
            if (FirstFrameOnly) { Finished = true; return; }
        }
        if (measuring) frameMs.Add((now - frameStart) * 1000.0 / Stopwatch.Frequency);
        frame++;
        if (frame % PssEvery == 0 && allocStart == 0) SamplePss();
    }

    private void Finish()
    {
        Finished = true;
        MovesMade = GameManager.HasInstance ? GameManager.instance.life.moves : 0;
        SamplePss();
        FinalPssMb = LastPssMb;
    }

    private double LastPssMb;

    private void SamplePss()
    {
        LastPssMb = ReadPssMb();
        if (LastPssMb > PeakPssMb) PeakPssMb = LastPssMb;
    }

    /// <summary>Proportional set size from /proc/self/smaps_rollup; the working set where there is none.</summary>
    public static double ReadPssMb()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists("/proc/self/smaps_rollup"))
                foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
                {
                    if (!line.StartsWith("Pss:", StringComparison.Ordinal)) continue;
                    var kb = line.AsSpan(4).Trim();
                    int sp = kb.IndexOf(' ');
                    if (sp > 0) kb = kb[..sp];
                    return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
                }
            return Environment.WorkingSet / (1024.0 * 1024.0);
        }
        catch (Exception) { return 0; }
    }

    private IEnumerable<int> Script()
    {
        var sw = switcher!;
        for (int i = 0; i < TitleFrames; i++) yield return 0;
        LoginManager.instance.开始游戏();
        while (sw.Current?.Index != GameApp.GameScreen) yield return 0;
        measuring = true;
        for (int i = 0; i < SettleFrames; i++) yield return 0;

        InputKey[] arrows = [InputKey.Up, InputKey.Down, InputKey.Left, InputKey.Right];
        var life = GameManager.instance.life;
        int start = life.moves;
        // Only moves that change the board count: a key that moves nothing is followed by another.
        for (int tries = 0; life.moves - start < Moves && tries < Moves * 8; tries++)
        {
            int made = life.moves - start;
            if (!events.Contains(made))
            {
                events.Add(made);
                switch (made)
                {
                    case 30:
                        foreach (var f in HoldOnCell(GridType.Herb, 64, 0)) yield return f;
                        break;
                    case 60:
                        foreach (var f in HoldOnCell(GridType.Monster, 32, 1)) yield return f;
                        break;
                    case 80:
                        for (int t = 0; t < 5; t++) Mes_Manager.instance.ShowMesBox("灵气充盈，修为精进！");
                        break;
                    case 100:
                        var p = PlayerController.instance;
                        p.current_lingqi = Math.Max(p.current_lingqi, p.need_lingqi);
                        p.CheckLevelUp(); // the breakthrough saves every file
                        break;
                }
            }
            KeepAlive();
            queue.KeyPressed(arrows[script.Next(arrows.Length)]);
            for (int i = 0; i < FramesPerMove; i++) yield return 0;
        }
        // Let the last animations, coins and toasts end, then count bytes over a settled stretch.
        measuring = false;
        for (int i = 0; i < AllocWarmupFrames; i++) yield return 0;
        SamplePss();
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocFrames; i++) yield return 0;
        AllocBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)AllocFrames;
    }

    /// <summary>A tile put on a free cell, then a press held on it until the rules sell it or strike it down.</summary>
    private IEnumerable<int> HoldOnCell(GridType type, int value, int monsterHp)
    {
        var board = GridControllerManager.instance;
        int cx = -1, cy = -1;
        for (int x = 0; x < board.width && cx < 0; x++)
            for (int y = 0; y < board.currentHeight; y++)
                if (board.grid[x, y].IsEmpty) { cx = x; cy = y; break; }
        if (cx < 0) { cx = 0; cy = 0; }
        if (type == GridType.Monster) board.grid[cx, cy].Set(type, value, monsterHp);
        else board.grid[cx, cy].Set(type, value);
        board.UpdateCellUI(cx, cy);
        yield return 0;
        pointer = board.grid[cx, cy].obj!.root.WorldCenter;
        queue.ButtonDown(pointer, true);
        for (int i = 0; i < HoldFrames; i++) yield return 0;
        queue.ButtonUp(pointer);
        yield return 0;
    }

    /// <summary>The scene is about cost, not the life's end: the cultivator stays healthy and the board keeps room.</summary>
    private static void KeepAlive() => LingQi.Testing.Scenes.KeepAlive();

    /// <summary>The figures, one a line, in the order scripts read them.</summary>
    public void Print(TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
        o.WriteLine("first-frame-ms " + FirstFrameMs.ToString("F0", c));
        o.WriteLine("frame-cpu-ms p50 " + P(0.5).ToString("F2", c) + " p99 " + P(0.99).ToString("F2", c)
            + " max " + (sorted.Length == 0 ? 0 : sorted[^1]).ToString("F2", c));
        o.WriteLine("alloc-bytes-per-frame " + AllocBytesPerFrame.ToString("F0", c));
        o.WriteLine("pss-mb peak " + PeakPssMb.ToString("F0", c) + " final " + FinalPssMb.ToString("F0", c));
        o.WriteLine("moves " + MovesMade.ToString(c));
    }

    /// <summary>After the window closed: the figures on stdout, faults on stderr, the folder removed; the exit code.</summary>
    public static int Conclude(Benchmark b, IDisposable folderLock)
    {
        if (b.FirstFrameOnly) Console.Out.WriteLine("first-frame-ms " + b.FirstFrameMs.ToString("F0", CultureInfo.InvariantCulture));
        else b.Print(Console.Out);
        foreach (var e in b.Errors) Console.Error.WriteLine(e);
        int rc = !b.Finished ? 1 : b.Errors.Count > 0 ? 2 : 0;
        if (!b.Finished) Console.Error.WriteLine("benchmark: the window closed before the scene ended");
        folderLock.Dispose();
        b.RemoveDataDir();
        return rc;
    }

    /// <summary>The temporary data folder goes with the run, unless LINGQI_BENCHMARK_KEEP=1 keeps it to read its log.</summary>
    public void RemoveDataDir()
    {
        if (Environment.GetEnvironmentVariable("LINGQI_BENCHMARK_KEEP") == "1")
        {
            Console.Error.WriteLine(DataDir);
            return;
        }
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
