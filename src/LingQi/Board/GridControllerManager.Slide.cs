namespace LingQi;

public sealed partial class GridControllerManager
{
    /// <summary>One tile's path in the last move: where it started, where it ended, what it looked like.</summary>
    public struct SlideStep
    {
        public int fromX, fromY, toX, toY;
        public GridType type;
        public int value;
    }

    /// <summary>At most one step per tile, and the board holds at most 4 × 5 tiles.</summary>
    public const int MaxSlideSteps = 20;

    public float slideDuration = 0.1f;
    private readonly SlideStep[] slideSteps = new SlideStep[MaxSlideSteps];
    private int slideCount;
    // The cells the recorded steps end on, as CellBit marks: a merge asks whether its blocker is one of
    // them for every merge of a move.
    private ulong slideEnds;

    /// <summary>Goes up by one with every move that slid; a view still showing an older one snaps it.</summary>
    public int SlideSerial { get; private set; }

    /// <summary>True from a move until its view has landed every tile; the merge pulse and spawn wait for it.</summary>
    public bool Sliding { get; private set; }

    public ReadOnlySpan<SlideStep> SlideSteps => slideSteps.AsSpan(0, slideCount);

    /// <summary>The view calls this when the tiles of the move it shows have landed.</summary>
    public void SlideLanded(int serial)
    {
        if (serial == SlideSerial) Sliding = false;
    }

    private bool recordingMove;

    private void BeginSlideRecord()
    {
        slideCount = 0;
        slideEnds = 0;
        recordingMove = true;
    }

    private void RecordSlide(int fx, int fy, int tx, int ty, GridType type, int value)
    {
        if (slideCount >= MaxSlideSteps) return;
        slideSteps[slideCount++] = new SlideStep { fromX = fx, fromY = fy, toX = tx, toY = ty, type = type, value = value };
        slideEnds |= CellBit(tx, ty);
    }

    private bool SlideEndsAt(int x, int y) => (slideEnds & CellBit(x, y)) != 0;

    private void FinishSlideRecord()
    {
        recordingMove = false;
        RedrawTouchedCells();
        if (slideCount == 0) return;
        SlideSerial++;
        Sliding = true;
    }
}
