using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace LingQi.Testing;

/// <summary>Random moves; greedy moves and upkeep; greedy plus the treasury and the market (refine, buy, wear, take).</summary>
public enum BotPolicy { Random, Greedy, Refine }

/// <summary>How one life ended.</summary>
public enum LifeEnd { Age, Health, LockedBoard, MoveCap, Stuck }

public readonly record struct LifeResult(int Moves, int Realm, string RealmName, LifeEnd End, int Strikes, int Sales)
{
    /// <summary>Elixirs and artifacts refined, herbs and ores bought, elixirs taken (the refine policy's work).</summary>
    public TreasuryCounts Treasury { get; init; }
    /// <summary>Age at the end of the life and spirit stones earned in it.</summary>
    public float Age { get; init; }
    public long Stones { get; init; }
}

/// <summary>
/// Plays seeded lives on the headless game screen with a simple policy, every diagnostic line formatted into
/// a counting sink and the data folder in memory. A life is a normal new game: the first-run tour counts as
/// done, and the screen is reopened for each life. Moves go in as arrow keys, one frame each; strikes and
/// sales as held presses on a cell; breakthroughs as presses of the button.
/// </summary>
public sealed partial class Bot : IDisposable
{
    /// <summary>A held press fires once per interval, so a frame this long fires one strike or sale.</summary>
    private const float PressDt = 0.2f;
    /// <summary>Seconds a new life waits before its first input.</summary>
    public const float StartPause = 1.2f;

    private readonly HeadlessGame host;
    private readonly System.Random choice;
    private readonly BotPolicy policy;
    private readonly int[] cells = new int[BoardSim.MaxCells];
    // the four directions' outcomes, read by index (a span over the stack was a call a read)
    private readonly BoardSim.Outcome[] outcomes = new BoardSim.Outcome[4];
    private readonly Stopwatch restartClock = new();

    public Bot(int seed, BotPolicy policy)
    {
        Log = new CountingLogSink();
        Files = new MemoryFileSystem();
        host = new HeadlessGame(new SystemRandom(seed), Log, files: Files);
        host.Audio.KeepOneShots = false;
        // the policy draws from its own source, so the game's draws are the seed's alone
        choice = new System.Random(unchecked(seed * 31 + 7));
        this.policy = policy;
    }

    public CountingLogSink Log { get; }
    /// <summary>The game the bot plays, for a look at its screen.</summary>
    public HeadlessGame Host => host;
    public MemoryFileSystem Files { get; }
    public long Moves { get; private set; }
    public int Lives { get; private set; }
    /// <summary>Frames stepped in all lives: a move is one, a strike or sale a few, a life's start two.</summary>
    public long Frames { get; private set; }
    /// <summary>Time spent opening the game screen for new lives.</summary>
    public TimeSpan RestartTime => restartClock.Elapsed;
    /// <summary>Bytes allocated on the bot's thread while opening the game screen for new lives.</summary>
    public long RestartBytes { get; private set; }

    /// <summary>Plays one life from a new game to its end (or to maxMoves effective moves).</summary>
    public LifeResult PlayLife(int maxMoves = 100_000)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        restartClock.Start();
        host.OpenGame();
        restartClock.Stop();
        RestartBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        // a player looks at the new board for a moment: the start-up growth of the lifetime record lands a
        // second in, before the first move (not in the middle of a purchase or sixty moves later)
        host.Frames(2, StartPause / 2);
        Lives++;
        var gm = HeadlessGame.Game;
        var player = HeadlessGame.Player;
        var board = HeadlessGame.Board;
        var breakButton = (Button)host.Find("突破");
        int moves = 0, strikes = 0, sales = 0, idle = 0;
        bool refine = policy == BotPolicy.Refine;
        if (refine) StartTreasury();

