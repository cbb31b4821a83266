namespace LingQi;

public sealed partial class GridControllerManager
{
    /// <summary>Herbs and ores up to this value count as low for the material doubling.</summary>
    public const int LowMaterialMax = 16;
    /// <summary>Herbs up to this value count as low for the herb doubling.</summary>
    public const int LowHerbMax = 256;

    // Reused by the fourth-largest search: (value, x, y) of every qi tile. Made at that artifact's first use
    // (most lives use none).
    private List<(int value, int x, int y)>? qiTiles;

    /// <summary>Doubles every herb and ore of value 1 to 16, without animation; the toast shows even when none changed.</summary>
    public void LowLevelMaterialDouble()
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < currentHeight; y++)
            {
                var c = grid[x, y];
                if ((c.type == GridType.Herb || c.type == GridType.Ore) && c.value >= 1 && c.value <= LowMaterialMax)
                {
                    c.Set(c.type, 2 * c.value);
                    UpdateCellUI(x, y);
                }
            }
        }
        Mes_Manager.instance.ShowMesBox("法宝效果：低级灵草灵矿全部翻倍！");
    }

    /// <summary>Doubles every herb of value 1 to 256 with the merge pulse; the toast shows even when none changed.</summary>
    public void HerbLowLevelDouble()
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < currentHeight; y++)
            {
                var c = grid[x, y];
                if (c.type == GridType.Herb && c.value >= 1 && c.value <= LowHerbMax)
                {
                    c.Set(GridType.Herb, 2 * c.value);
                    UpdateCellUI(x, y);
                    Animate(x, y, merge: true);
                }
            }
        }
        Mes_Manager.instance.ShowMesBox("法宝效果：低级灵草全部翻倍！");
    }

    /// <summary>
    /// Merges the two equal tiles that lie farthest apart. Only a strictly greater distance replaces the best,
    /// so of equally distant pairs the one met first in scan order wins, and its first tile is the source.
    /// </summary>
    public void FindAndMergeFarthestPair()
    {
        float best = -1f;
        int ax = 0, ay = 0, bx = 0, by = 0;
        for (int x1 = 0; x1 < width; x1++)
        {
            for (int y1 = 0; y1 < currentHeight; y1++)
            {
                var a = grid[x1, y1];
                if (a.value == 0) continue;
                for (int x2 = 0; x2 < width; x2++)
                {
                    for (int y2 = 0; y2 < currentHeight; y2++)
                    {
                        if (x1 == x2 && y1 == y2) continue;
                        var b = grid[x2, y2];
                        if (b.value != a.value || b.type != a.type) continue;
                        int dx = x1 - x2, dy = y1 - y2;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d > best)
                        {
                            best = d;
                            (ax, ay, bx, by) = (x1, y1, x2, y2);
                        }
                    }
                }
            }
        }
        if (best <= 0f) return;
        MergeCell(ax, ay, bx, by);
        Mes_Manager.instance.ShowMesBox("法宝效果：最远相同格子自动合成！");
    }

    /// <summary>The same as FindAndMergeFarthestPair.</summary>
    public void FarthestSameMerge() => FindAndMergeFarthestPair();

    /// <summary>Doubles the fourth largest qi tile (tiles counted, not values), or the largest when there are fewer than four.</summary>
    public void No4LingqiDouble()
    {
        var qiTiles = this.qiTiles ??= new(32);
        qiTiles.Clear();
        for (int x = 0; x < width; x++)
            for (int y = 0; y < currentHeight; y++)
                if (grid[x, y].type == GridType.Normal && grid[x, y].value >= 1) qiTiles.Add((grid[x, y].value, x, y));
        if (qiTiles.Count == 0) return;
        // Largest first; among equal values scan order decides, which the rule leaves open.
        qiTiles.Sort(static (p, q) => p.value != q.value ? q.value.CompareTo(p.value) : p.x != q.x ? p.x.CompareTo(q.x) : p.y.CompareTo(q.y));
        bool fourth = qiTiles.Count >= 4;
        var (v, tx, ty) = qiTiles[fourth ? 3 : 0];
        grid[tx, ty].Set(GridType.Normal, 2 * v);
        UpdateCellUI(tx, ty);
        Animate(tx, ty, merge: true);
        Mes_Manager.instance.ShowMesBox("法宝效果：" + (fourth ? "第四大灵气块翻倍！" : "最大灵气块翻倍！"));
    }

    /// <summary>The start talents of a new game, granted by the best realm ever reached, in their order.</summary>
    public void ApplyStartGrowth()
    {
        int m = SaveLoadManager.instance._maxLv;
        if (m < 3) return;
        player.coin += 10;
        if (m < 5) return;
        if (m >= 12)
        {
            SpawnRandomCellOfType(GridType.Herb, 32);
            SpawnRandomCellOfType(GridType.Ore, 32);
        }
        else
        {
            SpawnRandomCellOfType(GridType.Herb, 16);
            if (m < 6) return;
            SpawnRandomCellOfType(GridType.Ore, 32);
            if (m < 8) return;
        }
        player.coin += 50;
        if (m < 9) return;
        for (int i = 0; i < 8; i++) SpawnRandomCellOfType(GridType.Normal, 32);
        if (m < 14) return;
        player.coin += 50;
        var elixirs = ElixirManager.instance;
        elixirs.AddElixirCount(0, 15);
        if (m < 17) return;
        player.extra_BreakThroughRate += 0.015f;
        if (m < 18) return;
        elixirs.AddElixirCount(5, 1);
    }

    /// <summary>
    /// The table reset: every tile takes half the largest value (at least 2) and a random type. Refused, and not
    /// spent, with no resets left or an empty board.
    /// </summary>
    public void UseResetTable()
    {
        var mes = Mes_Manager.instance;
        if (hasResetTableChance < 1)
        {
            mes.ShowMesBox("掀桌机会已用完！");
            return;
        }
        int max = 0;
        foreach (var c in grid) if (c.value > max) max = c.value;
        if (max == 0)
        {
            mes.ShowMesBox("场上无方块，无法使用！");
            return;
        }
        hasResetTableChance -= 1;
        GameManager.instance.life.Changed();
        int v = Math.Max(max / 2, 2);
        var rnd = Services.Random;
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < currentHeight; y++)
            {
                var c = grid[x, y];
                if (c.value == 0) continue;
                c.Set((GridType)rnd.Range(0, 4), v);
                UpdateCellUI(x, y);
                Animate(x, y, merge: true);
            }
        }
        mes.ShowMesBox("掀桌成功！全场方块变为 " + Num.I(v) + "！");
        CheckGameOver();
    }
}
