using System.Runtime.CompilerServices;

namespace LingQi;

/// <summary>
/// Shows a move as tiles travelling: for each step the board recorded, a copy of the tile flies from its old
/// cell to its new one along an ease-out, while the cell it lands on keeps its own content hidden. The copies
/// are made once, one per cell of the board. A newer move lands the running one at once and starts its own.
/// </summary>
public sealed class SlideView : Behaviour
{
    public required GridControllerManager board;
    /// <summary>A canvas-sized layer above the cells.</summary>
    public required Node layer;
    public required Func<Node, (Picture glow, Picture tile, Label text)> tileFace;

    private sealed class Flyer
    {
        public required Node root;
        public required Picture glow;
        public required Picture tile;
        public required Label text;
        // the way from the old cell to the new, taken once as the flight begins rather than in every frame
        public float fromX, fromY, byX, byY;
        public int landX, landY;
        // the view it lands on, as the board's cells stood when it set out
        public CellPrefab? landOn;
        public readonly NumberText number = new();
        public TileLook.Dressed face;

        /// <summary>Back to a copy that has never flown: no flight, no number or face known.</summary>
        public void Forget()
        {
            fromX = fromY = byX = byY = 0f;
            landX = landY = 0;
            landOn = null;
            number.Forget();
            face = default;
        }
    }

    // one copy per cell of the board, as a move makes at most a step per tile: the base board's at start,
    // the rest once the board has grown (most lives never see the fifth row)
    private Flyer[] flyers = null!;
    private int made;
    private Spare? spare;
    private int flying;
    private int shownSerial;
    private float timer;

    /// <summary>Where a cell's view sits on the canvas, and whether the cell has one.</summary>
    private struct CellPlace
    {
        public float x, y;
        public bool viewed;
    }

    // Every cell's canvas corner by y * width + x, read once for each layout of the board's cells rather than
    // walked up the tree for both ends of every step: the cells are placed only by their layout, so they stand
    // where they were read while its count and the grid's own corner are the same (a rebuilt board is laid out
    // again, so it is read again too). No view is kept here: the array goes on to the next screen with the
    // copies, and must not hold the ended tree.
    private CellPlace[] places = null!;
    private int placesLayouts = -1, placesWidth, placesRows;
    private float placesGridX, placesGridY;

    /// <summary>
    /// The base board's copies, carried from an ended game screen to the next: every life starts with them
    /// hidden and at rest, so they are put back as built and kept with the services rather than made again
    /// for every life (the copies a grown board added are left with the ended screen).
    /// </summary>
    private sealed class Spare
    {
        public required Flyer[] Flyers;
        public required int Count;
        // the face they were made with
        public required Func<Node, (Picture glow, Picture tile, Label text)> TileFace;
        // a copy's four nodes as they are built, put back on every copy when they are handed on
        public required Node BuiltRoot, BuiltGlow, BuiltTile, BuiltText;
        // the cells' places, read again by every screen
        public required CellPlace[] Places;
    }

    public override void Awake()
    {
        int count = board.width * board.baseHeight;
        layer.ReserveChildren(layer.ChildCount + GridControllerManager.MaxSlideSteps);
        // the copies are cell-sized and placed only as they fly, the same for every game screen whatever the
        // window, so the kept ones serve any screen with a board of the same size and the same tile face
        var kept = Screen.Services.Spares.Take<Spare>();
        if (kept != null && kept.Count == count && kept.TileFace == tileFace)
        {
            flyers = kept.Flyers;
            for (int i = 0; i < count; i++) layer.Add(flyers[i].root);
            made = count;
            spare = kept;
            places = kept.Places;
            Array.Clear(places);
        }
        else
        {
            flyers = new Flyer[GridControllerManager.MaxSlideSteps];
            MakeFlyers(count);
            var f = flyers[0];
            // room for a grown board's too (it has no more cells than copies), so no life makes another
            places = new CellPlace[GridControllerManager.MaxSlideSteps];
            spare = new Spare
            {
                Flyers = flyers, Count = count, TileFace = tileFace, BuiltRoot = f.root.CopyState(), BuiltGlow = f.glow.CopyState(),
                BuiltTile = f.tile.CopyState(), BuiltText = f.text.CopyState(), Places = places,
            };
        }
        shownSerial = board.SlideSerial;
    }

