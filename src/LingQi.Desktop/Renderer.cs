/*
 * Turns a screen's node tree into SpriteBatch calls once per Draw. Draw resets the scissor to the
 * letterboxed canvas and opens a batch, then DrawNode recurses depth first, handing pictures,
 * labels and sliders to their own methods, which map canvas rectangles to window pixels through
 * ToWindow. The letterbox, the current screen, the frame number and the scissor are fields shared
 * by these methods, so drawing is not re-entrant and the helpers work only between Begin and End.
 * Label layouts outlive the frame in a cache keyed by Label; entries left undrawn are swept into a
 * spare stack for reuse.
 */
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using FillMode = LingQi.Runtime.FillMode;

namespace LingQi.Desktop;

/// <summary>
/// Draws a screen's UI tree straight at the window's pixel scale, so text is rasterised at the size it is seen.
/// Node scale composes down the tree as a uniform scale plus offset in canvas space.
/// </summary>
public sealed class Renderer : IDisposable
{
    private const float ShadowOffset = 2f;
    /// <summary>
    /// Serves both as the sweep interval and as the age limit in frames, so an undrawn layout
    /// leaves the cache 601 to 1200 frames after its last use.
    /// </summary>
    private const int StaleFrames = 600;
    private static readonly Rgba ShadowColor = new(8, 6, 18, 150);
    /// <summary>
    /// Unit offsets at 45 degree steps, paired by index with RingY; 0.7071 is the sine and cosine
    /// of 45 degrees, which keeps the diagonal copies at the same distance as the straight ones.
    /// </summary>
    private static readonly float[] RingX = { 1f, 0.7071f, 0f, -0.7071f, -1f, -0.7071f, 0f, 0.7071f };
    private static readonly float[] RingY = { 0f, 0.7071f, 1f, 0.7071f, 0f, -0.7071f, -1f, -0.7071f };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly SpriteStore sprites;
    private readonly Fonts fonts;
    private readonly Dictionary<Label, LabelLayout> layouts = new();
    /// <summary>
    /// Layouts without a label, kept so a new label can reuse one; DrawLabel runs Build on each
    /// before drawing, since it still holds the previous label's text.
    /// </summary>
    private readonly Stack<LabelLayout> spareLayouts = new();
    private readonly List<Label> staleLabels = new();
    private readonly RasterizerState scissorState = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private Letterbox box;
    private long frame;
    /// <summary>
    /// Set only while Draw runs; DrawLabel reads its named colours and default text colour.
    /// </summary>
    private Screen? screen;
    /// <summary>
    /// Clip in window pixels for the batch now open; changing it has no effect until Begin copies
    /// it to the device.
    /// </summary>
    private Rectangle scissor;

    public Renderer(GraphicsDevice device, SpriteStore sprites, Fonts fonts)
    {
        this.device = device;
        this.sprites = sprites;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
    }

    /// <summary>Drops every cached layout, e.g. when a new screen replaces the old tree.</summary>
    public void ForgetLayouts()
    {
        // The labels are dropped as keys, so the cache no longer keeps the old tree alive.
        foreach (var l in layouts.Values) spareLayouts.Push(l);
        layouts.Clear();
    }

    public int CachedLayoutCount => layouts.Count;

    public void Draw(Screen screen, Letterbox letterbox)
    {
        box = letterbox;
        this.screen = screen;
        frame++;
        device.Clear(ToColor(screen.ClearColor, 1f));
        var (cx, cy, cw, ch) = box.CanvasPixels();
        // The bars around the canvas lie outside this rectangle, so nodes that stick out of the
        // canvas are cut there; a negative size is raised to zero.
        scissor = new Rectangle(cx, cy, Math.Max(cw, 0), Math.Max(ch, 0));
        Begin();
        try
        {
            DrawNode(screen.Root, 0f, 0f, 1f, 0f, 0f, 1f);
        }
        finally
        {
            // DrawNode leaves exactly one batch open even when it throws, so this End has its
            // match.
            batch.End();
            this.screen = null;
        }
        if (frame % StaleFrames == 0) SweepLayouts();
    }

