namespace LingQi.Bench;

/// <summary>
/// The game screen on the shared headless host: a seeded random source, a log that only counts, a normal
/// new game open. One host at a time, as the controllers keep class-wide instances.
/// </summary>
public sealed class BenchHost : HeadlessGame<BenchHost>
{
    public const float Dt = DefaultDt;

    public readonly CountingLogSink LogSink;

    /// <param name="files">The data folder; by default a fresh temporary folder on disk.</param>
    public BenchHost(int seed = 12345, IFileSystem? files = null) : this(new CountingLogSink(), seed, files) { }

    private BenchHost(CountingLogSink sink, int seed, IFileSystem? files) : base(new SystemRandom(seed), sink, files: files)
    {
        LogSink = sink;
        Audio.KeepOneShots = false;
        OpenGame();
    }

    /// <summary>One frame with input handed straight to the screen, skipping the host's input queue.</summary>
    public void Frame(in InputState input) => Switcher.Frame(Dt, input);

    /// <summary>Empties the board, redrawing only the cells that held a tile.</summary>
    public static void ClearBoard()
    {
        var b = Board;
        for (int x = 0; x < b.width; x++)
            for (int y = 0; y < b.currentHeight; y++)
            {
                if (b.grid[x, y].IsEmpty) continue;
                b.grid[x, y].Clear();
                b.UpdateCellUI(x, y);
            }
    }

    public static void PutTile(int x, int y, int value)
    {
        Board.grid[x, y].Set(GridType.Normal, value);
        Board.UpdateCellUI(x, y);
    }

    /// <summary>Keeps the cultivator alive and young: full health, the age of the last save stamp, no qi.</summary>
    public static void ResetCultivator()
    {
        var p = Player;
        p.hp = p.maxHp;
        // At the last save stamp, a move never reaches the ten-year save.
        p.currentAge = Game.lastSaveTotalSteps;
        p.current_lingqi = 0;
    }
}