        while (!gm.is_over && moves < maxMoves)
        {
            if (refine && TreasuryStep(board, player)) continue;
            if (player.current_lingqi >= player.need_lingqi && player.lv < PlayerController.MaxRealm)
            {
                if (refine) TakeBreakElixir();
                breakButton.PerformClick();
                if (gm.is_over) break;
            }
            int w = board.width, h = board.currentHeight;
            var counts = BoardSim.Read(board, cells);
            bool greedy = policy != BotPolicy.Random;
            if (greedy && TakeOffSomething(board, player, counts, ref strikes, ref sales)) continue;
            int dir = greedy ? BestMove(w, h) : RandomMove(w, h);
            if (dir < 0)
            {
                // nothing slides: only a strike or a sale can open the board
                if (!TakeOffAny(board, ref strikes, ref sales) || ++idle > 1000) return Result(LifeEnd.Stuck);
                continue;
            }
            host.Keys(BoardSim.Keys[dir]).Frame();
            moves++;
            Moves++;
            treasuryActions = 0;
        }
        return Result(gm.is_over ? EndOf(gm) : LifeEnd.MoveCap);

        LifeResult Result(LifeEnd end)
        {
            Frames += host.Screen.FrameCount;
            return new(moves, player.lv, player.lv_Name, end, strikes, sales)
            {
                Treasury = treasury,
                Age = player.currentAge,
                Stones = gm.life.stonesEarned,
            };
        }
    }

    private static LifeEnd EndOf(GameManager gm) =>
        gm.坐化.Active ? LifeEnd.Age : gm.战败.Active ? LifeEnd.Health : LifeEnd.LockedBoard;

    private int RandomMove(int w, int h)
    {
        int start = choice.Next(4);
        for (int k = 0; k < 4; k++)
        {
            int d = (start + k) & 3;
            if (BoardSim.Try(cells, w, h, d).Moved) return d;
        }
        return -1;
    }

    /// <summary>The move that leaves most cells empty; ties go to the larger merged total, then to the first.</summary>
    private int BestMove(int w, int h)
    {
        // a move empties one cell per merge and fills none, so the most empty cells after it are the most merges
        BoardSim.TryAll(cells, w, h, outcomes);
        // Each direction as one key, merges above the merged total (both at least 0), and -2 for a direction
        // that does not move: the largest key wins, the first of equals, taken by masks rather than branches
        // (which direction wins is a toss-up for the predictor, and the runtime keeps branches in a loop).
        int best = -1;
        long bestKey = -1;
        for (int d = 0; d < 4; d++)
        {
            var r = outcomes[d];
            long moved = -(long)(r.Moved ? 1 : 0);
            long key = (((long)r.Merges << 32 | (uint)r.MergedValue) & moved) | (-2 & ~moved);
            // all ones when this key is the larger (the keys are far from the ends of a long: no overflow)
            long better = (bestKey - key) >> 63;
            best = (int)((d & better) | (best & ~better));
            bestKey = (key & better) | (bestKey & ~better);
        }
        return best;
    }

    /// <summary>
    /// Greedy upkeep before a move: strike the strongest monster once the monsters together could take a
    /// third of the health, and sell a material when the board is nearly full.
    /// </summary>
    private bool TakeOffSomething(GridControllerManager board, PlayerController player, BoardSim.Counts counts, ref int strikes, ref int sales)
    {
        // what the monsters deal together, as read with the snapshot of the board
        int damage = counts.MonsterDamage;
        if (damage > 0 && 3 * damage >= player.hp && Strongest(board, GridType.Monster) is CellPrefab monster)
        {
            if (policy == BotPolicy.Refine) TakeAttackElixir();
            Press(monster, untilEmpty: true);
            strikes++;
            return true;
        }
        if (counts.Empty <= 2)
        {
            var material = Strongest(board, GridType.Herb) ?? Strongest(board, GridType.Ore);
            if (material != null)
            {
                Press(material, untilEmpty: false);
                sales++;
                return true;
            }
        }
        return false;
    }

    private bool TakeOffAny(GridControllerManager board, ref int strikes, ref int sales)
    {
        if ((Strongest(board, GridType.Herb) ?? Strongest(board, GridType.Ore)) is CellPrefab m) { Press(m, false); sales++; return true; }
        if (Strongest(board, GridType.Monster) is CellPrefab k) { Press(k, true); strikes++; return true; }
        return false;
    }

    private static CellPrefab? Strongest(GridControllerManager board, GridType type)
    {
        CellPrefab? best = null;
        int value = 0;
        // in the board's order, column by column, so the first of equals wins
        foreach (var c in BoardSim.Cells(board))
            if (c.type == type && c.value > value && c.obj != null) (best, value) = (c.obj, c.value);
        return best;
    }

    /// <summary>Holds a press on a cell, a strike or sale per frame, until the cell empties (or once), then lets go.</summary>
    private void Press(CellPrefab cell, bool untilEmpty)
    {
        var at = cell.root.WorldCenter;
        var gm = HeadlessGame.Game;
        host.MouseDown(at).Frame(PressDt);
        for (int i = 0; untilEmpty && i < 200 && cell.this_grid.value > 0 && !gm.is_over; i++)
            host.MouseHeld(at).Frame(PressDt);
        host.MouseUp(at).Frame();
    }

    public void Dispose() => host.Dispose();
}

