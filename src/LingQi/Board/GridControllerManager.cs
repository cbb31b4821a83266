namespace LingQi;

/// <summary>The board: its geometry and cells, set-up, the one-row expansion, and the view hooks the rules call.</summary>
public sealed partial class GridControllerManager : Controller<GridControllerManager>
{
    public required PlayerController player;
    /// <summary>
    /// Makes one cell view (the cell template) as the next child of the given parent; given the nodes of a
    /// cell an ended screen left (put back as built), over those nodes.
    /// </summary>
    public required Func<Node, CellParts?, CellPrefab> cellPrefab;
    /// <summary>Holds the cell views in creation order and lays them out row by row from the top left.</summary>
    public required GridLayout gridParent;
    public int width = 4;
    public int baseHeight = 4;
    public int currentHeight;
    public float spawnAnimDuration = 0.15f;
    public float mergeAnimDuration = 0.15f;
    // The sprite keys by tier, read only: every board shares the layout's arrays.
    public string[] lingqiSprites = [];
    public string[] cellSelfSprites = [];
    public string[] monsSprites = [];
    public string[] herbSprites = [];
    public string[] oreSprites = [];
    public int hasResetTableChance;
    /// <summary>Stored x-major: cell (x, y) is element x × currentHeight + y.</summary>
    public GridData[,] grid = NoCells;
    // the board before its first InitGrid: holding nothing, it can serve every life (a multidimensional
    // array is made through the runtime's slow path)
    private static readonly GridData[,] NoCells = new GridData[0, 0];
    // The same records in one flat array, column by column (x * height + y, the scan order of the board's
    // searches): every move counts empty cells and monsters, and a flat walk is cheaper than [x, y].
    private GridData[] cells = [];
    public bool canExpand = true;

    /// <summary>Called after the cells are rebuilt, so the layout can fit the tray to the new height.</summary>
    public Action<int>? boardResized;

    public override void Start()
    {
        currentHeight = baseHeight;
        InitGrid();
        var settings = Services.Settings;
        bool guided = settings.HasKey(SaveLoadManager.KeyGuide);
        // the line in full either way: no string is joined for it at every life's start
        Services.Log.Info(guided ? "是否经过了新手指引：True" : "是否经过了新手指引：False");
        var save = SaveLoadManager.instance;
        if (!guided)
        {
            SpawnCellAtPosition(0, 0, GridType.Normal, 2);
            SpawnCellAtPosition(2, 0, GridType.Normal, 2);
            player.coin += 2;
            save.LoadSettingData();
            SpawnCellAtPosition(1, 0, GridType.Monster, 2);
            AuctionManager.instance.FistCreateItem();
            Invoke(0.5f, step_1);
            return;
        }

        Services.Log.Info(LoginManager.gameType ?? "");
        if (LoginManager.gameType == LoginManager.LoadGame)
        {
            save.LoadAllData();
            save.LoadSettingData();
            return;
        }

        SpawnCellAtPosition(0, 1, GridType.Normal, 2);
        SpawnRandomCell();
        save.LoadSettingData();
        int t = save._toatlSteps / 80;
        player.talentAge = t;
        player.coin += t;
        Invoke(1f, ApplyStartGrowth);
    }

    // The board leaves with its screen before its cells do (they come earlier in the update order), so the
    // cells are then taken down one by one without laying out the ones still there after each; and the parts
    // of a base board's cells are handed on to the next screen's board.
    protected override void OnRelease()
    {
        gridParent.LayoutHeld = true;
        if (Screen.Ending) HandOnCells();
    }

    /// <summary>
    /// The nodes of a base board's cells (root, frame, glow, tile with its value, button), carried from an
    /// ended game screen to the next board of the same size and template, each as it was built: every life
    /// made sixteen cells of six nodes each, a third of a new life's bytes. A cell's view is made again over
    /// them, as it belongs to the screen's behaviours and holds the life's records.
    /// </summary>
    private sealed class CellSpare
    {
        public required CellParts[] Cells;
        public required Func<Node, CellParts?, CellPrefab> Template;
        // one cell's nodes as built, put back on every carried cell as it is handed on
        public required Node Root, Frame, Tile, Text, Button;
        public required Node? Glow;
    }

    /// <summary>The nodes of a cell handed on from an ended screen, out of any tree and as they were built.</summary>
    public sealed class CellParts
    {
        public CellRoot root = null!;
        public Picture frame = null!, tile = null!;
        public Picture? glow;
        public Label text = null!;
        public Button button = null!;
    }

    // the spare this board took or made, handed on when its screen ends
    private CellSpare? spare;
    // whether the spare's parts are the nodes of the cells on the board now: they are from the board's first
    // laying out (the parts are noted as the cells are made or taken) until the board is laid out again
    private bool partsOnBoard;

    private void HandOnCells()
    {
        int count = width * baseHeight;
        if (spare is not { } s || s.Cells.Length != count || gridParent.ChildCount < count) return;
        spare = null;
        // a board laid out again (grown, or loaded) has new cells: their parts are read from their views
        if (!partsOnBoard)
            for (int i = 0; i < count; i++)
                NoteParts(s.Cells[i] ??= new CellParts(), ((CellRoot)gridParent.ChildAt(i)).cell!);
        // the cells leave the ended tree together (a grown board's fifth row with them, to go with it) and are
        // put back as built, the root no longer a pointer target until its next cell makes it one
        gridParent.RemoveChildren();
        for (int i = 0; i < count; i++)
        {
            var p = s.Cells[i];
            // (nothing of the ended screen is kept through its last view)
            p.root.cell = null;
            p.root.RaycastTarget = false;
            p.root.RestoreState(s.Root);
            p.frame.RestoreState(s.Frame);
            if (s.Glow != null) p.glow?.RestoreState(s.Glow);
            p.tile.RestoreState(s.Tile);
            p.text.RestoreState(s.Text);
            p.button.RestoreState(s.Button);
        }
        Services.Spares.Put(s);
    }

