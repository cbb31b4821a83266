using System.Diagnostics;
using LingQi.Desktop;

// Timed from process start, so the first-frame figure includes the runtime's own start-up.
var startedUtc = DateTime.UtcNow;
try { startedUtc = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
catch (Exception) { /* then from here */ }

var log = new GameLog();
var dataDir = DiskFileSystem.DefaultDataDirectory();
var sink = new FileLogSink(Path.Combine(dataDir, "LingQi.log"));
log.AddSink(sink);
#if DEBUG
log.AddSink(new ConsoleLogSink());
#endif
if (!sink.IsOpen) Console.Error.WriteLine("cannot write the log: " + sink.FailureReason);
log.Info("启动 LingQi，数据目录：" + dataDir);

var resources = new FileResources();
try
{
    using var game = new LingQiGame(log, resources, () => MonoGameAudio.Create(resources, log), startedUtc);
    game.Run();
}
catch (Exception e)
{
    // Only start-up can land here (no window, no GL): the frame loop catches its own faults.
    log.Error("游戏无法启动：" + e);
    Console.Error.WriteLine(e);
    sink.Dispose();
    return 1;
}
log.Info("游戏退出");
sink.Dispose();
return 0;

sealed class ConsoleLogSink : ILogSink
{
    public void Write(DateTime time, LogLevel level, string text) =>
        Console.WriteLine(time.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + GameLog.LevelName(level) + " " + text);
}
