namespace LingQi;

/// <summary>
/// A picture-taking board, opened only by the desktop's --showcase switch: qi of every tier from 2 to 2048,
/// monsters from small to large, a herb and an ore to sell, and the qi for a breakthrough, so each look and
/// effect can be seen in the real window. It never saves over a player's game: it starts a fresh life in
/// whatever data folder the host was given.
/// </summary>
public sealed class Showcase : Behaviour
{
    private static readonly int[] Monsters = { 4, 16, 64, 128, 256, 1024, 2048 };

    public static Screen Build(Services services)
    {
        LoginManager.gameType = LoginManager.StartGame;
        var screen = GameScreenLayout.Build(services);
        screen.Add(new Showcase());
        return screen;
    }

    public override void Start()
    {
        var guide = GuideManager.instance;
        guide.is_finish = true;
        guide.GuideCanvas.Hide();

        var board = GridControllerManager.instance;
        if (board.currentHeight < 5) board.ExpandToYuanYingGrid();
        int i = 0;
        for (int v = 2; v <= 2048; v *= 2) Put(board, i++, GridType.Normal, v);
        foreach (int m in Monsters) Put(board, i++, GridType.Monster, m);
        Put(board, i++, GridType.Herb, 16);
        Put(board, i, GridType.Ore, 32);

        var p = PlayerController.instance;
        p.atk = 100_000; // one strike fells any monster here
        p.maxHp = p.hp = 100_000; // and the whole pack's strike after a move is survived
        p.current_lingqi = p.need_lingqi;
        p.UpdateUI();
    }

    private static void Put(GridControllerManager board, int i, GridType type, int value)
    {
        int x = i % board.width, y = i / board.width;
        if (!board.OnBoard(x, y)) return;
        board.grid[x, y].Set(type, value);
        board.UpdateCellUI(x, y);
    }
}
