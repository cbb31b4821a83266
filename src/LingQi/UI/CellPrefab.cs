namespace LingQi;

/// <summary>
/// The view of one board cell: frame, tile picture and value; it also turns a held press into the cell's
/// press action (sell a herb or ore, strike a monster) once every pressInterval.
/// </summary>
public sealed class CellPrefab : Behaviour
{
    public readonly Node root;
    public readonly Picture selfImage;
    public readonly Picture cellContentImage;
    public readonly Label cellText;
    public readonly Button atk_btn;
    /// <summary>The tier glow under the tile picture (qi and monsters), hidden with it.</summary>
    public readonly Picture? glowImage;
    /// <summary>The board's record of this cell, given as the board makes the view.</summary>
    public GridData this_grid = null!;
    public int gx;
    public int gy;
    /// <summary>Held down by the pointer; the cell's update runs only while it is (and one frame after, to reset the timer).</summary>
    public bool isPressing
    {
        get;
        set
        {
            field = value;
            if (value) UpdatesPaused = false;
        }
    }
    public float timer;
    public float pressInterval = 0.2f;
    /// <summary>The cell's rectangle on screen; coins start from it.</summary>
    public Node this_rect;

    private readonly NumberText number = new();

    public CellPrefab(CellRoot root, Picture selfImage, Picture cellContentImage, Label cellText, Button atk_btn, Picture? glowImage = null)
    {
        this.glowImage = glowImage;
        this.root = root;
        this.selfImage = selfImage;
        this.cellContentImage = cellContentImage;
        this.cellText = cellText;
        this.atk_btn = atk_btn;
        this_rect = root;
        root.RaycastTarget = true;
        UpdatesPaused = true;
        root.cell = this;
    }

    public override int UpdateOrder => UpdateOrders.CellPress;

    private static GridControllerManager Board => GridControllerManager.instance;

    public override void Update(float dt)
    {
        if (isPressing && this_grid.value > 0)
        {
            timer += dt;
            if (timer >= pressInterval)
            {
                timer = 0f;
                switch (this_grid.type)
                {
                    case GridType.Herb:
                    case GridType.Ore:
                        SellMaterial();
                        break;
                    case GridType.Monster:
                        AttackMonster();
                        break;
                }
            }
        }
        else if (timer != 0f) timer = 0f;
        else if (!isPressing) UpdatesPaused = true;
    }

    // A cell taken down with its board (a new row) leaves the board's layout; one ending with its screen
    // leaves its node where it is, as the whole tree goes with the screen (a board's sixteen cells at every
    // life's end).
    public override void OnDestroy()
    {
        if (!Screen.Ending) root.Destroy();
    }

    // The frame of 1, 2, 4, … 8192 by the power of two (1 has none of its own): 0 for 2 to 8, 1 for 16
    // and 32, 2 for 64 and 128, 3 for 256 and 512, then one each up to 8192. Any other value takes 8.
    private static readonly byte[] FrameByPower = { 8, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 5, 6, 7 };

    /// <summary>The cell frame for a value: read from a table, as every redraw asks.</summary>
    public static int FrameIndex(int value)
    {
        if (value == 0) return 0;
        if (value < 0 || (value & (value - 1)) != 0) return 8;
        int power = System.Numerics.BitOperations.Log2((uint)value);
        return power < FrameByPower.Length ? FrameByPower[power] : 8;
    }

    public static int HerbIndex(int value) => value switch
    {
        8 or 16 => 1,
        32 or 64 => 2,
        128 or 256 => 3,
        512 => 4,
        1024 => 5,
        2048 => 6,
        4096 => 7,
        8192 => 8,
        16384 or 32768 => 9,
        _ => 0,
    };

    public static int OreIndex(int value) => value switch
    {
        8 or 16 => 1,
        32 or 64 => 2,
        128 => 3,
        256 => 4,
        512 => 5,
        1024 => 6,
        2048 => 7,
        4096 => 8,
        8192 => 9,
        16384 or 32768 => 10,
        _ => 0,
    };

    /// <summary>The tile picture of a record's type and value, from the board's picture lists.</summary>
    public static string TileSprite(GridControllerManager board, GridType type, int value) => type switch
    {
        GridType.Herb => board.herbSprites[HerbIndex(value)],
        GridType.Ore => board.oreSprites[OreIndex(value)],
        GridType.Monster => board.monsSprites[0],
        _ => board.lingqiSprites[0],
    };