/// <summary>The board's move rule on plain numbers, for choosing a move without making it.</summary>
public static class BoardSim
{
    public const int MaxCells = 64;
    /// <summary>Directions in the order up, down, left, right, as the game's swipes.</summary>
    public static readonly ArrowKeys[] Keys = { ArrowKeys.Up, ArrowKeys.Down, ArrowKeys.Left, ArrowKeys.Right };

    public readonly record struct Outcome(bool Moved, int Merges, int MergedValue);

    /// <summary>What a snapshot holds besides its cells: the empty ones, and what the monsters deal together.</summary>
    public readonly record struct Counts(int Empty, int MonsterDamage);

    /// <summary>Cell (x, y) at x * height + y: type in the high byte, value below.</summary>
    public static Counts Read(GridControllerManager board, int[] cells)
    {
        var grid = Cells(board);
        if (grid.Length > cells.Length) throw new ArgumentException("the snapshot is smaller than the board", nameof(cells));
        int empty = 0, damage = 0;
        for (int i = 0; i < grid.Length; i++)
        {
            var g = grid[i];
            // Without a branch on each cell (whether it is empty, whether a monster stands on it, which the
            // board's tiles make a toss-up): a flag taken as 0 or 1 and turned into a mask.
            int v = g.value, type = (int)g.type;
            cells[i] = ((type << 24) | v) & -(v != 0 ? 1 : 0);
            empty += v == 0 ? 1 : 0;
            // an empty cell's value is 0, whatever its type
            damage += v & -(type == (int)GridType.Monster ? 1 : 0);
        }
        return new Counts(empty, damage);
    }

    /// <summary>The board's records in its own x-major order, (x, y) at x * height + y, read without a [x, y] lookup each.</summary>
    public static ReadOnlySpan<GridData> Cells(GridControllerManager board)
    {
        var grid = board.grid;
        return MemoryMarshal.CreateReadOnlySpan(
            ref Unsafe.As<byte, GridData>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);
    }

    public static int Empty(int[] cells, int n)
    {
        int e = 0;
        for (int i = 0; i < n; i++) if (cells[i] == 0) e++;
        return e;
    }

    /// <summary>
    /// What <see cref="Move"/> reports for a direction, without making the move. A line's tiles, taken from
    /// the front, each land behind the last one kept, or merge into it when they match; a tile that merged
    /// in can take the next one too, as in the move.
    /// </summary>
    public static Outcome Try(ReadOnlySpan<int> cells, int w, int h, int dir)
    {
        // where the first line's front cell is, the step to the next line, and the step backwards along a line
        int lines, length, start, lineStep, step;
        switch (dir)
        {
            case 0: (lines, length, start, lineStep, step) = (w, h, 0, h, 1); break;
            case 1: (lines, length, start, lineStep, step) = (w, h, h - 1, h, -1); break;
            case 2: (lines, length, start, lineStep, step) = (h, w, 0, 1, h); break;
            default: (lines, length, start, lineStep, step) = (h, w, (w - 1) * h, 1, -h); break;
        }
        if ((uint)(w * h) > (uint)cells.Length) throw new ArgumentOutOfRangeException(nameof(cells));
        ref int first = ref MemoryMarshal.GetReference(cells);
        bool moved = false;
        int merges = 0, mergedValue = 0;
        for (int line = 0; line < lines; line++, start += lineStep)
        {
            int last = 0, kept = 0;
            for (int j = 0, at = start; j < length; j++, at += step)
            {
                int v = Unsafe.Add(ref first, at);
                if (v == 0) continue;
                if (v == last)
                {
                    int value = last & 0xFFFFFF;
                    last = (last & ~0xFFFFFF) | (2 * value);
                    merges++;
                    mergedValue += 2 * value;
                    moved = true;
                }
                else
                {
                    if (kept != j) moved = true;
                    kept++;
                    last = v;
                }
            }
        }
        return new Outcome(moved, merges, mergedValue);
    }

