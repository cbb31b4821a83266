namespace LingQi;

public sealed partial class GridControllerManager
{
    /// <summary>
    /// A random empty cell, drawn from the empty cells listed in scan order; how many cells were empty before
    /// the pick, 0 (and no cell) when the board is full.
    /// </summary>
    private int PickEmptyCell(out int x, out int y)
    {
        var all = cells;
        x = y = 0;
        // one walk lists the empty cells in scan order (columns, each top to bottom); a board bigger than
        // the list walks twice, counting and then finding the pick-th
        Span<byte> empties = stackalloc byte[32];
        int empty = 0;
        if (all.Length <= empties.Length)
        {
            // every cell is written at the list's end and kept only if empty: about half the cells are, so
            // a branch on it would guess wrong at every other cell
            for (int i = 0; i < all.Length; i++)
            {
                empties[empty] = (byte)i;
                empty += all[i].value == 0 ? 1 : 0;
            }
            if (empty == 0) return 0;
            int at = empties[Services.Random.Range(0, empty)];
            x = at / currentHeight;
            y = at % currentHeight;
            return empty;
        }
        foreach (var c in all)
            if (c.value == 0) empty++;
        if (empty == 0) return 0;
        int pick = Services.Random.Range(0, empty);
        for (int i = 0; i < all.Length; i++)
            if (all[i].value == 0 && pick-- == 0)
            {
                x = i / currentHeight;
                y = i % currentHeight;
                return empty;
            }
        return 0;
    }

    public static float MonsterChance(int lv) => MathF.Min(0.2f + 0.005f * lv, 0.5f);

    /// <summary>The value of a random monster at realm lv for the draw r2.</summary>
    public static int MonsterValue(int lv, float r2) => lv switch
    {
        <= 5 => r2 < 0.7f ? 2 : 4,
        <= 15 => r2 < 0.6f ? 8 : 16,
        <= 25 => r2 < 0.5f ? 32 : 64,
        _ => r2 < 0.5f ? 64 : 128,
    };

    /// <summary>One random tile on a random empty cell (draws: cell, r1, r2), then the locked-board test.</summary>
    public void SpawnRandomCell()
    {
        int empty = PickEmptyCell(out int x, out int y);
        if (empty > 0)
        {
            var rnd = Services.Random;
            float r1 = rnd.Value();
            float r2 = rnd.Value();
            int lv = player.lv;
            bool monster = r1 < MonsterChance(lv);
            int value = monster ? MonsterValue(lv, r2) : r2 < 0.9f ? 2 : 4;
            // a random tile carries its value as health whatever its kind
            cells[x * currentHeight + y].Set(monster ? GridType.Monster : GridType.Normal, value, value);
            UpdateCellUI(x, y);
            Animate(x, y, merge: false);
            // another cell is still empty, which is all the locked-board test would find
            if (empty > 1) return;
        }
        CheckGameOver();
    }

    public void SpawnRandomCellOfType(GridType type, int value)
    {
        if (PickEmptyCell(out int x, out int y) > 0) Place(x, y, type, value);
    }

    /// <summary>Puts a tile on a chosen cell, whatever it held; the callers only choose empty cells.</summary>
    public void SpawnMaterial(GridType type, int level, int pos_x, int pos_y)
    {
        Place(pos_x, pos_y, type, level);
    }

    public static int DropLevel(int val) => val switch
    {
        < 5 => 2,
        <= 16 => 4,
        <= 64 => 8,
        <= 256 => 16,
        _ => 32,
    };

    public void DropMonsterReward(int val, int x, int y)
    {
        int level = DropLevel(val);
        float r = Services.Random.Value();
        if (r < 0.35f) SpawnMaterial(GridType.Herb, level, x, y);
        else if (r < 0.5f) SpawnMaterial(GridType.Herb, 2 * level, x, y);
        else if (r < 0.85f) SpawnMaterial(GridType.Ore, level, x, y);
        else SpawnMaterial(GridType.Ore, 2 * level, x, y);
    }

    public bool ConsumeHerb(int needValue) => Consume(GridType.Herb, needValue);
    public bool ConsumeOre(int needValue) => Consume(GridType.Ore, needValue);

    private bool Consume(GridType type, int needValue)
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < currentHeight; y++)
            {
                var cell = grid[x, y];
                if (cell.value > 0 && cell.type == type && cell.value == needValue)
                {
                    cell.Clear();
                    UpdateCellUI(x, y);
                    return true;
                }
            }
        }
        return false;
    }

    public static string TypeName(GridType t) => t switch
    {
        GridType.Herb => "Herb",
        GridType.Ore => "Ore",
        GridType.Monster => "Monster",
        _ => "Normal",
    };
}