    /// <summary>
    /// Draws the cell from its record: the frame, and the tile with its number, face and button, or none.
    /// A part is written only when what it shows changes, as this cell's last redraw left it (the cell's place
    /// is its own from the start, and nothing else writes these parts): a move redraws several cells, most
    /// keeping their frame and button, and their parts' nodes need not be read for that.
    /// </summary>
    internal void Redraw(GridControllerManager board)
    {
        var g = this_grid;
        int value = g.value;
        if (value == 0)
        {
            if (shown != Shown.Empty)
            {
                cellContentImage.Hide();
                glowImage?.Hide();
                face.GlowHidden();
                shown = Shown.Empty;
            }
            ShowFrame(board, 0);
            return;
        }
        var type = g.type;
        if (shown == Shown.Empty) cellContentImage.Show();
        number.Show(cellText, value);
        ShowFrame(board, FrameIndex(value));
        face.Apply(board, glowImage, cellContentImage, cellText, type, value);
        var button = type == GridType.Normal ? Shown.Tile : Shown.Target;
        if (shown != button) atk_btn.Enabled = button == Shown.Target;
        shown = button;
    }

    private void ShowFrame(GridControllerManager board, int frame)
    {
        if (frame == shownFrame) return;
        selfImage.Sprite = board.cellSelfSprites[frame];
        shownFrame = frame;
    }

    /// <summary>What a cell's tile and button show, as its last redraw left them.</summary>
    private enum Shown : byte
    {
        // the tile hidden (as built); the button as the last tile left it, so the next tile sets it
        Empty,
        // a tile shown, the button disabled (qi) or enabled (anything a press acts on)
        Tile,
        Target,
    }

    private Shown shown = Shown.Empty;
    // the frame picture's index; none until the first redraw, whose frame is then set whatever the layout put
    private int shownFrame = -1;

    // The kind and value its face was last dressed for: a redraw with the same tile dresses nothing.
    private TileLook.Dressed face;

    /// <summary>
    /// While a tile flies in, the cell it lands on keeps its content out of sight (the record has changed
    /// already); the flying copy stands in for it.
    /// </summary>
    public void SetContentVisible(bool visible)
    {
        float o = visible ? 1f : 0f;
        cellContentImage.Opacity = o;
        if (glowImage != null) glowImage.Opacity = o;
    }

    public bool IsPointInCell(Vector2 p) => root.ContainsScreenPoint(p);

    public void SellMaterial()
    {
        var g = this_grid;
        if (g == null) return;
        int n = Math.Max(g.value / 2, 1);
        Board.player.GetCoin(this_rect, n);
        Log.Info($"售卖成功：{GridControllerManager.TypeName(g.type)} {g.value}，获得金币 +{n}");
        EffectsLayer.instance.Gain(root, n);
        g.Clear();
        Board.UpdateCellUI(gx, gy);
        isPressing = false;
        GameManager.instance.life.Changed();
    }

    public void AttackMonster()
    {
        var g = this_grid;
        if (g == null || g.type != GridType.Monster || g.value <= 0)
        {
            Log.Info("无效目标直接返回");
            return;
        }
        var board = Board;
        var player = board.player;
        g.Set(g.type, g.value, g.monsterHp - board.StrikeDamage());
        GameManager.instance.life.Changed();
        Log.Info($"当前怪物血量：{g.monsterHp}");
        player.ReduceAge(0.1f);
        Log.Info($"对怪物造成伤害后当前寿元：{player.currentAge}");
        if (g.monsterHp > 0) return;

        board.KillMonster(gx, gy);
        EffectsLayer.instance.Kill(root);
        int h = g.value / 2;
        int n = GridControllerManager.KillReward(g.value);
        player.GetCoin(this_rect, n);
        EffectsLayer.instance.Gain(root, n);
        Log.Info($"击杀成功：{GridControllerManager.TypeName(g.type)} {g.value}，获得金币 +{Math.Max(h, 1)}");
        g.Clear();
        isPressing = false;
        board.UpdateCellUI(gx, gy);
    }
}

/// <summary>
/// A cell's root node: it tells its cell of the presses it takes itself, where three press handlers on every
/// cell were a delegate each (a board of cells is built for every life).
/// </summary>
public sealed class CellRoot(string name) : Node(name)
{
    internal CellPrefab? cell;

    // each cell made on a root carried from an ended screen claims it again
    protected override bool CopiesAsNode => true;

    protected override void OnPointerDown(System.Numerics.Vector2 p)
    {
        if (cell != null) cell.isPressing = true;
    }

    protected override void OnPointerUp(bool stillOver)
    {
        if (cell != null) cell.isPressing = false;
    }

    protected override void OnPointerExit()
    {
        if (cell != null) cell.isPressing = false;
    }
}