    /// <summary>The kept cells for a board of this size and template, or none.</summary>
    private CellParts[]? TakeKeptCells(int count)
    {
        var kept = Services.Spares.Take<CellSpare>();
        if (kept == null) return null;
        if (kept.Cells.Length != count || !kept.Template.Equals(cellPrefab)) return null;
        spare = kept;
        return kept.Cells;
    }

    public void InitGrid()
    {
        // the cells are laid out once they are all there, not again after each one comes and goes
        gridParent.LayoutHeld = true;
        try
        {
            // a screen's first board may take the cells an ended one left
            var kept = grid.Length == 0 ? TakeKeptCells(width * currentHeight) : null;
            foreach (var row in grid)
                row?.obj?.Destroy();
            gridParent.DestroyChildren();
            gridParent.ReserveChildren(width * currentHeight);
            grid = new GridData[width, currentHeight];
            cells = new GridData[width * currentHeight];
            // the records first, side by side in scan order, as every move's searches walk them
            for (int i = 0; i < cells.Length; i++) cells[i] = new GridData();
            // the views join the screen together, in the order they are made (they do nothing as they join),
            // gathered on the stack for a board of the usual sizes
            var gathered = new CellRun();
            Span<CellPrefab> views = cells.Length <= CellRun.Size ? ((Span<CellPrefab>)gathered)[..cells.Length] : new CellPrefab[cells.Length];
            for (int y = 0; y < currentHeight; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int at = y * width + x;
                    var view = views[at] = cellPrefab(gridParent, kept?[at]);
                    view.gx = x;
                    view.gy = y;
                    var record = cells[x * currentHeight + y];
                    record.obj = view;
                    view.this_grid = record;
                    grid[x, y] = record;
                }
            }
            partsOnBoard = kept != null;
            if (kept == null && spare == null && cells.Length == width * baseHeight) spare = NewSpare(views);
            Screen.AddRun(views);
            gridParent.Columns = width;
            boardResized?.Invoke(currentHeight);
        }
        finally
        {
            gridParent.LayoutHeld = false;
        }
    }

    /// <summary>A spare for cells just made: one cell's parts copied as built, the cells filled in as they are handed on.</summary>
    private CellSpare NewSpare(ReadOnlySpan<CellPrefab> views)
    {
        var v = views[0];
        // the root as the template made it, before its cell made it a pointer target
        v.root.RaycastTarget = false;
        var root = v.root.CopyState();
        v.root.RaycastTarget = true;
        var parts = new CellParts[views.Length];
        for (int i = 0; i < parts.Length; i++) NoteParts(parts[i] = new CellParts(), views[i]);
        partsOnBoard = true;
        return new CellSpare
        {
            Cells = parts, Template = cellPrefab, Root = root,
            Frame = v.selfImage.CopyState(), Glow = v.glowImage?.CopyState(), Tile = v.cellContentImage.CopyState(),
            Text = v.cellText.CopyState(), Button = v.atk_btn.CopyState(),
        };
    }

    private static void NoteParts(CellParts p, CellPrefab view)
    {
        p.root = (CellRoot)view.root;
        p.frame = view.selfImage;
        p.glow = view.glowImage;
        p.tile = view.cellContentImage;
        p.text = view.cellText;
        p.button = view.atk_btn;
    }

    public bool SpawnCellAtPosition(int x, int y, GridType type, int value)
    {
        if (x < 0 || y < 0 || x >= width || y >= currentHeight)
        {
            Services.Log.Warning($"生成格子失败：坐标({x},{y})超出棋盘范围！");
            return false;
        }
        var cell = grid[x, y];
        if (cell.value != 0)
        {
            Services.Log.Warning($"生成格子失败：坐标({x},{y})已有格子！");
            return false;
        }
        Place(x, y, type, value);
        return true;
    }

    /// <summary>Sets a cell's tile (monsters at full health), redraws it and starts its appear animation.</summary>
    private void Place(int x, int y, GridType type, int value)
    {
        var cell = grid[x, y];
        // a monster arrives at full health; any other tile keeps whatever health the cell last held
        cell.Set(type, value, type == GridType.Monster ? value : cell.monsterHp);
        UpdateCellUI(x, y);
        Animate(x, y, merge: false);
    }

    public void ExpandToYuanYingGrid()
    {
        if (!canExpand) return;
        if (currentHeight >= baseHeight + 1) return;
        var old = grid;
        int h = currentHeight;
        canExpand = false;
        currentHeight = baseHeight + 1;
        InitGrid();
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < h; y++)
            {
                grid[x, y].CopyFrom(old[x, y]);
                UpdateCellUI(x, y);
            }
        }
        Services.Log.Info("元婴境界：棋盘扩容为4×5！");
        Mes_Manager.instance.ShowMesBox("突破至元婴中期，棋盘新增一行！");
    }

    [System.Runtime.CompilerServices.InlineArray(Size)]
    private struct CellRun
    {
        /// <summary>A grown board's cells (four by five).</summary>
        public const int Size = 20;
        private CellPrefab first;
    }

    public bool OnBoard(int x, int y) => x >= 0 && y >= 0 && x < width && y < currentHeight;
}
