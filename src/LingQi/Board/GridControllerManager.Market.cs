using System.Globalization;

namespace LingQi;

public sealed partial class GridControllerManager
{
    /// <summary>
    /// A stall item dropped at a screen point: placed on the empty cell under it, found column by column.
    /// False when the point is on no cell (outside the board, or in a gap) or the cell holds a tile.
    /// </summary>
    public bool AuctionPlaceMaterial(Vector2 p, GridType type, int value)
    {
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < currentHeight; y++)
            {
                var cell = grid[x, y];
                if (cell.obj == null || !cell.obj.IsPointInCell(p)) continue;
                if (cell.value != 0)
                {
                    Services.Log.Warning("格子已占用！");
                    return false;
                }
                SpawnMaterial(type, value, x, y);
                // the stall's price for herbs and ores is their value; monsters are given away
                if (type is GridType.Herb or GridType.Ore) EffectsLayer.instance.Spend(cell.obj.root, value);
                GameManager.instance.life.Changed();
                Services.Log.Info(string.Format(CultureInfo.InvariantCulture, "拍卖行放置成功：{0} {1}", TypeName(type), value));
                return true;
            }
        }
        return false;
    }
}
