using System.Text;

namespace LingQi.Tests;

/// <summary>A random source that gives only the draws a test planned and fails the test on any other.</summary>
public sealed class ScriptedRandom : IRandom
{
    private readonly Queue<object> draws = new();

    public ScriptedRandom Floats(params float[] values) { foreach (var v in values) draws.Enqueue(v); return this; }
    public ScriptedRandom Ints(params int[] values) { foreach (var v in values) draws.Enqueue(v); return this; }

    public int Remaining => draws.Count;

    public float Value()
    {
        if (draws.Count == 0 || draws.Peek() is not float f)
            throw new UnplannedDrawException("float", draws.Count == 0 ? "nothing" : draws.Peek().ToString()!);
        draws.Dequeue();
        return f;
    }

    /// <summary>A planned int is the index drawn from [a, b); it must lie in the range.</summary>
    public int Range(int a, int b)
    {
        if (draws.Count == 0 || draws.Peek() is not int i)
            throw new UnplannedDrawException($"int in [{a}, {b})", draws.Count == 0 ? "nothing" : draws.Peek().ToString()!);
        if (i < a || i >= b) throw new UnplannedDrawException($"int in [{a}, {b})", i.ToString());
        draws.Dequeue();
        return i;
    }
}

public sealed class UnplannedDrawException(string asked, string planned)
    : Exception($"the game asked for a {asked} draw, the test planned {planned}");

/// <summary>
/// The game without a window: real screens, a temporary data directory, captured log lines, scripted draws,
/// frames stepped by hand and input injected as touches, mouse, keys and node presses.
/// </summary>
public sealed class TestHost : IDisposable
{
    public readonly string DataDir;
    public readonly MemoryLogSink LogSink = new();
    public readonly ScriptedRandom Random = new();
    public readonly SilentAudio Audio;
    public readonly GameLog Log = new();
    public readonly Services Services;
    public readonly ScreenSwitcher Switcher;
    private InputState next;
    private readonly MouseAsTouch mouseAsTouch = new();

    public TestHost(bool guided = true, string? gameType = LoginManager.StartGame, IFileSystem? files = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "lingqi-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log.AddSink(LogSink);
        var fs = files ?? new DiskFileSystem(DataDir);
        var resources = new FileResources();
        Audio = new SilentAudio(resources);
        Settings = new JsonSettingsStore(fs, Log);
        if (guided) Settings.SetString(SaveLoadManager.KeyGuide, SaveLoadManager.KeyGuide);
        Services = new Services(Log, fs, Settings, resources, Audio, Random);
        Switcher = new ScreenSwitcher(Services, GameApp.CreateScreen);
        LoginManager.gameType = gameType;
    }

    public ISettingsStore Settings { get; }
    public Screen Screen => Switcher.Current!;
    public IEnumerable<string> AllLines => LogSink.Lines.Select(l => l.Text);
    public IEnumerable<string> Lines(LogLevel level) => LogSink.Lines.Where(l => l.Level == level).Select(l => l.Text);

    public static GridControllerManager Board => GridControllerManager.instance!;
    public static PlayerController Player => PlayerController.instance!;
    public static GameManager Game => GameManager.instance!;

    /// <summary>Opens the game screen; the draws the start-up needs must be planned first.</summary>
    public TestHost OpenGame()
    {
        Switcher.Open(GameApp.GameScreen);
        return this;
    }

    /// <summary>A new game: qi 2 at (0,1) and its random tile, a qi 2 on the second empty cell, (0,2).</summary>
    public static TestHost NewGame(TestHost? host = null)
    {
        host ??= new TestHost();
        host.Random.Ints(1).Floats(0.9f, 0.1f);
        host.OpenGame();
        Assert.Equal(0, host.Random.Remaining);
        return host;
    }

    public IEnumerable<MessgaePrefab> ToastViews => Screen.Behaviours.OfType<MessgaePrefab>();

    /// <summary>The texts of the toasts on screen, oldest first.</summary>
    public List<string> Toasts() => ToastViews.Select(m => m.text.Text).ToList();

    public TestHost OpenTitle()
    {
        Switcher.Open(GameApp.TitleScreen);
        return this;
    }

    /// <summary>Replaces the board with rows written top first, cells by spaces: "2 h4 o8 m16 _".</summary>
    public TestHost SetBoard(params string[] rows)
    {
        var b = Board;
        for (int y = 0; y < b.currentHeight; y++)
        {
            var cells = y < rows.Length ? rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
            for (int x = 0; x < b.width; x++)
            {
                var g = b.grid[x, y];
                (g.type, g.value) = x < cells.Length ? ParseCell(cells[x]) : (GridType.Normal, 0);
                g.monsterHp = g.type == GridType.Monster ? g.value : 0;
                b.UpdateCellUI(x, y);
            }
        }
        return this;
    }

    public static (GridType, int) ParseCell(string s)
    {
        if (s == "_") return (GridType.Normal, 0);
        var type = s[0] switch { 'h' => GridType.Herb, 'o' => GridType.Ore, 'm' => GridType.Monster, _ => GridType.Normal };
        return (type, int.Parse(type == GridType.Normal ? s : s[1..]));
    }

