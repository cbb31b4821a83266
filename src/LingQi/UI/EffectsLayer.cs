using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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

    /// <summary>At most 64 (the free effects are kept as the bits of one word), and a multiple of 4.</summary>
    public const int PoolSize = 40;

    public static readonly Rgba Gold = Rgba.Hex(0xffd86a);
    public static readonly Rgba Hurt = Rgba.Hex(0xff4a3c);
    private static readonly Rgba SlashTint = Rgba.Hex(0xe8ffff);
    private static readonly Rgba KillBurst = Rgba.Hex(0xff8a4a);
    private static readonly Rgba Light = Rgba.Hex(0xfff0b0);
    private static readonly Rgba Stone = Rgba.Hex(0x8ff0d8);
    private static readonly Rgba TileFlash = Rgba.Hex(0xcff8ff, 200);

    // An effect is its index: its node and the node's picture and text, in arrays of their own. They and the
    // rows below are the pool's (see Pool), set as the layer wakes.
    private Picture[] pics = null!;
    private Label[] texts = null!;
    // Which of its picture (1) and text (2) an effect's node shows, so the one already hidden is not visited
    // (only the effects layer shows and hides them); both at first.
    private byte[] faces = null!;
    // What each effect's rising number says, handed to its label as the source of its text: the label
    // writes it out only when it is read or drawn, so a headless frame formats no number.
    private RisingNumber[] numbers = null!;

    // How the effects move, a row of floats per quantity, an effect's column being its index in the pool:
    // a frame reads each row straight through and works out four effects at a time (free ones included, and
    // let be), the same operations lane by lane as one at a time, so every figure comes out to the last bit
    // as before. Which effects were found ended, waiting or changed comes out as bits, and only the changed
    // ones' nodes are then written. What a node shows is kept beside the motion (nothing else writes an
    // effect's node while it is busy), so a frame compares with these and only stores to the node. How far on
    // each effect is ((timer - delay) / duration, Done) is kept by every frame and every start, for Take.
    private const int Rows = 14;
    private const int Timer = 0, Delay = 1, PerDuration = 2, FadeIn = 3, PerFadeIn = 4, BaseY = 5, Rise = 6,
        S0 = 7, Ds = 8, ShownY = 9, ShownScale = 10, ShownOpacity = 11, Duration = 12, Done = 13;
    private float[] motion = null!;
    private Node[] roots = null!;
    private const ulong AllEffects = PoolSize == 64 ? ~0UL : (1UL << PoolSize) - 1;
    // Bit i set while effect i is free.
    private ulong freeMask;

    public override int UpdateOrder => UpdateOrders.Coins;

    /// <summary>
    /// The effects' nodes and rows. Every life starts with the same pool, all hidden and at rest, so when a
    /// screen ends its pool is put back as built and kept with the services for the next game screen, which
    /// takes it instead of building 121 nodes again (the greedy bot opens one for every life).
    /// </summary>
    private sealed class Pool
    {
        public readonly Node[] Roots = new Node[PoolSize];
        public readonly Picture[] Pics = new Picture[PoolSize];
        public readonly Label[] Texts = new Label[PoolSize];
        public readonly byte[] Faces = new byte[PoolSize];
        public readonly RisingNumber[] Numbers = new RisingNumber[PoolSize];
        public readonly float[] Motion = new float[Rows * PoolSize];
        // an effect's three nodes as they are built, put back on every effect when the pool is handed on
        public Node BuiltRoot = null!, BuiltPic = null!, BuiltText = null!;

        /// <summary>A new pool, its nodes made in the layer.</summary>
        public static Pool Build(Node layer)
        {
            var p = new Pool();
            // The roots, which a frame writes, are made one after another so they lie together in memory
            // (and stay so, the pool living as long as the game): made between their pictures and labels,
            // each had cache lines of its own.
            for (int i = 0; i < PoolSize; i++) p.Roots[i] = new Node("fx");
            for (int i = 0; i < PoolSize; i++)
            {
                var root = layer.Add(p.Roots[i]);
                var pic = root.Add(new Picture("fx_pic") { Stretch = true });
                // (its number is written from a source into the label's first buffer, which holds any sign and
                // int, and only once the label is read or drawn: headless it is never made)
                var text = root.Add(new Label("fx_text", "", 40) { Stretch = true, Face = FontFace.Serif, Outline = TileLook.OutlineDark, Shadow = false });
                root.Hide();
                p.Pics[i] = pic;
                p.Texts[i] = text;
                p.Numbers[i] = new RisingNumber();
                p.Faces[i] = 3;
            }
            p.BuiltRoot = p.Roots[0].CopyState();
            p.BuiltPic = p.Pics[0].CopyState();
            p.BuiltText = p.Texts[0].CopyState();
            return p;
        }

        /// <summary>Every effect as built: hidden, at rest, its picture and text shown within it, nothing set.</summary>
        public void Reset()
        {
            for (int i = 0; i < PoolSize; i++)
            {
                Roots[i].RestoreState(BuiltRoot);
                Pics[i].RestoreState(BuiltPic);
                Texts[i].RestoreState(BuiltText);
                Numbers[i].Sign = default;
                Numbers[i].Value = 0;
            }
            Faces.AsSpan().Fill(3);
            Array.Clear(Motion);
        }
    }

    private Pool pool = null!;

    protected override void OnAwake()
    {
        // the pool's nodes are all zeros at rest, placed only as an effect starts, so a pool made for any game
        // screen suits every other
        layer.ReserveChildren(layer.ChildCount + PoolSize);
        var kept = Screen.Services.Spares.Take<Pool>();
        if (kept != null)
            for (int i = 0; i < PoolSize; i++) layer.Add(kept.Roots[i]);
        pool = kept ?? Pool.Build(layer);
        roots = pool.Roots;
        pics = pool.Pics;
        texts = pool.Texts;
        faces = pool.Faces;
        numbers = pool.Numbers;
        motion = pool.Motion;
        freeMask = AllEffects;
    }

    protected override void OnRelease()
    {
        // Handed on only when the whole screen ends and the layer holds just the pool: the nodes leave the
        // ended tree (nothing of them leads back to it) and are put back as built, the running effects too.
        if (!Screen.Ending || layer.ChildCount != PoolSize) return;
        layer.RemoveChildren();
        pool.Reset();
        Screen.Services.Spares.Put(pool);
    }

    /// <summary>How many effects are showing now.</summary>
    public int Busy => System.Numerics.BitOperations.PopCount(~freeMask & AllEffects);

    public int Capacity => layer.ChildCount;

    private ref float Row(int row) => ref motion[row * PoolSize];

    public override void Update(float dt)
    {
        ulong busy = ~freeMask & AllEffects;
        if (busy == 0) return;
        ulong ended = 0, changed = 0;
        // every row read from the one start, its place a constant on the lane's index (a reference per row
        // held more than the registers and was reloaded from the stack for each four)
        ref float m = ref motion[0];
        var step = Vector128.Create(dt);
        var one = Vector128.Create(1f);
        var fadeOutFrom = Vector128.Create(0.55f);
        var perFadeOut = Vector128.Create(1f / 0.45f);
        for (int k = 0; k < PoolSize; k += 4)
        {
            if (((busy >> k) & 0xF) == 0) continue;
            nuint i = (nuint)k;
            var tm = Vector128.LoadUnsafe(ref m, i + Timer * PoolSize) + step;
            tm.StoreUnsafe(ref m, i + Timer * PoolSize);
            var sinceStart = tm - Vector128.LoadUnsafe(ref m, i + Delay * PoolSize);
            (sinceStart / Vector128.LoadUnsafe(ref m, i + Duration * PoolSize)).StoreUnsafe(ref m, i + Done * PoolSize);
            var t = sinceStart * Vector128.LoadUnsafe(ref m, i + PerDuration * PoolSize);
            var u = one - t;
            var eased = one - u * u;
            // quick to appear, lingers, then fades over the last 45 %
            var fi = Vector128.LoadUnsafe(ref m, i + FadeIn * PoolSize);
            var o = Vector128.ConditionalSelect(Vector128.LessThan(t, fi), t * Vector128.LoadUnsafe(ref m, i + PerFadeIn * PoolSize),
                Vector128.ConditionalSelect(Vector128.GreaterThan(t, fadeOutFrom), (one - t) * perFadeOut, one));
            var y = Vector128.LoadUnsafe(ref m, i + BaseY * PoolSize) + Vector128.LoadUnsafe(ref m, i + Rise * PoolSize) * eased;
            var sc = Vector128.LoadUnsafe(ref m, i + S0 * PoolSize) + Vector128.LoadUnsafe(ref m, i + Ds * PoolSize) * eased;
            var wasY = Vector128.LoadUnsafe(ref m, i + ShownY * PoolSize);
            var wasScale = Vector128.LoadUnsafe(ref m, i + ShownScale * PoolSize);
            var wasOpacity = Vector128.LoadUnsafe(ref m, i + ShownOpacity * PoolSize);
            // still waiting to appear (it has stood unseen since it started), or showing as it did: left alone
            var leave = (Vector128.Equals(y, wasY) & Vector128.Equals(sc, wasScale) & Vector128.Equals(o, wasOpacity))
                | Vector128.LessThan(t, Vector128<float>.Zero);
            // the rest take their new figures here (a free or ended effect's are set again when it starts)
            Vector128.ConditionalSelect(leave, wasY, y).StoreUnsafe(ref m, i + ShownY * PoolSize);
            Vector128.ConditionalSelect(leave, wasScale, sc).StoreUnsafe(ref m, i + ShownScale * PoolSize);
            Vector128.ConditionalSelect(leave, wasOpacity, o).StoreUnsafe(ref m, i + ShownOpacity * PoolSize);
            ended |= (ulong)Vector128.GreaterThanOrEqual(t, one).ExtractMostSignificantBits() << k;
            changed |= (ulong)(~leave).ExtractMostSignificantBits() << k;
        }
        ended &= busy;
        changed &= busy & ~ended;
        var nodes = roots;
        for (ulong bits = changed; bits != 0; bits &= bits - 1)
        {
            int i = System.Numerics.BitOperations.TrailingZeroCount(bits);
            nodes[i].PutYScaleOpacity(Unsafe.Add(ref m, ShownY * PoolSize + i), Unsafe.Add(ref m, ShownScale * PoolSize + i), Unsafe.Add(ref m, ShownOpacity * PoolSize + i));
        }
        freeMask |= ended;
        for (ulong bits = ended; bits != 0; bits &= bits - 1) nodes[System.Numerics.BitOperations.TrailingZeroCount(bits)].Hide();
    }

    /// <summary>A free effect, or when all are showing the one nearest its end.</summary>
    private int Take()
    {
        // the free one first in the pool's order
        if (freeMask != 0) return System.Numerics.BitOperations.TrailingZeroCount(freeMask);
        // Of the showing ones, the furthest on; of equally far ones, the first in the pool's order. How far
        // each is on was worked out by the last frame or its start (a busy effect's timer, delay and duration
        // change nowhere else); the largest is found four at a time, then the first to reach it (no fraction
        // is negative zero or not a number, so the first equal to the largest is the one a search that keeps
        // the first strictly larger would keep).
        ref float d0 = ref Row(Done);
        var most = Vector128.Create(-1f);
        for (int k = 0; k < PoolSize; k += 4) most = Vector128.Max(most, Vector128.LoadUnsafe(ref d0, (nuint)k));
        float furthest = MathF.Max(MathF.Max(most[0], most[1]), MathF.Max(most[2], most[3]));
        // none past -1: none was taken
        if (!(furthest > -1f)) return 0;
        var m = Vector128.Create(furthest);
        for (int k = 0; ; k += 4)
        {
            uint at = Vector128.Equals(Vector128.LoadUnsafe(ref d0, (nuint)k), m).ExtractMostSignificantBits();
            if (at != 0) return k + System.Numerics.BitOperations.TrailingZeroCount(at);
        }
    }

    private int Start(Vector2 centre, float w, float h, float duration, float s0, float s1, float rise, float delay = 0f, float fadeIn = 0.12f)
    {
        int i = Take();
        freeMask &= ~(1UL << i);
        var root = roots[i];
        // Of the same size as before, only placed: its picture and text fill it already (they are sized only
        // through it), so they are not visited.
        if (root.Width.Equals(w) && root.Height.Equals(h)) root.SetPosition(centre.X - w * 0.5f, centre.Y - h * 0.5f);
        else root.SetRect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
        float y = root.Y, opacity = delay > 0f ? 0f : fadeIn > 0f ? 0f : 1f;
        root.Scale = s0;
        root.Opacity = opacity;
        root.Show();
        var m = motion.AsSpan();
        m[Timer * PoolSize + i] = 0f;
        m[Delay * PoolSize + i] = delay;
        m[Duration * PoolSize + i] = duration;
        // as the frame works it out, with the timer at 0
        m[Done * PoolSize + i] = (0f - delay) / duration;
        // reciprocals taken once at the start, so a frame multiplies instead of dividing
        m[PerDuration * PoolSize + i] = 1f / duration;
        m[PerFadeIn * PoolSize + i] = fadeIn > 0f ? 1f / fadeIn : 0f;
        m[FadeIn * PoolSize + i] = fadeIn;
        m[BaseY * PoolSize + i] = y;
        m[Rise * PoolSize + i] = rise;
        m[S0 * PoolSize + i] = s0;
        m[Ds * PoolSize + i] = s1 - s0;
        m[ShownY * PoolSize + i] = y;
        m[ShownScale * PoolSize + i] = s0;
        m[ShownOpacity * PoolSize + i] = opacity;
        return i;
    }

    private void Square(string sprite, Rgba tint, Vector2 centre, float size, float duration, float s0, float s1, float delay = 0f)
        => Picture(sprite, tint, centre, size, size, duration, s0, s1, delay);

    private void Picture(string sprite, Rgba tint, Vector2 centre, float w, float h, float duration, float s0, float s1, float delay = 0f, int slice = 0)
    {
        int i = Start(centre, w, h, duration, s0, s1, 0f, delay);
        var pic = pics[i];
        pic.Show();
        pic.Sprite = sprite;
        pic.Tint = tint;
        pic.SliceBorder = slice;
        if ((faces[i] & 2) != 0) texts[i].Hide();
        faces[i] = 1;
    }

    /// <summary>A rising number: sign then digits, written without allocating.</summary>
    private void Number(char sign, int n, Rgba colour, Vector2 centre, float size, float rise, float duration)
    {
        int i = Start(centre, 220f, size * 1.4f, duration, 0.8f, 1.05f, rise, 0f, 0.08f);
        if ((faces[i] & 1) != 0) pics[i].Hide();
        faces[i] = 2;
        var text = texts[i];
        text.Show();
        text.FontSize = size;
        text.Color = colour;
        // the effect's own source, which only this changes, and only to set the label again
        var number = numbers[i];
        number.Sign = sign;
        number.Value = n;
        text.SetText(number);
    }

    /// <summary>A sign and the digits of a number, written in invariant form.</summary>
    private sealed class RisingNumber : ILabelText
    {
        public char Sign;
        public int Value;

        public bool TryWrite(Span<char> dest, out int written)
        {
            written = 0;
            if (dest.Length < 2 || !Value.TryFormat(dest[1..], out int digits, default, CultureInfo.InvariantCulture)) return false;
            dest[0] = Sign;
            written = digits + 1;
            return true;
        }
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