    /// <summary>Starts a batch clipped to the current scissor rectangle (the device reads it when the batch flushes).</summary>
    private void Begin()
    {
        device.ScissorRectangle = scissor;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissorState);
    }

    /// <param name="ox">Canvas x of the parent's origin, before any scale.</param>
    /// <param name="a">Accumulated scale; canvas point p is drawn at a·p + (bx, by).</param>
    private void DrawNode(Node n, float ox, float oy, float a, float bx, float by, float opacity)
    {
        if (!n.Active || n.Destroyed) return;
        float op = opacity * n.Opacity;
        // Opacity multiplies down the tree, so a nearly transparent node hides its whole subtree,
        // children included.
        if (op <= 0.001f) return;

        float x = ox + n.X, y = oy + n.Y;
        if (n.Scale != 1f)
        {
            // Scale about this node's centre, composed with every scale above it.
            float s = n.Scale;
            float cxc = x + n.Width * 0.5f, cyc = y + n.Height * 0.5f;
            // Scaling by s about centre c maps p to s·p + c·(1 - s); putting that through the
            // parent's a and b gives these offsets and a·s. With a = 1, bx = 0, x = 100, width 50
            // and s = 0.8, bx becomes 25 and a 0.8, so the edges 100 and 150 land on 105 and 145
            // and the centre stays at 125. bx and by must be updated before a.
            bx += a * cxc * (1f - s);
            by += a * cyc * (1f - s);
            a *= s;
        }
        if (a <= 0f) return;

        switch (n)
        {
            // Button has to come before Picture because it is a Picture too, and its sprite comes
            // from CurrentSprite.
            case Button b: DrawPicture(b, b.CurrentSprite, x, y, a, bx, by, op); break;
            case Picture p: DrawPicture(p, p.Sprite, x, y, a, bx, by, op); break;
            case Label l: DrawLabel(l, x, y, a, bx, by, op); break;
            case Slider sl: DrawSlider(sl, x, y, a, bx, by, op); break;
        }

        int kids = n.ChildCount;
        if (kids == 0) return;
        if (!n.Clip)
        {
            for (int i = 0; i < kids; i++)
                DrawNode(n.ChildAt(i), x, y, a, bx, by, op);
            return;
        }

        // A clipping node narrows the scissor to its rectangle for its subtree; nested clips intersect.
        var (L, T, W, H) = ToWindow(x, y, n.Width, n.Height, a, bx, by);
        // Rounded outwards so partly covered pixels stay visible: L = 10.4 and W = 20.2 give left
        // 10 and width 21.
        int left = (int)MathF.Floor(L), top = (int)MathF.Floor(T);
        var own = new Rectangle(left, top, Math.Max(0, (int)MathF.Ceiling(L + W) - left), Math.Max(0, (int)MathF.Ceiling(T + H) - top));
        var outer = scissor;
        var inner = Rectangle.Intersect(outer, own);
        if (inner.Width <= 0 || inner.Height <= 0) return;
        // The batch is deferred and reads the scissor when it flushes, so everything queued so
        // far, this node's own picture included, must go out under the outer clip first.
        batch.End();
        scissor = inner;
        Begin();
        try
        {
            for (int i = 0; i < kids; i++)
                DrawNode(n.ChildAt(i), x, y, a, bx, by, op);
        }
        finally
        {
            // Flushes the children under the inner clip, then reopens a batch with the outer one,
            // so the caller and later siblings carry on as before.
            batch.End();
            scissor = outer;
            Begin();
        }
    }

    /// <summary>Window-pixel rectangle of a canvas rectangle under the current transform.</summary>
    private (float L, float T, float W, float H) ToWindow(float x, float y, float w, float h, float a, float bx, float by)
    {
        float X = a * x + bx, Y = a * y + by;
        float s = box.Scale;
        // Canvas y grows upwards and window y downwards, so the window's top edge comes from the
        // canvas rectangle's upper edge, y + h.
        return (box.ScreenX(X), box.ScreenY(Y + a * h), a * w * s, a * h * s);
    }

    private void DrawPicture(Picture p, string? key, float x, float y, float a, float bx, float by, float op)
    {
        if (key == null || p.Width <= 0 || p.Height <= 0) return;
        var tex = sprites.Get(key);
        if (tex == null) return;
        var color = ToColor(p.Tint, op);
        var (L, T, W, H) = ToWindow(x, y, p.Width, p.Height, a, bx, by);

        var bar = p as FillPicture;
        var mode = bar?.Fill ?? FillMode.None;
        // A picture that is not a FillPicture gets mode None and counts as full.
        float fill = mode == FillMode.None ? 1f : bar!.FillAmount;
        if (fill <= 0f) return;

        if (p.SliceBorder > 0)
        {
            // A sliced bar shrinks as a whole, keeping its rounded ends.
            if (mode == FillMode.Horizontal) W *= fill;
            else if (mode == FillMode.Vertical) { T += H * (1f - fill); H *= fill; }
            NineSlice(tex, L, T, W, H, p.SliceBorder, a * box.Scale, color);
            return;
        }

        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (mode == FillMode.Horizontal)
        {
            // The source is cut to whole texels and the width follows that rounded count, so the
            // picture is cropped without being stretched; any fill above zero shows at least one
            // column.
            src.Width = Math.Max(1, (int)MathF.Round(tex.Width * fill));
            W *= src.Width / (float)tex.Width;
        }
        else if (mode == FillMode.Vertical)
        {
            // Keeps the bottom part, so the bar rises from its lower edge: a 100 texel texture at
            // fill 0.25 drawn 80 high takes rows 75 to 99, is 20 high and starts 60 lower.
            int h = Math.Max(1, (int)MathF.Round(tex.Height * fill));
            src.Y = tex.Height - h;
            src.Height = h;
            float dh = H * (h / (float)tex.Height);
            T += H - dh;
            H = dh;
        }
        Blit(tex, src, L, T, W, H, color);
    }

    private void Blit(Texture2D tex, Rectangle src, float L, float T, float W, float H, Color color)
    {
        if (W <= 0 || H <= 0 || src.Width <= 0 || src.Height <= 0) return;
        batch.Draw(tex, new XnaVector2(L, T), src, color, 0f, XnaVector2.Zero,
            new XnaVector2(W / src.Width, H / src.Height), SpriteEffects.None, 0f);
    }

    private void NineSlice(Texture2D tex, float L, float T, float W, float H, int border, float pixelScale, Color color)
    {
        // b is the border in texels, at most half the texture; d is its size on screen, at most
        // half the target's shorter side, so corners never overlap. Border 20 at scale 1.5 gives d
        // = 30, but in a 200 by 40 target d is 20, mh is 0 and only the corners and the top and
        // bottom strips are drawn.
        int b = Math.Min(border, Math.Min(tex.Width, tex.Height) / 2);
        float d = Math.Min(b * pixelScale, Math.Min(W, H) * 0.5f);
        if (b <= 0 || d <= 0) { Blit(tex, new Rectangle(0, 0, tex.Width, tex.Height), L, T, W, H, color); return; }
        int sw = tex.Width - 2 * b, sh = tex.Height - 2 * b;
        float mw = W - 2 * d, mh = H - 2 * d;
        // corners
        Blit(tex, new Rectangle(0, 0, b, b), L, T, d, d, color);
        Blit(tex, new Rectangle(tex.Width - b, 0, b, b), L + W - d, T, d, d, color);
        Blit(tex, new Rectangle(0, tex.Height - b, b, b), L, T + H - d, d, d, color);
        Blit(tex, new Rectangle(tex.Width - b, tex.Height - b, b, b), L + W - d, T + H - d, d, d, color);
        // edges and middle
        if (mw > 0 && sw > 0)
        {
            Blit(tex, new Rectangle(b, 0, sw, b), L + d, T, mw, d, color);
            Blit(tex, new Rectangle(b, tex.Height - b, sw, b), L + d, T + H - d, mw, d, color);
        }
        if (mh > 0 && sh > 0)
        {
            Blit(tex, new Rectangle(0, b, b, sh), L, T + d, d, mh, color);
            Blit(tex, new Rectangle(tex.Width - b, b, b, sh), L + W - d, T + d, d, mh, color);
        }
        if (mw > 0 && mh > 0 && sw > 0 && sh > 0)
            Blit(tex, new Rectangle(b, b, sw, sh), L + d, T + d, mw, mh, color);
    }

    private void DrawSlider(Slider sl, float x, float y, float a, float bx, float by, float op)
    {
        if (sl.Width <= 0 || sl.Height <= 0) return;
        var (L, T, W, H) = ToWindow(x, y, sl.Width, sl.Height, a, bx, by);
        var white = ToColor(Rgba.White, op);
        var track = sl.TrackSprite == null ? null : sprites.Get(sl.TrackSprite);
        if (track != null) Blit(track, new Rectangle(0, 0, track.Width, track.Height), L, T, W, H, white);
        float t = Math.Clamp(sl.Normalized, 0f, 1f);
        var fill = sl.FillSprite == null ? null : sprites.Get(sl.FillSprite);
        if (fill != null && t > 0f)
        {
            var src = new Rectangle(0, 0, Math.Max(1, (int)MathF.Round(fill.Width * t)), fill.Height);
            Blit(fill, src, L, T, W * src.Width / fill.Width, H, white);
        }
        var knob = sl.KnobSprite == null ? null : sprites.Get(sl.KnobSprite);
        if (knob != null)
        {
            // The knob is a square centred on the fill's end, so at 0 and 1 half of it hangs past
            // the track. With W = 200, H = 20, KnobScale 1.5 and t = 0.25 it is 30 wide and starts
            // at L + 35, T - 5.
            float k = H * sl.KnobScale;
            Blit(knob, new Rectangle(0, 0, knob.Width, knob.Height), L + W * t - k * 0.5f, T + (H - k) * 0.5f, k, k, white);
        }
    }

    private void DrawLabel(Label l, float x, float y, float a, float bx, float by, float op)
    {
        if (!fonts.Available || l.PlainText.Length == 0) return;
        float s = box.Scale;
        if (!layouts.TryGetValue(l, out var lay))
        {
            lay = spareLayouts.Count > 0 ? spareLayouts.Pop() : new LabelLayout();
            layouts[l] = lay;
            lay.Build(l, s, fonts, screen!.NamedColors);
        }
        else if (!lay.IsCurrent(l, s)) lay.Build(l, s, fonts, screen!.NamedColors);
        lay.LastUsedFrame = frame;
        var font = lay.Font;
        if (font == null) return;

        var (L, T, _, _) = ToWindow(x, y, l.Width, l.Height, a, bx, by);
        // Unscaled text is snapped to whole pixels to stay sharp; scaled text keeps fractions so
        // it moves smoothly during an animation.
        bool snap = a == 1f;
        var scale = new XnaVector2(a, a);
        var pieces = lay.Pieces;
        if (l.Outline is { } ring)
        {
            // Eight copies around the glyph make a ring that holds on any background.
            var oc = ToColor(ring, op);
            float r = l.OutlineWidth * s * a;
            for (int k = 0; k < 8; k++)
            {
                float ox = RingX[k] * r, oy = RingY[k] * r;
                for (int i = 0; i < pieces.Count; i++)
                {
                    var pc = pieces[i];
                    font.DrawText(batch, new StringSegment(pc.Source, pc.Start, pc.Length), Pos(L + a * pc.X + ox, T + a * pc.Y + oy, snap), oc, 0f, default, scale);
                }
            }
        }
        else if (l.Shadow)
        {
            var shadow = ToColor(ShadowColor, op);
            float off = ShadowOffset * s * a;
            for (int i = 0; i < pieces.Count; i++)
            {
                var pc = pieces[i];
                font.DrawText(batch, new StringSegment(pc.Source, pc.Start, pc.Length), Pos(L + a * pc.X + off, T + a * pc.Y + off, snap), shadow, 0f, default, scale);
            }
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var pc = pieces[i];
            // The piece's own colour wins, then the label's, then the screen's default.
            var c = ToColor(pc.Color ?? l.Color ?? screen!.TextColor, op);
            font.DrawText(batch, new StringSegment(pc.Source, pc.Start, pc.Length), Pos(L + a * pc.X, T + a * pc.Y, snap), c, 0f, default, scale);
        }
    }

    private static XnaVector2 Pos(float x, float y, bool snap) =>
        snap ? new XnaVector2(MathF.Round(x), MathF.Round(y)) : new XnaVector2(x, y);

    /// <summary>Straight-alpha colour times opacity, premultiplied for the AlphaBlend batch.</summary>
    public static Color ToColor(Rgba c, float opacity)
    {
        float al = c.A / 255f * Math.Clamp(opacity, 0f, 1f);
        // Adding 0.5 rounds to nearest. ShadowColor at opacity 0.5 has al = 0.294 and becomes (2,
        // 2, 5, 75).
        return new Color((byte)(c.R * al + 0.5f), (byte)(c.G * al + 0.5f), (byte)(c.B * al + 0.5f), (byte)(al * 255f + 0.5f));
    }

    /// <summary>Labels not drawn for a while (destroyed toasts, hidden panels) give their layouts back.</summary>
    private void SweepLayouts()
    {
        staleLabels.Clear();
        // Stale labels are gathered first and removed afterwards, so the dictionary is not changed
        // while it is enumerated.
        foreach (var (label, lay) in layouts)
            if (frame - lay.LastUsedFrame > StaleFrames) staleLabels.Add(label);
        for (int i = 0; i < staleLabels.Count; i++)
        {
            spareLayouts.Push(layouts[staleLabels[i]]);
            layouts.Remove(staleLabels[i]);
        }
        staleLabels.Clear();
    }

    public void Dispose()
    {
        // Only what the renderer created is released; the device, sprites and fonts were passed in
        // and are left alone.
        batch.Dispose();
        scissorState.Dispose();
    }
}
