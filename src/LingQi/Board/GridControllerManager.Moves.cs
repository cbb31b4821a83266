using System.Runtime.CompilerServices;

namespace LingQi;

public sealed partial class GridControllerManager
{
    public void SwipeUp() => Move(0, -1);
    public void SwipeDown() => Move(0, 1);
    public void SwipeLeft() => Move(-1, 0);
    public void SwipeRight() => Move(1, 0);

    /// <summary>
    /// Merges the source tile into the destination when both type and value match; the doubled tile stays in
    /// the destination. A tile merged into earlier in the same move can take a later one.
    /// </summary>
    public bool MergeCell(int x1, int y1, int x2, int y2) => Merge(grid[x1, y1], x1, y1, grid[x2, y2], x2, y2);

    // Not taken inline: the move's loop stays small, and the move and MergeCell share one copy of it.
    // (x1, y1) is the cell redrawn for the source: the move gives the one its tile set out from.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Merge(GridData s, int x1, int y1, GridData d, int x2, int y2)
    {
        if (s.value == 0 || d.value == 0 || s.value != d.value || s.type != d.type) return false;
        int v = s.value;
        s.Clear();
        // a merged monster is whole again at its new value
        d.Set(d.type, 2 * v, d.type == GridType.Monster ? 2 * v : d.monsterHp);
        if (d.type == GridType.Normal) player.AddLingQi(4 * v);
        UpdateCellUI(x1, y1);
        UpdateCellUI(x2, y2);
        Animate(x2, y2, merge: true);
        AudioManager.instance.playEffectByIndex(0);
        return true;
    }

    /// <summary>
    /// One move towards the edge (dx, dy) points at: the tiles slide and merge, and a move that changed the
    /// board counts, spawns a tile, adds a year and takes the monsters' blows.
    /// </summary>
    private void Move(int dx, int dy)
    {
        // the HUD is written once, after the move: the qi of its merges, its year and its monsters' blows
        player.displaysHeld = true;
        try
        {
            if (!Slide(dx, dy)) return;
            GameManager.instance.life.CountMove();
            SpawnRandomCell();
            player.ReduceAge(1f);
            int d = CalcMonsterDamage();
            if (d >= 1) player.TakeMonsterDamage(d);
        }
        finally
        {
            player.displaysHeld = false;
        }
        // the cultivator's display rewrites the HUD later in the frame the move is played in, while there is
        // health to show; at 0 it no longer does, so there the move's own write is what stays
        if (player.hp <= 0) player.UpdateUI();
    }

    /// <summary>
    /// The slides and merges of a move, recorded for the view; whether any tile moved. Lines are settled in
    /// ascending order; within a line the tiles nearest the front go first, each sliding cell by cell and then
    /// trying to merge into its blocker.
    /// </summary>
    private bool Slide(int dx, int dy)
    {
        bool moved = false;
        bool vertical = dx == 0;
        int h = currentHeight;
        int lines = vertical ? width : h;
        int length = vertical ? h : width;
        bool towardsZero = dx < 0 || dy < 0;
        // the records walked in the flat array: one cell towards the edge is this far on in it, the next
        // line this far, and line 0's front cell (the one on the edge) is at front0
        var all = cells;
        int step = dx * h + dy;
        int lineStep = vertical ? h : 1;
        int front0 = towardsZero ? 0 : (length - 1) * step;
        // the cells whose tiles changed, marked here as UpdateCellUI would mark them while the move is
        // recorded: where each tile set out and where it stopped (a cell it only passed is empty before and after)
        ulong touched = 0;
        BeginSlideRecord();
        // a fault mid-move must not leave the board recording (its cells would never be redrawn again)
        try
        {
            for (int line = 0; line < lines; line++)
            {
                // k cells behind the front, so k cells lie between it and the edge; most are empty, and an
                // empty one costs only its step back
                for (int k = 1, ci = front0 + line * lineStep - step; k < length; k++, ci -= step)
                {
                    var c = all[ci];
                    if (c.value == 0) continue;

                    int along = towardsZero ? k : length - 1 - k;
                    int cx = vertical ? line : along;
                    int cy = vertical ? along : line;
                    int ox = cx, oy = cy;
                    var otype = c.type;
                    int ovalue = c.value;
                    int ahead = k;
                    int ti = ci + step;
                    int tx = cx + dx, ty = cy + dy;
                    var t = all[ti];
                    bool done = false;
                    while (t.value == 0)
                    {
                        t.CopyFrom(c);
                        c.Clear();
                        moved = true;
                        if (--ahead == 0) { done = true; break; }
                        c = t;
                        cx = tx; cy = ty;
                        tx += dx; ty += dy;
                        ti += step;
                        t = all[ti];
                    }
                    if (done)
                    {
                        touched |= CellBit(ox, oy) | CellBit(tx, ty);
                        RecordSlide(ox, oy, tx, ty, otype, ovalue);
                        continue;
                    }
                    if (t.value == c.value && t.type == c.type)
                    {
                        // the tile it merges into is shown at its old value until this one lands on it
                        bool blockerStill = !SlideEndsAt(tx, ty);
                        // the merge marks the cell the tile set out from and the one it doubled: a cell it only
                        // passed on its way (cx, cy when it slid first) is empty before and after
                        Merge(c, ox, oy, t, tx, ty);
                        moved = true;
                        if (blockerStill) RecordSlide(tx, ty, tx, ty, otype, ovalue);
                        RecordSlide(ox, oy, tx, ty, otype, ovalue);
                    }
                    else if (cx != ox || cy != oy)
                    {
                        touched |= CellBit(ox, oy) | CellBit(cx, cy);
                        RecordSlide(ox, oy, cx, cy, otype, ovalue);
                    }
                }
            }
        }
        finally
        {
            cellsToRedraw |= touched;
            FinishSlideRecord();
        }
        return moved;
    }
}
