namespace LingQi.Testing;

/// <summary>Helpers for scripted scenes that measure cost rather than play a life to its end.</summary>
public static class Scenes
{
    /// <summary>Keeps the cultivator healthy and short of its lifespan, and the board with room for moves.</summary>
    public static void KeepAlive()
    {
        var p = PlayerController.instance;
        p.hp = p.maxHp;
        if (p.currentAge > p.totalAge - 5f) p.currentAge = p.totalAge - 5f;
        var board = GridControllerManager.instance;
        int free = 0;
        for (int x = 0; x < board.width; x++)
            for (int y = 0; y < board.currentHeight; y++)
                if (board.grid[x, y].IsEmpty) free++;
        if (free >= 3) return;
        for (int x = 0; x < board.width; x++)
        {
            board.grid[x, 0].Clear();
            board.UpdateCellUI(x, 0);
        }
    }
}
