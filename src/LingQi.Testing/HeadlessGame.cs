using System.Text;

namespace LingQi.Testing;

/// <summary>
/// The game without a window: real screens and rules on a temporary data directory, the host's own log sink,
/// any random source, frames stepped by hand, and input injected as touches, mouse, keys and node presses.
/// Controllers keep class-wide instances, so one game runs at a time.
/// </summary>
public class HeadlessGame<TSelf> : IDisposable where TSelf : HeadlessGame<TSelf>
{
    public const float DefaultDt = 1f / 60f;

    public readonly string DataDir;
    public readonly GameLog Log = new();
    public readonly SilentAudio Audio;
    public readonly Services Services;
    public readonly ScreenSwitcher Switcher;
    private InputState next;
    private readonly MouseAsTouch mouseAsTouch = new();
    private readonly bool ownsDataDir;

    /// <param name="random">The draws the rules make.</param>
    /// <param name="sink">Where the log lines go; none keeps no lines.</param>
    /// <param name="guided">Whether the first-run tour counts as done ("gudie" stored), so a new game is a normal one.</param>
    /// <param name="gameType">The title's choice the game screen reads (new game or continue).</param>
    /// <param name="files">The data folder's file system; by default a fresh temporary folder on disk.</param>
    /// <param name="dataDir">An existing folder to play in (kept on dispose); by default a fresh temporary one.</param>
    /// <param name="resources">The packaged resources; by default the ones beside the program.</param>
    protected HeadlessGame(IRandom random, ILogSink? sink = null, bool guided = true, string? gameType = LoginManager.StartGame,
        IFileSystem? files = null, string? dataDir = null, IResources? resources = null)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "lingqi-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (sink != null) Log.AddSink(sink);
        var fs = files ?? new DiskFileSystem(DataDir);
        resources ??= new FileResources();
        Audio = new SilentAudio(resources);
        Settings = new JsonSettingsStore(fs, Log);
        if (guided) Settings.SetString(SaveLoadManager.KeyGuide, SaveLoadManager.KeyGuide);
        Random = random;
        Services = new Services(Log, fs, Settings, resources, Audio, random);
        Switcher = new ScreenSwitcher(Services, GameApp.CreateScreen);
        LoginManager.gameType = gameType;
    }

    private TSelf Self => (TSelf)this;

    public IRandom Random { get; }
    public ISettingsStore Settings { get; }
    public Screen Screen => Switcher.Current ?? throw new InvalidOperationException("no screen is open");
    public SaveFileStore Store => new(Services.Files, Services.Log);

    public static GridControllerManager Board => GridControllerManager.instance;
    public static PlayerController Player => PlayerController.instance;
    public static GameManager Game => GameManager.instance;

    /// <summary>Opens the game screen; a scripted random source must hold the draws its start-up makes.</summary>
    public TSelf OpenGame()
    {
        Switcher.Open(GameApp.GameScreen);
        return Self;
    }

    public TSelf OpenTitle()
    {
        Switcher.Open(GameApp.TitleScreen);
        return Self;
    }

    // ---------------------------------------------------------------- frames and input

    public TSelf Frame(float dt = DefaultDt)
    {
        var input = next;
        next = default;
        mouseAsTouch.Apply(ref input);
        Switcher.Frame(dt, input);
        return Self;
    }

    /// <summary>One frame with exactly this input, as a window host would hand it over (a replay's frames).</summary>
    public TSelf Frame(float dt, in InputState input)
    {
        next = default;
        Switcher.Frame(dt, input);
        return Self;
    }

    public TSelf Frames(int n, float dt = DefaultDt)
    {
        for (int i = 0; i < n; i++) Frame(dt);
        return Self;
    }

    public TSelf Touch(TouchPhase phase, float x, float y)
    {
        next.TouchCount = 1;
        next.TouchPhase = phase;
        next.TouchPosition = new Vector2(x, y);
        return Self;
    }

    /// <summary>A finger from one canvas point to another: began in one frame, ended in the next.</summary>
    public TSelf Swipe(float x1, float y1, float x2, float y2) =>
        Touch(TouchPhase.Began, x1, y1).Frame().Touch(TouchPhase.Ended, x2, y2).Frame();

    /// <summary>Arrow keys that go down in the next frame.</summary>
    public TSelf Keys(ArrowKeys keys)
    {
        next.KeysDown |= keys;
        return Self;
    }

    /// <summary>A key that goes down in the next frame, as the window reports one (an arrow also sets its arrow).</summary>
    public TSelf Key(InputKey key)
    {
        next.Key = key;
        next.KeysDown |= InputKeys.Arrow(key);
        return Self;
    }

    public TSelf MouseDown(Vector2 p) { next.MouseWentDown = true; next.MouseHeld = true; next.MousePosition = p; next.MouseInside = true; return Self; }
    public TSelf MouseHeld(Vector2 p) { next.MouseHeld = true; next.MousePosition = p; next.MouseInside = true; return Self; }
    public TSelf MouseUp(Vector2 p) { next.MouseWentUp = true; next.MousePosition = p; next.MouseInside = true; return Self; }

    /// <summary>Holds the pointer on a node's centre for a number of frames, then releases it.</summary>
    public TSelf Hold(Node node, int frames, float dt)
    {
        var c = node.WorldCenter;
        MouseDown(c).Frame(dt);
        for (int i = 1; i < frames; i++) MouseHeld(c).Frame(dt);
        return MouseUp(c).Frame(dt);
    }

    /// <summary>Clicks a node the way a player does: press and release over it, a frame each.</summary>
    public TSelf Click(Node node)
    {
        var c = node.WorldCenter;
        MouseDown(c).Frame();
        return MouseUp(c).Frame();
    }

    /// <summary>Drags the pointer from one canvas point to another over a number of frames, then releases it.</summary>
    public TSelf Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        MouseDown(from).Frame();
        for (int i = 1; i <= frames; i++) MouseHeld(Vector2.Lerp(from, to, (float)i / frames)).Frame();
        return MouseUp(to).Frame();
    }

    /// <summary>A node of the running screen by name, or an exception naming what is missing.</summary>
    public Node Find(string name) => Screen.Root.Find(name) ?? throw new InvalidOperationException("no node named " + name);

    // ---------------------------------------------------------------- board as text

    /// <summary>Replaces the board with rows written top first, cells by spaces: "2 h4 o8 m16 _".</summary>
    public TSelf SetBoard(params string[] rows)
    {
        var b = Board;
        for (int y = 0; y < b.currentHeight; y++)
        {
            var cells = y < rows.Length ? rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries) : Array.Empty<string>();
            for (int x = 0; x < b.width; x++)
            {
                var (type, value) = x < cells.Length ? ParseCell(cells[x]) : (GridType.Normal, 0);
                if (value == 0) b.grid[x, y].Clear();
                else b.grid[x, y].Set(type, value);
                b.UpdateCellUI(x, y);
            }
        }
        return Self;
    }

    public static (GridType, int) ParseCell(string s)
    {
        if (s == "_") return (GridType.Normal, 0);
        var type = s[0] switch { 'h' => GridType.Herb, 'o' => GridType.Ore, 'm' => GridType.Monster, _ => GridType.Normal };
        return (type, int.Parse(type == GridType.Normal ? s : s[1..], System.Globalization.CultureInfo.InvariantCulture));
    }

    public static string CellText(GridData g) =>
        g.value == 0 ? "_" : (g.type switch { GridType.Herb => "h", GridType.Ore => "o", GridType.Monster => "m", _ => "" })
            + g.value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Row y as written in SetBoard.</summary>
    public static string Row(int y) => string.Join(' ', Enumerable.Range(0, Board.width).Select(x => CellText(Board.grid[x, y])));

    public static string Column(int x) => string.Join(' ', Enumerable.Range(0, Board.currentHeight).Select(y => CellText(Board.grid[x, y])));

    /// <summary>The whole board, rows top first, one per line.</summary>
    public static string BoardText() => string.Join('\n', Enumerable.Range(0, Board.currentHeight).Select(Row));

    // ---------------------------------------------------------------- what the player sees

    public IEnumerable<MessgaePrefab> ToastViews => Screen.Behaviours.OfType<MessgaePrefab>();

    /// <summary>The texts of the toasts on screen, oldest first.</summary>
    public List<string> Toasts() => ToastViews.Select(m => m.text.Text).ToList();

    // ---------------------------------------------------------------- the market

    public const int MaterialStall = 0;
    public const int MonsterStall = 1;

    public static AuctionManager Market => AuctionManager.instance;

    public static AuctionItemDrag StallSlot(int stall, int slot) =>
        (stall == MaterialStall ? Market.auctionItemDrags : Market.auctionItemDrags_Monster)[slot];

    /// <summary>Shows a stall in the bottom panel by its tab.</summary>
    public TSelf ShowStall(int stall)
    {
        // the tabs are made with the screen and stay: looked up once per screen, not at every purchase
        if (stallTabsOf != Screen)
        {
            stallTabs = (Find("珍宝阁按钮"), Find("降妖按钮"));
            stallTabsOf = Screen;
        }
        return Click(stall == MaterialStall ? stallTabs.material : stallTabs.monster);
    }

    private Screen? stallTabsOf;
    private (Node material, Node monster) stallTabs;

    /// <summary>Shows the stall and drags one of its slots onto the centre of a board cell.</summary>
    public TSelf DragStall(int stall, int slot, int toCellX, int toCellY) =>
        DragStallTo(stall, slot, Board.grid[toCellX, toCellY].obj!.root.WorldCenter);

    /// <summary>Shows the stall and drags one of its slots to a canvas point.</summary>
    public TSelf DragStallTo(int stall, int slot, Vector2 to)
    {
        ShowStall(stall);
        return Drag(StallSlot(stall, slot).rect.WorldCenter, to);
    }

    // ---------------------------------------------------------------- the data folder

    public string ReadFile(string name) => File.ReadAllText(Path.Combine(DataDir, name), Encoding.UTF8);
    public bool FileExists(string name) => File.Exists(Path.Combine(DataDir, name));
    public void WriteFile(string name, string text) => File.WriteAllText(Path.Combine(DataDir, name), text, new UTF8Encoding(false));

    public virtual void Dispose()
    {
        Switcher.Current?.End();
        GC.SuppressFinalize(this);
        if (!ownsDataDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The headless game for outside harnesses: soak runs, fuzzers, bots.</summary>
public sealed class HeadlessGame : HeadlessGame<HeadlessGame>
{
    public HeadlessGame(IRandom random, ILogSink? sink = null, bool guided = true, string? gameType = LoginManager.StartGame,
        IFileSystem? files = null, string? dataDir = null)
        : base(random, sink, guided, gameType, files, dataDir) { }
}
