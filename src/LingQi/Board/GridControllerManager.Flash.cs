namespace LingQi;

public sealed partial class GridControllerManager
{
    // What every cell held before an artifact acted on the board: type, value and health per cell. Made
    // with the first artifact's effect: most lives use none, and a board is made for every life.
    private int[]? beforeEffect;

    private int[] BeforeEffect => beforeEffect ??= new int[3 * MaxSlideSteps];

    /// <summary>Notes every cell, so the cells an effect then changes can be shown.</summary>
    public void NoteCellsBeforeEffect()
    {
        var beforeEffect = BeforeEffect;
        for (int y = 0; y < currentHeight; y++)
            for (int x = 0; x < width; x++)
            {
                int i = 3 * (y * width + x);
                if (i + 2 >= beforeEffect.Length) return;
                var g = grid[x, y];
                beforeEffect[i] = (int)g.type;
                beforeEffect[i + 1] = g.value;
                beforeEffect[i + 2] = g.monsterHp;
            }
    }

    /// <summary>Flashes each cell that differs from what <see cref="NoteCellsBeforeEffect"/> saw.</summary>
    public void FlashChangedCells()
    {
        var fx = EffectsLayer.instance;
        var beforeEffect = BeforeEffect;
        for (int y = 0; y < currentHeight; y++)
            for (int x = 0; x < width; x++)
            {
                int i = 3 * (y * width + x);
                if (i + 2 >= beforeEffect.Length) return;
                var g = grid[x, y];
                if (g.obj == null) continue;
                if (beforeEffect[i] != (int)g.type || beforeEffect[i + 1] != g.value || beforeEffect[i + 2] != g.monsterHp)
                    fx.FlashTile(g.obj.root);
            }
    }
}
