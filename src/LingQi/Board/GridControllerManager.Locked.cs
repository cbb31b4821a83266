using System.Runtime.CompilerServices;

namespace LingQi;

public sealed partial class GridControllerManager
{
    public bool HasEmptyCells()
    {
        foreach (var cell in cells)
            if (cell.value == 0) return true;
        return false;
    }

    /// <summary>A herb, ore or monster can always be taken off by a held press.</summary>
    public bool HasRemovableCells()
    {
        foreach (var cell in cells)
            if (cell.type != GridType.Normal && cell.value > 0) return true;
        return false;
    }

    public bool HasMovableCells()
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < currentHeight; y++)
            {
                var c = grid[x, y];
                if (c.value == 0) continue;
                if (SameTile(c, x + 1, y) || SameTile(c, x, y + 1) || SameTile(c, x - 1, y) || SameTile(c, x, y - 1))
                    return true;
            }
        }
        return false;
    }

    private bool SameTile(GridData c, int x, int y)
    {
        if (!OnBoard(x, y)) return false;
        var n = grid[x, y];
        return n.value == c.value && n.type == c.type;
    }

    public void CheckGameOver()
    {
        // after nearly every spawn an empty cell is left, and the rest of the test is never reached
        if (HasEmptyCells()) return;
        CheckFullBoard();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void CheckFullBoard()
    {
        if (HasRemovableCells() || HasMovableCells()) return;
        Services.Log.Info("游戏结束：无空格、无可消除格子、无可合并格子！");
        player.GameOver(0);
    }
}
