using LingQi.Runtime;

namespace LingQi.Desktop;

/// <summary>
/// Where the 720×1280 canvas sits in the window: the largest uniform scale that fits, centred, bars around.
/// Runtime y grows upward from the canvas's bottom left; window y grows downward from the top left.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / (float)Canvas.Width, WindowHeight / (float)Canvas.Height);
        // Whole pixels for the origin, so text baselines land on the pixel grid.
        OffsetX = MathF.Floor((WindowWidth - Canvas.Width * Scale) * 0.5f);
        OffsetY = MathF.Floor((WindowHeight - Canvas.Height * Scale) * 0.5f);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }

    public float ScreenX(float canvasX) => OffsetX + canvasX * Scale;
    /// <summary>Window y of a canvas y (flips the axis).</summary>
    public float ScreenY(float canvasY) => OffsetY + (Canvas.Height - canvasY) * Scale;

    public Vector2 ToCanvas(float windowX, float windowY) =>
        new((windowX - OffsetX) / Scale, Canvas.Height - (windowY - OffsetY) / Scale);

    public bool InsideCanvas(Vector2 canvasPoint) =>
        canvasPoint.X >= 0 && canvasPoint.X <= Canvas.Width && canvasPoint.Y >= 0 && canvasPoint.Y <= Canvas.Height;

    /// <summary>The canvas area in window pixels, rounded outward (for the scissor).</summary>
    public (int X, int Y, int W, int H) CanvasPixels()
    {
        int x = (int)OffsetX, y = (int)OffsetY;
        int w = (int)MathF.Ceiling(Canvas.Width * Scale), h = (int)MathF.Ceiling(Canvas.Height * Scale);
        return (x, y, Math.Min(w, WindowWidth - x), Math.Min(h, WindowHeight - y));
    }
}
