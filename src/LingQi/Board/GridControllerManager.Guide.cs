namespace LingQi;

public sealed partial class GridControllerManager
{
    /// <summary>Page 1 of the tour: the finger on the first-run monster.</summary>
    public void step_1() => GuideManager.instance.SetStep_1(grid[1, 0].obj!.root, GuideManager.Page1);

    /// <summary>Page 2: a herb 2 at column 0, row 2 (refused with its warning if the cell is taken), and the finger on it.</summary>
    public void step_2()
    {
        SpawnCellAtPosition(0, 2, GridType.Herb, 2);
        var guide = GuideManager.instance;
        guide.dragTo = grid[0, 2].obj!.root;
        guide.SetStep_1(grid[0, 2].obj!.root, GuideManager.Page2);
    }
}
