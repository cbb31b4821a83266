using System.Diagnostics;
using System.Globalization;

namespace LingQi.Bench;

/// <summary>
/// A long session on the headless game screen: seeded arrow-key moves (the cultivator kept alive and the board
/// given room, as the cost of play is measured, not a life's end), with the real file log rotating at a small
/// size. Prints managed memory and the time of a move's frame over the first and the last stretch of moves,
/// and the log files' sizes, so growth with the length of play shows as a difference between the two rows.
/// </summary>
public static class Soak
{
    private const int Stretch = 500;
    private const long RotateBytes = 256 * 1024;

    public static int Run(int moves)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lingqi-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var logPath = Path.Combine(dir, "LingQi.log");
        // the log as the game writes it: encoded on the game thread, written by its own thread
        var sink = new BackgroundLogSink(new FileLogSink(logPath, RotateBytes));
        try
        {
            using var host = new SoakHost(sink, dir);
            host.Frames(300);
            var arrows = new[] { ArrowKeys.Up, ArrowKeys.Down, ArrowKeys.Left, ArrowKeys.Right };
            var script = new System.Random(7);
            var life = BenchHost.Game.life;
            var frameTimes = new List<double>(moves);
            var sw = new Stopwatch();
            (double ms, long bytes) first = default;
            int made = 0;
            for (int tries = 0; made < moves && tries < moves * 8; tries++)
            {
                KeepAlive();
                int before = life.moves;
                host.Keys(arrows[script.Next(arrows.Length)]);
                sw.Restart();
                host.Frame();
                sw.Stop();
                host.Frames(3); // the slide and merge animations run as they would between key presses
                if (life.moves == before) continue;
                made++;
                frameTimes.Add(sw.Elapsed.TotalMilliseconds);
                if (made == Stretch) first = (Median(frameTimes, 0, Stretch), Managed());
            }
            var last = (ms: Median(frameTimes, frameTimes.Count - Stretch, Stretch), bytes: Managed());
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine($"moves {made}");
            Console.WriteLine(string.Create(c, $"first {Stretch} moves: move frame median {first.ms:F3} ms, managed {first.bytes / 1024.0:F0} KB"));
            Console.WriteLine(string.Create(c, $"last {Stretch} moves: move frame median {last.ms:F3} ms, managed {last.bytes / 1024.0:F0} KB"));
            sink.Dispose();
            long size(string name) => File.Exists(Path.Combine(dir, name)) ? new FileInfo(Path.Combine(dir, name)).Length : 0;
            Console.WriteLine($"log: LingQi.log {size("LingQi.log")} B, LingQi.log.1 {size("LingQi.log.1")} B (rotates past {RotateBytes} B)");
            return made == moves ? 0 : 1;
        }
        finally
        {
            sink.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Managed memory still reachable, after a full collection.</summary>
    private static long Managed()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private static double Median(List<double> xs, int from, int count)
    {
        var part = xs.GetRange(from, count);
        part.Sort();
        return part[count / 2];
    }

    private static void KeepAlive() => Scenes.KeepAlive();

    private sealed class SoakHost : HeadlessGame<SoakHost>
    {
        public SoakHost(ILogSink sink, string dataDir) : base(new SystemRandom(12345), sink, dataDir: dataDir) => OpenGame();
    }
}