    /// <summary>
    /// What <see cref="Try"/> reports for each of the four directions at once, in their order. The lines of
    /// one orientation are the lanes of one vector (a line is at most 8 cells), stepped together cell by cell
    /// from both ends, so no tile's match is a branch (which tiles match is a toss-up for the predictor): a
    /// row's cells are one masked load a step, a column's one gather.
    /// </summary>
    public static unsafe void TryAll(ReadOnlySpan<int> cells, int w, int h, Span<Outcome> outcomes)
    {
        if ((uint)(w * h) > (uint)cells.Length || w > 8 || h > 8 || outcomes.Length < 4) throw new ArgumentOutOfRangeException(nameof(cells));
        if (!Avx2.IsSupported)
        {
            for (int d = 0; d < 4; d++) outcomes[d] = Try(cells, w, h, d);
            return;
        }
        fixed (int* board = cells)
        {
            if (w <= 4) Columns(board, w, h, out outcomes[0], out outcomes[1]);
            else Sweep(board, w, h, rows: false, out outcomes[0], out outcomes[1]);
            Sweep(board, w, h, rows: true, out outcomes[2], out outcomes[3]);
        }
    }

    /// <summary>
    /// Up to four columns both ways in one vector: lanes 0 to 3 take column x from the top, lanes 4 to 7 the
    /// same columns from the bottom, so a step is one gather where <see cref="Sweep"/> makes two half-empty ones.
    /// </summary>
    private static unsafe void Columns(int* board, int w, int h, out Outcome up, out Outcome down)
    {
        var x = Vector256.Create(0, 1, 2, 3, 0, 1, 2, 3);
        var fromBottom = Vector256.Create(0, 0, 0, 0, -1, -1, -1, -1);
        var lines = Avx2.CompareGreaterThan(Vector256.Create(w), x);
        // a column's cells are one after another, x * h + y: the top one, or the bottom one, and a step down or up
        var at = Avx2.Add(Avx2.MultiplyLow(x, Vector256.Create(h)), Avx2.And(fromBottom, Vector256.Create(h - 1)));
        var step = Avx2.Or(fromBottom, Vector256.Create(1));
        Vector256<int> last = default, merges = default, sum = default, gap = default, moved = default;
        for (int k = 0; k < h; k++, at = Avx2.Add(at, step))
            Step(Avx2.GatherMaskVector256(Vector256<int>.Zero, board, at, lines, 4), ref last, ref merges, ref sum, ref gap, ref moved);
        up = Total(merges.GetLower(), sum.GetLower(), moved.GetLower());
        down = Total(merges.GetUpper(), sum.GetUpper(), moved.GetUpper());
    }

    /// <summary>
    /// Every column (lane x, a step down y) or every row (lane y, a step along x), taken from the front
    /// (forward) and from the back: per lane the last tile kept, as <see cref="Try"/> keeps it, the merges and
    /// their values, and whether an empty cell was passed before a tile (it slides). Lanes past the board are
    /// not read and stay empty, and an empty cell neither moves nor merges.
    /// </summary>
    private static unsafe void Sweep(int* board, int w, int h, bool rows, out Outcome forward, out Outcome back)
    {
        var lane = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var lines = Avx2.CompareGreaterThan(Vector256.Create(rows ? h : w), lane);
        // where each column starts: a column's cells are one after another, x * h + y
        var starts = Avx2.MultiplyLow(lane, Vector256.Create(h));
        int steps = rows ? w : h;
        Vector256<int> lastF = default, mergesF = default, sumF = default, gapF = default, movedF = default;
        Vector256<int> lastB = default, mergesB = default, sumB = default, gapB = default, movedB = default;
        for (int k = 0; k < steps; k++)
        {
            int j = steps - 1 - k;
            var f = rows ? Avx2.MaskLoad(board + k * h, lines) : Avx2.GatherMaskVector256(Vector256<int>.Zero, board + k, starts, lines, 4);
            var b = rows ? Avx2.MaskLoad(board + j * h, lines) : Avx2.GatherMaskVector256(Vector256<int>.Zero, board + j, starts, lines, 4);
            Step(f, ref lastF, ref mergesF, ref sumF, ref gapF, ref movedF);
            Step(b, ref lastB, ref mergesB, ref sumB, ref gapB, ref movedB);
        }
        forward = Total(mergesF, sumF, movedF);
        back = Total(mergesB, sumB, movedB);
    }

