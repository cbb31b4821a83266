using System.Globalization;

namespace LingQi;

/// <summary>
/// The board's and the HUD's events made visible: a slash and a burst where a monster fell, a flash and a
/// rising "-N" on the health bar, light (or a crack) over the portrait at a breakthrough, stones at a sale or
/// a purchase, a flash on the tiles an artifact changed. Every effect is one of a fixed set of nodes made at
/// start; when all are busy the one nearest its end is taken, so the set never grows.
/// </summary>
public sealed class EffectsLayer : Controller<EffectsLayer>
{
    /// <summary>A canvas-sized layer above the board and the HUD, below the panels.</summary>
    public required Node layer;
    /// <summary>The health bar the damage numbers rise from.</summary>
    public required Node hpBar;
    /// <summary>The portrait a breakthrough lights up.</summary>
    public required Node portrait;

    /// <summary>At most 64: the free effects are kept as the bits of one word.</summary>
    public const int PoolSize = 40;

    public static readonly Rgba Gold = Rgba.Hex(0xffd86a);
    public static readonly Rgba Hurt = Rgba.Hex(0xff4a3c);
    private static readonly Rgba SlashTint = Rgba.Hex(0xe8ffff);
    private static readonly Rgba KillBurst = Rgba.Hex(0xff8a4a);
    private static readonly Rgba Light = Rgba.Hex(0xfff0b0);
    private static readonly Rgba Stone = Rgba.Hex(0x8ff0d8);
    private static readonly Rgba TileFlash = Rgba.Hex(0xcff8ff, 200);

    private sealed class Fx
    {
        public required Node root;
        public required Picture pic;
        public required Label text;
        public required int index;
        /// <summary>Where its motion sits among the showing ones, while it is busy (its bit clear in the free mask).</summary>
        public int slot;
    }

    /// <summary>How one showing effect moves: what a frame reads and writes of it, kept together.</summary>
    private struct Motion
    {
        public Node root;
        public float timer, duration, delay, s0, s1, rise, baseY, fadeIn;
        // reciprocals taken once at the start, so a frame multiplies instead of dividing
        public float perDuration, perFadeIn;
        public int fx;
        // Neither rising nor growing: between its fade-in and its fade-out it stands still at full opacity.
        public bool still;
        // Standing still, and its node already shows it so.
        public bool rested;
    }

    private readonly Fx[] pool = new Fx[PoolSize];
    // Where a rising number is written before its label copies it: one for the layer, not one per effect.
    private readonly char[] numberChars = new char[16];
    // The motions of the showing effects, packed at the front in no particular order: a frame walks only
    // these, in one array, instead of visiting an object per effect besides its node.
    private readonly Motion[] motions = new Motion[PoolSize];
    private int busyCount;
    // Bit i set while effect i is free.
    private ulong freeMask;

    public override int UpdateOrder => UpdateOrders.Coins;

    protected override void OnAwake()
    {
        layer.ReserveChildren(layer.ChildCount + pool.Length);
        for (int i = 0; i < pool.Length; i++)
        {
            var root = layer.Add(new Node("fx"));
            var pic = root.Add(new Picture("fx_pic") { Stretch = true });
            var text = root.Add(new Label("fx_text", "", 40) { Stretch = true, Face = FontFace.Serif, Outline = TileLook.OutlineDark, Shadow = false });
            // sized once for the longest number, so showing one later allocates nothing
            text.SetText("-0000000000000".AsSpan());
            text.SetText("");
            root.Hide();
            pool[i] = new Fx { root = root, pic = pic, text = text, index = i };
            freeMask |= 1UL << i;
        }
    }

    /// <summary>How many effects are showing now.</summary>
    public int Busy => busyCount;

    public int Capacity => layer.ChildCount;

    public override void Update(float dt)
    {
        var list = motions;
        int n = busyCount;
        for (int i = 0; i < n; i++)
        {
            ref var m = ref list[i];
            m.timer += dt;
            float t = (m.timer - m.delay) * m.perDuration;
            if (t >= 1f)
            {
                var f = pool[m.fx];
                freeMask |= 1UL << f.index;
                f.root.Hide();
                if (i != --n)
                {
                    m = list[n];
                    pool[m.fx].slot = i;
                }
                list[n] = default;
                i--;
                continue;
            }
            // still waiting to appear: it has stood unseen since it started
            if (t < 0f) continue;
            if (m.still && t >= m.fadeIn && t <= 0.55f)
            {
                // the same place, size and full opacity as the frame before: its node is left alone
                if (m.rested) continue;
                m.rested = true;
            }
            float u = 1f - t;
            float eased = 1f - u * u;
            // quick to appear, lingers, then fades over the last 45 %
            float o = t < m.fadeIn ? t * m.perFadeIn : t > 0.55f ? (1f - t) * (1f / 0.45f) : 1f;
            m.root.SetYScaleOpacity(m.baseY + m.rise * eased, m.s0 + (m.s1 - m.s0) * eased, o);
        }
        busyCount = n;
    }

    /// <summary>A free effect, or when all are showing the one nearest its end.</summary>
    private Fx Take()
    {
        // the free one first in the pool's order
        if (freeMask != 0) return pool[System.Numerics.BitOperations.TrailingZeroCount(freeMask)];
        // Of the showing ones, the furthest on; of equally far ones, the first in the pool's order. The
        // packed motions are read rather than the effects, in whatever order they lie, so the pool's order
        // is kept by the index.
        var list = motions;
        int best = -1;
        float most = -1f;
        for (int i = 0; i < busyCount; i++)
        {
            ref var m = ref list[i];
            float done = (m.timer - m.delay) / m.duration;
            if (done > most || (done == most && best >= 0 && m.fx < best)) { most = done; best = m.fx; }
        }
        return pool[best < 0 ? 0 : best];
    }

