namespace LingQi.Bench;

/// <summary>Takes log lines and keeps only their count, so a long run holds no growing list.</summary>
public sealed class CountingLogSink : ILogSink
{
    public long Lines;
    public void Write(DateTime time, LogLevel level, string text) => Lines++;
}

/// <summary>
/// The game screen without a window: a temporary data directory, a seeded random source, a log that only
/// counts, and frames stepped by hand. One host at a time, as the controllers keep class-wide instances.
/// </summary>
public sealed class BenchHost : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string dataDir;
    public readonly CountingLogSink LogSink = new();
    public readonly ScreenSwitcher Switcher;

    public BenchHost(int seed = 12345)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "lingqi-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var log = new GameLog();
        log.AddSink(LogSink);
        var files = new DiskFileSystem(dataDir);
        var resources = new FileResources();
        var settings = new JsonSettingsStore(files, log);
        // Past the guided first game: a normal new game.
        settings.SetString(SaveLoadManager.KeyGuide, SaveLoadManager.KeyGuide);
        var services = new Services(log, files, settings, resources, new SilentAudio(resources), new SystemRandom(seed));
        LoginManager.gameType = LoginManager.StartGame;
        Switcher = new ScreenSwitcher(services, GameApp.CreateScreen);
        Switcher.Open(GameApp.GameScreen);
    }

    public static GridControllerManager Board => GridControllerManager.instance!;
    public static PlayerController Player => PlayerController.instance!;

    public void Frame() => Switcher.Frame(Dt, default);

    public void Frame(in InputState input) => Switcher.Frame(Dt, input);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Switcher.Frame(Dt, default);
    }

    /// <summary>Empties the board, redrawing only the cells that held a tile.</summary>
    public static void ClearBoard()
    {
        var b = Board;
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.currentHeight; y++)
            {
                var g = b.grid[x, y];
                if (g.value == 0) continue;
                g.value = 0;
                g.monsterHp = 0;
                g.type = GridType.Normal;
                b.UpdateCellUI(x, y);
            }
    }

    public static void PutTile(int x, int y, int value)
    {
        var g = Board.grid[x, y];
        g.type = GridType.Normal;
        g.value = value;
        g.monsterHp = 0;
        Board.UpdateCellUI(x, y);
    }

    /// <summary>Keeps the cultivator alive and young: full health, the age of the last save stamp, no qi.</summary>
    public static void ResetCultivator()
    {
        var p = Player;
        p.hp = p.maxHp;
        // At the last save stamp, a move never reaches the ten-year save.
        p.currentAge = GameManager.instance!.lastSaveTotalSteps;
        p.current_lingqi = 0;
    }

    public void Dispose()
    {
        Switcher.Current?.End();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
