using System.Collections;
using System.Runtime.CompilerServices;

namespace LingQi;

public sealed partial class GridControllerManager
{
    // Cells a move touched, redrawn once when its record is finished: a tile sliding three cells would
    // otherwise redraw four cells three times each. Bit x * 8 + y.
    private ulong cellsToRedraw;

    /// <summary>Redraws one cell from its record (during a move, once the move is recorded).</summary>
    public void UpdateCellUI(int x, int y)
    {
        if (recordingMove)
        {
            cellsToRedraw |= CellBit(x, y);
            return;
        }
        RedrawCell(x, y);
    }

    /// <summary>A cell's bit in the set of cells to redraw (a board is at most 8 by 8).</summary>
    private static ulong CellBit(int x, int y) => 1UL << (x * 8 + y);

    private void RedrawTouchedCells()
    {
        ulong bits = cellsToRedraw;
        cellsToRedraw = 0;
        while (bits != 0)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            RedrawCell(i >> 3, i & 7);
        }
    }

    // Not taken inline: the move's redraws, the spawn and every other writer share one copy of it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RedrawCell(int x, int y) => cells[x * currentHeight + y].obj?.Redraw(this);

    private CellPrefab? ViewAt(int x, int y) => OnBoard(x, y) && cells.Length > 0 ? cells[x * currentHeight + y]?.obj : null;

    /// <summary>The view of cell (x, y), or null off the board.</summary>
    public CellPrefab? CellView(int x, int y) => ViewAt(x, y);

    /// <summary>The appear animation: the cell grows from nothing to full size along a smoothstep.</summary>
    public IEnumerator PlaySpawnAnim(int x, int y) => new CellAnim(this, NewAnim(ViewAt(x, y), merge: false));

    /// <summary>The merge pulse: out to 1.2 over the first half, back to 1 over the second.</summary>
    public IEnumerator PlayMergeAnim(int x, int y) => new CellAnim(this, NewAnim(ViewAt(x, y), merge: true));

    /// <summary>A cell's scale animation: what it animates, how far it is, which slide it waits for.</summary>
    private struct ScaleAnim
    {
        public Node? node;
        public float timer;
        public int waitFor;
        public int startedInFrame;
        public bool merge;
        public bool begun;
        // Past its wait: it writes its node in every step from now on.
        public bool writing;
        // The older animations on its node have been let go (in the first step it wrote with the others).
        public bool overruled;
    }

    private ScaleAnim NewAnim(CellPrefab? view, bool merge) => new()
    {
        node = view?.root,
        merge = merge,
        // Started inside a move, it belongs to the slide that move is about to start.
        waitFor = recordingMove ? SlideSerial + 1 : SlideSerial,
    };

    // The board's own animations, stepped together by one routine in the order they started (a newer one
    // on the same cell writes last), rather than one routine each. Their states lie in one array, walked
    // every frame from the oldest still there. One that ends is let go where it lies (its node cleared), not
    // closed up behind: they end in about the order they started, so the front moves on past the ended ones,
    // and the array is closed up only when a new one finds it full.
    private ScaleAnim[] runningAnims = new ScaleAnim[16];
    private int animHead, animEnd, liveAnims;
    private AnimStepper? stepper;
    private bool stepperRunning;

    /// <summary>The board's appear and pulse animations still running.</summary>
    public int RunningAnimations => liveAnims;

    /// <summary>Starts a cell's appear (or merge pulse) animation: its first step now, the rest with the others.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)] // one copy for the merge, the spawn and the placements
    private void Animate(int x, int y, bool merge)
    {
        var a = NewAnim(ViewAt(x, y), merge);
        if (!Step(ref a, recordingMove, Sliding, SlideSerial, Screen.DeltaTime)) return;
        // like a routine started now, its next step comes in the next frame
        a.startedInFrame = Screen.FrameCount;
        if (animEnd == runningAnims.Length) CloseUpAnims();
        runningAnims[animEnd++] = a;
        liveAnims++;
        if (stepperRunning) return;
        stepperRunning = true;
        RunRoutine(stepper ??= new AnimStepper(this));
    }

    // The running ones moved to the front in their order, and room made when they fill much of the array.
    private void CloseUpAnims()
    {
        var list = runningAnims;
        int kept = 0;
        for (int i = animHead; i < animEnd; i++)
            if (list[i].node != null) list[kept++] = list[i];
        Array.Clear(list, kept, animEnd - kept);
        animHead = 0;
        animEnd = kept;
        // more than half still running: twice the room, so closing up stays rare
        if (2 * kept > list.Length) Array.Resize(ref runningAnims, 2 * list.Length);
    }

    /// <summary>
    /// One step of a scale animation, one per frame, the first when it starts; given what it reads of the
    /// board: recording a move, sliding, the slide's serial, the frame's time. False once it has ended.
    /// </summary>
    private bool Step(ref ScaleAnim a, bool recording, bool sliding, int slideSerial, float dt)
    {
        var n = a.node;
        if (n == null) return false;
        if (!a.begun)
        {
            a.begun = true;
            if (!a.merge) n.Scale = 0f;
        }
        // The pulse and the new tile wait for the sliding tiles to land (a next move lands them at once).
        if (recording || (sliding && slideSerial == a.waitFor)) return true;
        return Advance(ref a, n, a.merge ? mergeAnimDuration : spawnAnimDuration, dt);
    }

    /// <summary>The step of an animation past its wait: false once it has ended, its node back at full size and let go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // taken inline in the stepper's walk, as it was written there
    private static bool Advance(ref ScaleAnim a, Node n, float duration, float dt)
    {
        a.writing = true;
        if (a.timer >= duration)
        {
            n.Scale = 1f;
            a.node = null;
            return false;
        }
        a.timer += dt;
        n.Scale = ScaleAt(a.merge, a.timer, duration);
        return true;
    }

    // taken inline in the stepper's walk: a call there spilled and reloaded the walk's dozen figures for every animation
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float ScaleAt(bool merge, float timer, float duration)
    {
        if (merge)
        {
            float t = timer / duration;
            if (t < 0f || t > 1f) return 1f;
            if (t <= 0.5f) return 1f + 0.2f * MathF.Min(2f * t, 1f);
            return 1.2f - 0.2f * MathF.Min(2f * (t - 0.5f), 1f);
        }
        float s = Math.Clamp(timer / duration, 0f, 1f);
        return 3f * s * s - 2f * s * s * s;
    }

    private sealed class AnimStepper(GridControllerManager board) : IEnumerator
    {
        public object? Current => null;

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            var list = board.runningAnims;
            int head = board.animHead, end = board.animEnd;
            int frame = board.Screen.FrameCount;
            // What a step reads of the board, read once: no step changes it.
            bool held = board.recordingMove;
            bool sliding = board.Sliding;
            int serial = board.SlideSerial;
            float dt = board.Screen.DeltaTime;
            float mergeDuration = board.mergeAnimDuration, spawnDuration = board.spawnAnimDuration;
            int ended = 0;
            for (int i = head; i < end; i++)
            {
                ref var a = ref list[i];
                var n = a.node;
                if (n == null || a.startedInFrame == frame) continue;
                float duration = a.merge ? mergeDuration : spawnDuration;
                // One that has overruled the older ones is past its wait for good: the slide it waited for has
                // landed or been overtaken (serials only grow), and no move is being recorded while routines step.
                if (!a.overruled)
                {
                    if (!a.begun || held || (sliding && serial == a.waitFor))
                    {
                        if (!board.Step(ref a, held, sliding, serial, dt)) { a.node = null; ended++; }
                        continue;
                    }
                    a.overruled = true;
                    ended += Supersede(list, head, i, n, duration);
                }
                if (!Advance(ref a, n, duration, dt)) ended++;
            }
            while (head < end && list[head].node == null) head++;
            if (head == end) head = end = 0;
            board.animHead = head;
            board.animEnd = end;
            board.liveAnims -= ended;
            if (board.liveAnims > 0) return true;
            board.stepperRunning = false;
            return false;
        }

        // An animation that starts writing a node overrules the older ones on it: they step before it in
        // every frame, and one no longer than it, being further on, ends no later, so nothing they still
        // write would be seen. They are let go (each has written this frame already, before this one).
        private int Supersede(ScaleAnim[] list, int from, int before, Node n, float duration)
        {
            int let = 0;
            for (int j = from; j < before; j++)
            {
                ref var o = ref list[j];
                if (ReferenceEquals(o.node, n) && o.writing && (o.merge ? board.mergeAnimDuration : board.spawnAnimDuration) <= duration)
                {
                    o.node = null;
                    let++;
                }
            }
            return let;
        }
    }

    /// <summary>One cell's scale animation as a routine body of its own (for a caller that runs it alone).</summary>
    private sealed class CellAnim(GridControllerManager board, ScaleAnim state) : IEnumerator
    {
        private ScaleAnim state = state;

        public object? Current => null;

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext() => board.Step(ref state, board.recordingMove, board.Sliding, board.SlideSerial, board.Screen.DeltaTime);
    }
}
