/*
 * Splits a label's text into lines and same-coloured pieces, so that drawing needs only stored
 * offsets. A caller asks IsCurrent first and calls Build when it answers false; Build records the
 * inputs it used, measures the advance of each char, breaks the text into lines, aligns them in
 * the scaled box and cuts each line where the colour changes. The line list and advance buffer are
 * static scratch shared by all layouts, so two Builds must not overlap.
 */
using FontStashSharp;

namespace LingQi.Desktop;

/// <summary>
/// A label laid out for one window scale: its coloured pieces with their offsets from the label's top left,
/// in window pixels. Built when the text, size or box changes, drawn as is every other frame.
/// </summary>
public sealed class LabelLayout
{
    public struct Piece
    {
        // StringSegment is a ref struct, so the piece keeps its parts and makes one at draw time.
        public string Source;
        /// <summary>
        /// Char range within Source; Build keeps '\r' out of it.
        /// </summary>
        public int Start, Length;
        public float X, Y;
        /// <summary>
        /// Null when the run names no colour or the name is not in the dictionary.
        /// </summary>
        public Rgba? Color;
    }

    public readonly List<Piece> Pieces = new();
    public DynamicSpriteFont? Font;
    public long LastUsedFrame;

    private int version = -1;
    private float scale, fontSize, width, height, lineSpacing, vAlign;
    private FontFace face;
    private TextAlign align;
    private bool wrap;
    private string? plain;

    private static readonly List<TextLine> Lines = new();
    private static float[] advances = new float[64];

    /// <summary>
    /// Text is compared by reference, which avoids reading its chars every frame. The colour
    /// dictionary is not compared, so changing it alone does not make a layout stale.
    /// </summary>
    public bool IsCurrent(Label l, float s) =>
        version == l.Version && scale == s && fontSize == l.FontSize && width == l.Width && height == l.Height
        && lineSpacing == l.LineSpacing && vAlign == l.VAlign && face == l.Face && align == l.Align && wrap == l.Wrap
        && ReferenceEquals(plain, l.PlainText);

    public void Build(Label l, float s, Fonts fonts, IReadOnlyDictionary<string, Rgba> colors)
    {
        // Stored before the early return below, so an empty label also counts as current.
        version = l.Version; scale = s; fontSize = l.FontSize; width = l.Width; height = l.Height;
        lineSpacing = l.LineSpacing; vAlign = l.VAlign; face = l.Face; align = l.Align; wrap = l.Wrap; plain = l.PlainText;
        Pieces.Clear();

        string text = l.PlainText;
        int px = (int)MathF.Round(l.FontSize * s);
        Font = px > 0 ? fonts.Get(l.Face, px) : null;
        if (Font == null || text.Length == 0) return;

        if (advances.Length < text.Length) advances = new float[Math.Max(text.Length, advances.Length * 2)];
        // The buffer still holds the previous label's advances, and chars without a glyph of their
        // own must count as zero.
        Array.Clear(advances, 0, text.Length);
        MeasureAdvances(Font, text, advances);

        float boxW = l.Width * s, boxH = l.Height * s;
        TextWrap.Break(text, advances.AsSpan(0, text.Length), l.Wrap ? boxW : 0, Lines);

        float advance = px * l.LineSpacing;
        float blockH = Font.LineHeight + (Lines.Count - 1) * advance;
        // VAlign 1 is the top and 0 the bottom. With a 100 px box and a 74 px block, 1 gives 0,
        // 0.5 gives 13 and 0 gives 26; a block taller than the box gives a negative top unless
        // VAlign is 1.
        float top = (boxH - blockH) * (1f - Math.Clamp(l.VAlign, 0f, 1f));

        var runs = l.Runs;
        for (int li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            float x = l.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => boxW - line.Width,
                _ => (boxW - line.Width) * 0.5f,
            };
            float y = top + li * advance;
            int end = line.Start + line.Length;
            int k = line.Start;
            while (k < end)
            {
                // A piece ends where the colour changes or at a stray '\r'.
                if (text[k] == '\r') { k++; continue; }
                int runIndex = RunAt(runs, k);
                int runEnd = runIndex >= 0 ? runs[runIndex].Start + runs[runIndex].Length : end;
                // At least one char long, so the loop moves forward.
                int pieceEnd = Math.Min(end, Math.Max(runEnd, k + 1));
                int cr = text.IndexOf('\r', k, pieceEnd - k);
                // "ab\rcd" in one run becomes "ab" and "cd", with "cd" starting right after "ab".
                if (cr >= 0) pieceEnd = cr;
                float w = 0;
                for (int q = k; q < pieceEnd; q++) w += advances[q];
                Pieces.Add(new Piece
                {
                    Source = text,
                    Start = k,
                    Length = pieceEnd - k,
                    X = x,
                    Y = y,
                    Color = runIndex >= 0 && runs[runIndex].Color is { } name && colors.TryGetValue(name, out var rgba) ? rgba : null,
                });
                x += w;
                k = pieceEnd;
            }
        }
    }

    /// <summary>
    /// The first run containing the index wins; a run's end is exclusive, so an empty run never
    /// matches.
    /// </summary>
    private static int RunAt(IReadOnlyList<TextRun> runs, int index)
    {
        for (int i = 0; i < runs.Count; i++)
            if (index >= runs[i].Start && index < runs[i].Start + runs[i].Length) return i;
        return -1;
    }

    private static void MeasureAdvances(DynamicSpriteFont font, string text, float[] into)
    {
        // GetGlyphs reports each drawn glyph with the index of its first char in the string.
        var glyphs = font.GetGlyphs(text, System.Numerics.Vector2.Zero.ToXna(), Microsoft.Xna.Framework.Vector2.Zero);
        foreach (var g in glyphs)
            if (g.Index >= 0 && g.Index < text.Length) into[g.Index] = g.XAdvance;
    }
}

internal static class VectorExtensions
{
    public static Microsoft.Xna.Framework.Vector2 ToXna(this Vector2 v) => new(v.X, v.Y);
}
