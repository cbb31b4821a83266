using System.Diagnostics;
using LingQi.Desktop;

// Timed from process start, so the first-frame figure includes the runtime's own start-up.
var startedUtc = DateTime.UtcNow;
try { startedUtc = Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
catch (Exception) { /* then from here */ }

NativeHeap.LimitArenas();

// A recorded life played back without a window: no data folder, no lock, no log file.
if (LifeRecordingHost.Option(args, "--replay") is { } replayFile) return LifeRecordingHost.Replay(replayFile);

var log = new GameLog();
// The benchmark plays on a fresh temporary folder, never the player's.
var benchmark = Benchmark.FromArgs(args, startedUtc);
var dataDir = benchmark?.DataDir ?? DiskFileSystem.DefaultDataDirectory();
var logPath = Path.Combine(dataDir, "LingQi.log");

// One copy of the game per data folder: a second one says so and leaves without writing a save.
using var folderLock = DataFolderLock.Acquire(dataDir);
if (folderLock.State == DataFolderLockState.InUse)
{
    Console.Error.WriteLine(DataFolderLock.InUseMessage);
    using var other = new FileLogSink(logPath, rotate: false); // the running game owns the log's rotation
    log.AddSink(other);
    log.Error("数据目录已被另一个正在运行的游戏使用，退出：" + dataDir);
    return DataFolderLock.InUseExitCode;
}

// written on a thread of its own, so a move never waits on the disk; quitting (or being told to) waits for it
var sink = new BackgroundLogSink(new FileLogSink(logPath));
log.AddSink(sink);
AppDomain.CurrentDomain.ProcessExit += (_, _) => sink.Dispose();
if (benchmark != null) log.AddSink(benchmark);
#if DEBUG
log.AddSink(new ConsoleLogSink());
#endif
log.Info("启动 LingQi，数据目录：" + dataDir);
if (folderLock.State == DataFolderLockState.Unavailable)
    log.Warning("无法锁定数据目录，照常运行：" + folderLock.Reason);
folderLock.RemoveStaleTemporaries(dataDir, log);

var resources = new FileResources();
try
{
    SdlWindow.Prepare();
    using var game = new LingQiGame(log, resources, () => MonoGameAudio.Create(resources, log), startedUtc, benchmark)
    {
        FirstScreen = args.Contains("--showcase") ? LingQi.GameApp.ShowcaseScreen : LingQi.GameApp.TitleScreen,
        RecordPath = LifeRecordingHost.Option(args, "--record"),
    };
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
if (benchmark != null) return Benchmark.Conclude(benchmark, folderLock);
return 0;

sealed class ConsoleLogSink : ILogSink
{
    public void Write(DateTime time, LogLevel level, string text) =>
        Console.WriteLine(time.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + GameLog.LevelName(level) + " " + text);
}