    private Fx Start(Vector2 centre, float w, float h, float duration, float s0, float s1, float rise, float delay = 0f, float fadeIn = 0.12f)
    {
        var f = Take();
        ulong bit = 1UL << f.index;
        // a free one gets a motion of its own; one taken over keeps its motion
        if ((freeMask & bit) != 0) f.slot = busyCount++;
        freeMask &= ~bit;
        ref var m = ref motions[f.slot];
        m.root = f.root;
        m.fx = f.index;
        m.timer = 0f;
        m.duration = duration;
        m.perDuration = 1f / duration;
        m.perFadeIn = fadeIn > 0f ? 1f / fadeIn : 0f;
        m.delay = delay;
        m.s0 = s0; m.s1 = s1; m.rise = rise; m.fadeIn = fadeIn;
        m.still = s0 == s1 && rise == 0f;
        m.rested = false;
        f.root.SetRect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
        m.baseY = f.root.Y;
        f.root.Scale = s0;
        f.root.Opacity = delay > 0f ? 0f : fadeIn > 0f ? 0f : 1f;
        f.root.Show();
        return f;
    }

    private void Square(string sprite, Rgba tint, Vector2 centre, float size, float duration, float s0, float s1, float delay = 0f)
        => Picture(sprite, tint, centre, size, size, duration, s0, s1, delay);

    private void Picture(string sprite, Rgba tint, Vector2 centre, float w, float h, float duration, float s0, float s1, float delay = 0f, int slice = 0)
    {
        var f = Start(centre, w, h, duration, s0, s1, 0f, delay);
        f.pic.Show();
        f.pic.Sprite = sprite;
        f.pic.Tint = tint;
        f.pic.SliceBorder = slice;
        f.text.Hide();
    }

    /// <summary>A rising number: sign then digits, written without allocating.</summary>
    private void Number(char sign, int n, Rgba colour, Vector2 centre, float size, float rise, float duration)
    {
        var f = Start(centre, 220f, size * 1.4f, duration, 0.8f, 1.05f, rise, 0f, 0.08f);
        f.pic.Hide();
        f.text.Show();
        f.text.FontSize = size;
        f.text.Color = colour;
        numberChars[0] = sign;
        n.TryFormat(numberChars.AsSpan(1), out int len, default, CultureInfo.InvariantCulture);
        f.text.SetText(numberChars.AsSpan(0, len + 1));
    }

    /// <summary>A monster fell: a sword stroke across its cell and a burst where it stood.</summary>
    public void Kill(Node cell)
    {
        var c = cell.WorldCenter;
        Square("FX/slash", SlashTint, c, 170f, 0.32f, 0.7f, 1.15f);
        Square("FX/burst", KillBurst, c, 170f, 0.5f, 0.35f, 1.35f, 0.06f);
        Square("FX/spark", Gold, c + new Vector2(30f, 26f), 44f, 0.45f, 0.4f, 1.2f, 0.1f);
    }

    /// <summary>The cultivator was hurt: the health bar flashes red and "-N" rises from it.</summary>
    public void Hit(int damage)
    {
        var r = hpBar.WorldRect;
        Picture("FX/flash", Hurt with { A = 220 }, r.Center, r.Width + 16f, r.Height + 16f, 0.45f, 1f, 1f, 0f, 24);
        Number('-', damage, Hurt, r.Center + new Vector2(0f, -6f), 44f, 70f, 1.0f);
    }

    /// <summary>A breakthrough: light bursting over the portrait, or a crack and a red flash when it failed.</summary>
    public void Breakthrough(bool success)
    {
        var r = portrait.WorldRect;
        var c = r.Center;
        if (success)
        {
            Square("FX/burst", Light, c, 260f, 0.9f, 0.3f, 1.6f);
            Square("FX/burst", Rgba.White, c, 200f, 0.7f, 0.2f, 1.2f, 0.15f);
            Square("FX/spark", Gold, c + new Vector2(-50f, 40f), 56f, 0.6f, 0.5f, 1.3f, 0.2f);
            Square("FX/spark", Gold, c + new Vector2(55f, -30f), 48f, 0.6f, 0.5f, 1.3f, 0.3f);
        }
        else
        {
            Picture("FX/flash", Hurt with { A = 200 }, c, r.Width + 20f, r.Height + 20f, 0.7f, 1f, 1f, 0f, 24);
            Square("FX/crack", Rgba.White, c, 190f, 1.1f, 0.8f, 1.05f);
        }
    }

    /// <summary>Spirit stones gained at a cell (a sale, a kill's reward): a small burst of stones and "+N".</summary>
    public void Gain(Node cell, int stones)
    {
        var c = cell.WorldCenter;
        Square("FX/spark", Stone, c, 90f, 0.45f, 0.5f, 1.3f);
        Number('+', stones, Gold, c, 40f, 56f, 0.85f);
    }

    /// <summary>Spirit stones paid for a purchase placed on a cell: "-N" in gold.</summary>
    public void Spend(Node cell, int stones)
    {
        var c = cell.WorldCenter;
        Square("FX/spark", Gold, c, 80f, 0.4f, 0.5f, 1.2f);
        Number('-', stones, Gold, c, 40f, 56f, 0.85f);
    }

    /// <summary>A tile an artifact changed: a brief pale flash over it.</summary>
    public void FlashTile(Node cell)
    {
        var r = cell.WorldRect;
        Picture("FX/flash", TileFlash, r.Center, r.Width, r.Height, 0.5f, 1.05f, 1f, 0f, 24);
    }
}