    public override void OnDestroy()
    {
        // Handed on only when the whole screen ends and the layer holds just the copies: they leave the ended
        // tree and are put back as built, the ones in flight too.
        if (spare is not { } s || !Screen.Ending || layer.ChildCount != made) return;
        spare = null;
        layer.RemoveChildren();
        for (int i = 0; i < s.Count; i++)
        {
            var f = flyers[i];
            f.root.RestoreState(s.BuiltRoot);
            f.glow.RestoreState(s.BuiltGlow);
            f.tile.RestoreState(s.BuiltTile);
            f.text.RestoreState(s.BuiltText);
            f.Forget();
        }
        Array.Clear(flyers, s.Count, flyers.Length - s.Count);
        Screen.Services.Spares.Put(s);
    }

    private void MakeFlyers(int count)
    {
        count = Math.Min(count, flyers.Length);
        for (int i = made; i < count; i++)
        {
            var root = layer.Add(new Node("flyingTile") { Width = GameScreenLayout.CellSize, Height = GameScreenLayout.CellSize });
            var (glow, tile, text) = tileFace(root);
            // the value comes from the flyer's source, written into the label's first buffer (which holds
            // any int) only when it is read or drawn
            tile.Show();
            root.Hide();
            flyers[i] = new Flyer { root = root, glow = glow, tile = tile, text = text };
        }
        if (count > made) made = count;
    }

    /// <summary>How many tiles are in flight now.</summary>
    public int Flying => flying;

    public override void Update(float dt)
    {
        if (board.SlideSerial != shownSerial)
        {
            Land();
            Begin();
        }
        if (flying == 0) return;
        timer += dt;
        float t = Math.Clamp(timer / board.slideDuration, 0f, 1f);
        float u = 1f - t;
        float e = 1f - u * u * u;
        for (int i = 0; i < flying; i++)
        {
            var f = flyers[i];
            f.root.SetPosition(f.fromX + f.byX * e, f.fromY + f.byY * e);
        }
        if (t >= 1f) Land();
    }

    private void Begin()
    {
        shownSerial = board.SlideSerial;
        timer = 0f;
        var steps = board.SlideSteps;
        if (steps.Length > made) MakeFlyers(Math.Max(steps.Length, board.width * board.currentHeight));
        var cells = CellPlaces();
        int width = placesWidth, rows = placesRows;
        int n = 0;
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            // off the board, or a cell without a view, flies nothing
            if ((uint)s.fromX >= (uint)width || (uint)s.fromY >= (uint)rows || (uint)s.toX >= (uint)width || (uint)s.toY >= (uint)rows) continue;
            ref readonly var a = ref cells[s.fromY * width + s.fromX];
            ref readonly var b = ref cells[s.toY * width + s.toX];
            var to = CellAt(s.toX, s.toY);
            if (!a.viewed || to == null) continue;
            var f = flyers[n++];
            f.fromX = a.x; f.fromY = a.y; f.byX = b.x - a.x; f.byY = b.y - a.y;
            f.landX = s.toX; f.landY = s.toY;
            f.landOn = to;
            // placed by the update that began the flight, at its first step
            f.face.Apply(board, f.glow, f.tile, f.text, s.type, s.value);
            f.number.Show(f.text, s.value);
            f.root.Show();
            to.SetContentVisible(false);
        }
        flying = n;
        if (n == 0) board.SlideLanded(shownSerial);
    }

    private void Land()
    {
        // the views they set out for, unless the cells have been laid out (the board rebuilt) since
        bool same = board.gridParent.Layouts == placesLayouts;
        for (int i = 0; i < flying; i++)
        {
            var f = flyers[i];
            f.root.Hide();
            (same ? f.landOn : CellAt(f.landX, f.landY))?.SetContentVisible(true);
        }
        flying = 0;
        board.SlideLanded(shownSerial);
    }

    private CellPrefab? CellAt(int x, int y) => board.CellView(x, y);

    /// <summary>The cells' places, read again if the cells may have moved since they were last read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // the check is a few loads, made at every slide's start
    private CellPlace[] CellPlaces()
    {
        var grid = board.gridParent;
        // the grid's own corner on the canvas
        var corner = grid.WorldRect;
        float gx = corner.X, gy = corner.Y;
        if (grid.Layouts == placesLayouts && gx.Equals(placesGridX) && gy.Equals(placesGridY)) return places;
        return ReadCellPlaces(grid, gx, gy);
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // once for each layout of the cells
    private CellPlace[] ReadCellPlaces(GridLayout grid, float gx, float gy)
    {
        int width = board.width, rows = board.currentHeight;
        if (places.Length < width * rows) places = new CellPlace[width * rows];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < width; x++)
            {
                var view = CellAt(x, y);
                var at = view?.root.WorldRect ?? default;
                places[y * width + x] = new CellPlace { x = at.X, y = at.Y, viewed = view != null };
            }
        placesLayouts = grid.Layouts;
        (placesWidth, placesRows) = (width, rows);
        (placesGridX, placesGridY) = (gx, gy);
        return places;
    }
}