    public static string CellText(GridData g) =>
        g.value == 0 ? "_" : (g.type switch { GridType.Herb => "h", GridType.Ore => "o", GridType.Monster => "m", _ => "" }) + g.value;

    /// <summary>Row y as written in SetBoard.</summary>
    public static string Row(int y) => string.Join(' ', Enumerable.Range(0, Board.width).Select(x => CellText(Board.grid[x, y])));

    public static string Column(int x) => string.Join(' ', Enumerable.Range(0, Board.currentHeight).Select(y => CellText(Board.grid[x, y])));

    public TestHost Frame(float dt = 1f / 60f)
    {
        var input = next;
        next = default;
        mouseAsTouch.Apply(ref input);
        Switcher.Frame(dt, input);
        return this;
    }

    public TestHost Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Frame(dt);
        return this;
    }

    public TestHost Touch(TouchPhase phase, float x, float y)
    {
        next.TouchCount = 1;
        next.TouchPhase = phase;
        next.TouchPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>A finger from one canvas point to another: began in one frame, ended in the next.</summary>
    public TestHost Swipe(float x1, float y1, float x2, float y2) =>
        Touch(TouchPhase.Began, x1, y1).Frame().Touch(TouchPhase.Ended, x2, y2).Frame();

    public TestHost Keys(ArrowKeys keys)
    {
        next.KeysDown |= keys;
        return this;
    }

    public TestHost MouseDown(Vector2 p) { next.MouseWentDown = true; next.MouseHeld = true; next.MousePosition = p; next.MouseInside = true; return this; }
    public TestHost MouseHeld(Vector2 p) { next.MouseHeld = true; next.MousePosition = p; next.MouseInside = true; return this; }
    public TestHost MouseUp(Vector2 p) { next.MouseWentUp = true; next.MousePosition = p; next.MouseInside = true; return this; }

    /// <summary>Holds the pointer on a node's centre for a number of frames, then releases it.</summary>
    public TestHost Hold(Node node, int frames, float dt)
    {
        var c = node.WorldCenter;
        MouseDown(c).Frame(dt);
        for (int i = 1; i < frames; i++) MouseHeld(c).Frame(dt);
        return MouseUp(c).Frame(dt);
    }

    /// <summary>Clicks a button the way a player does: press and release over it.</summary>
    public TestHost Click(Node node)
    {
        var c = node.WorldCenter;
        MouseDown(c).Frame();
        return MouseUp(c).Frame();
    }

    public const int MaterialStall = 0;
    public const int MonsterStall = 1;

    public static AuctionManager Market => AuctionManager.instance!;

    public static AuctionItemDrag StallSlot(int stall, int slot) =>
        (stall == MaterialStall ? Market.auctionItemDrags : Market.auctionItemDrags_Monster)[slot];

    /// <summary>Shows a stall in the bottom panel by its tab.</summary>
    public TestHost ShowStall(int stall) => Click(Screen.Root.Find(stall == MaterialStall ? "珍宝阁按钮" : "降妖按钮")!);

    /// <summary>Shows the stall and drags one of its slots onto the centre of a board cell.</summary>
    public TestHost DragStall(int stall, int slot, int toCellX, int toCellY) =>
        DragStallTo(stall, slot, Board.grid[toCellX, toCellY].obj!.root.WorldCenter);

    /// <summary>Shows the stall and drags one of its slots to a canvas point: down, two moves, up.</summary>
    public TestHost DragStallTo(int stall, int slot, Vector2 to)
    {
        ShowStall(stall);
        var from = StallSlot(stall, slot).rect.WorldCenter;
        MouseDown(from).Frame();
        MouseHeld(Vector2.Lerp(from, to, 0.5f)).Frame();
        MouseHeld(to).Frame();
        return MouseUp(to).Frame();
    }

    /// <summary>Plans one restock of both stalls: every slot takes its band's lowest value, one piece, herbs in the material stall.</summary>
    public TestHost PlanRestock()
    {
        foreach (var _ in Market.auctionItemDrags) Random.Floats(0.9f).Ints(0, 1);
        foreach (var _ in Market.auctionItemDrags_Monster) Random.Ints(0, 1);
        return this;
    }

    /// <summary>One step of time for the cultivator, with the stalls' restock planned when it falls due.</summary>
    public TestHost Age(float years = 1f)
    {
        var p = Player;
        if (p.currentAge + years - Game.lastAuctionRefreshAge >= 5f) PlanRestock();
        p.ReduceAge(years);
        return this;
    }

    public string ReadFile(string name) => File.ReadAllText(Path.Combine(DataDir, name), Encoding.UTF8);
    public bool FileExists(string name) => File.Exists(Path.Combine(DataDir, name));
    public void WriteFile(string name, string text) => File.WriteAllText(Path.Combine(DataDir, name), text, new UTF8Encoding(false));

    public void Dispose()
    {
        Switcher.Current?.End();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
