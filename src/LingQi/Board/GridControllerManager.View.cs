using System.Collections;

namespace LingQi;

public sealed partial class GridControllerManager
{
    /// <summary>Redraws one cell from its record.</summary>
    public void UpdateCellUI(int x, int y)
    {
        var cell = grid[x, y];
        var view = cell.obj;
        if (view == null) return;
        if (cell.value == 0)
        {
            view.cellContentImage.Hide();
            view.ShowImg();
            return;
        }
        view.this_grid = cell;
        view.cellContentImage.Show();
        view.SetValueText(cell.value);
        view.ShowImg();
        view.ShowMonsterBtn(x, y);
    }

    private CellPrefab? ViewAt(int x, int y) => OnBoard(x, y) && grid.Length > 0 ? grid[x, y]?.obj : null;

    /// <summary>The appear animation: the cell grows from nothing to full size along a smoothstep.</summary>
    public IEnumerator PlaySpawnAnim(int x, int y)
    {
        var view = ViewAt(x, y);
        if (view == null) yield break;
        var node = view.root;
        float timer = 0f;
        node.Scale = 0f;
        while (true)
        {
            if (timer >= spawnAnimDuration)
            {
                node.Scale = 1f;
                yield break;
            }
            timer += Screen.DeltaTime;
            float t = Math.Clamp(timer / spawnAnimDuration, 0f, 1f);
            node.Scale = 3f * t * t - 2f * t * t * t;
            yield return null;
        }
    }

    /// <summary>The merge pulse: out to 1.2 over the first half, back to 1 over the second.</summary>
    public IEnumerator PlayMergeAnim(int x, int y)
    {
        var view = ViewAt(x, y);
        if (view == null) yield break;
        var node = view.root;
        float timer = 0f;
        while (true)
        {
            if (timer >= mergeAnimDuration)
            {
                node.Scale = 1f;
                yield break;
            }
            timer += Screen.DeltaTime;
            float t = timer / mergeAnimDuration;
            float f;
            if (t < 0f || t > 1f) f = 1f;
            else if (t <= 0.5f) f = 1f + 0.2f * MathF.Min(2f * t, 1f);
            else f = 1.2f - 0.2f * MathF.Min(2f * (t - 0.5f), 1f);
            node.Scale = f;
            yield return null;
        }
    }
}