    /// <summary>The next cell of each line: a tile merges into the last one kept when they match (doubling it), else it is kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Step(Vector256<int> v, ref Vector256<int> last, ref Vector256<int> merges,
        ref Vector256<int> sum, ref Vector256<int> gap, ref Vector256<int> moved)
    {
        var low = Vector256.Create(0xFFFFFF);
        var empty = Avx2.CompareEqual(v, Vector256<int>.Zero);
        // lanes are all ones where true, so a match subtracted counts one
        var match = Avx2.AndNot(empty, Avx2.CompareEqual(v, last));
        var twice = Avx2.And(last, low);
        twice = Avx2.Add(twice, twice);
        merges = Avx2.Subtract(merges, match);
        sum = Avx2.Add(sum, Avx2.And(match, twice));
        moved = Avx2.Or(moved, Avx2.AndNot(empty, gap));
        gap = Avx2.Or(gap, empty);
        var kept = Avx2.BlendVariable(v, last, empty);
        last = Avx2.BlendVariable(kept, Avx2.Or(Avx2.AndNot(low, last), twice), match);
    }

    private static Outcome Total(Vector256<int> merges, Vector256<int> sum, Vector256<int> moved)
    {
        int count = Vector256.Sum(merges);
        return new(count != 0 || !Avx.TestZ(moved, moved), count, Vector256.Sum(sum));
    }

    private static Outcome Total(Vector128<int> merges, Vector128<int> sum, Vector128<int> moved)
    {
        int count = Vector128.Sum(merges);
        return new(count != 0 || moved != Vector128<int>.Zero, count, Vector128.Sum(sum));
    }

    /// <summary>
    /// The game's move: lines in ascending order, within a line the tiles nearest the front first, each
    /// sliding cell by cell and then merging into its blocker when type and value match.
    /// </summary>
    public static Outcome Move(int[] from, int[] to, int w, int h, int dir)
    {
        Array.Copy(from, to, w * h);
        int dx = dir == 2 ? -1 : dir == 3 ? 1 : 0;
        int dy = dir == 0 ? -1 : dir == 1 ? 1 : 0;
        bool vertical = dx == 0;
        int lines = vertical ? w : h, length = vertical ? h : w;
        bool towardsZero = dx < 0 || dy < 0;
        bool moved = false;
        int merges = 0, mergedValue = 0;
        for (int line = 0; line < lines; line++)
        {
            for (int k = 1; k < length; k++)
            {
                int along = towardsZero ? k : length - 1 - k;
                int cx = vertical ? line : along, cy = vertical ? along : line;
                if (to[cx * h + cy] == 0) continue;
                int tx = cx + dx, ty = cy + dy;
                bool done = false;
                while (to[tx * h + ty] == 0)
                {
                    to[tx * h + ty] = to[cx * h + cy];
                    to[cx * h + cy] = 0;
                    moved = true;
                    int nx = tx + dx, ny = ty + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) { done = true; break; }
                    cx = tx; cy = ty; tx = nx; ty = ny;
                }
                if (done) continue;
                int s = to[cx * h + cy], d = to[tx * h + ty];
                if (s == d)
                {
                    int value = d & 0xFFFFFF;
                    to[tx * h + ty] = (d & ~0xFFFFFF) | (2 * value);
                    to[cx * h + cy] = 0;
                    moved = true;
                    merges++;
                    mergedValue += 2 * value;
                }
            }
        }
        return new Outcome(moved, merges, mergedValue);
    }
}
