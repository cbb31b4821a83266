namespace LingQi;

/// <summary>
/// How a tile's value shows its tier: the number's colour (one per doubling), a dark outline that holds on the
/// bright swirl, a glow under qi that widens and brightens as it grows, and a red aura under a monster that
/// spreads as it grows. The tile pictures themselves come from the board's lists.
/// </summary>
public static class TileLook
{
    // 2, 4, 8, … 2048 and beyond: neighbouring tiers differ in hue and lightness.
    private static readonly Rgba[] Ramp =
    {
        Rgba.Hex(0xffffff), // 2
        Rgba.Hex(0x78c4ff), // 4
        Rgba.Hex(0x6cf0b4), // 8
        Rgba.Hex(0xc6f04a), // 16
        Rgba.Hex(0xffe03a), // 32
        Rgba.Hex(0xff9a36), // 64
        Rgba.Hex(0xff5a48), // 128
        Rgba.Hex(0xff4fa6), // 256
        Rgba.Hex(0xcf6cff), // 512
        Rgba.Hex(0x6a7cff), // 1024
        Rgba.Hex(0xfff2a0), // 2048
        Rgba.Hex(0xffd0f0), // 4096
    };

    public static readonly Rgba OutlineDark = Rgba.Hex(0x140a1e);
    private static readonly Rgba OutlineTop = Rgba.Hex(0x7a0c1c);
    private static readonly Rgba Menace = Rgba.Hex(0xd01a2a);

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);

    /// <summary>0 for 2, 1 for 4, … 10 for 2048; values past the ramp keep its last colour.</summary>
    public static int Tier(int value)
    {
        if (value < 2) return 0;
        return Math.Min(System.Numerics.BitOperations.Log2((uint)value) - 1, Ramp.Length - 1);
    }

    public static Rgba NumberColor(int value) => Ramp[Tier(value)];

    /// <summary>What a tile face shows besides its picture, for one kind and tier: the number's colour and outline too.</summary>
    private readonly record struct Face(float TileScale, Rgba TileTint, bool Glow, Rgba GlowTint, float GlowScale, Rgba Text, Rgba Outline);

    // Worked out once for every tier: a move dresses several faces, and the colours and sizes follow from
    // the kind and tier alone, so a face is one read.
    private static readonly Face[] PlainFaces = Faces(GridType.Herb);
    private static readonly Face[] QiFaces = Faces(GridType.Normal);
    private static readonly Face[] MonsterFaces = Faces(GridType.Monster);

    private static Face[] Faces(GridType type)
    {
        var faces = new Face[Ramp.Length];
        for (int tier = 0; tier < faces.Length; tier++) faces[tier] = Work(type, tier);
        return faces;
    }

    private static Face Work(GridType type, int tier)
    {
        float t = MathF.Min(tier / 10f, 1f);
        int glowStep = Math.Min(tier, 10);
        var text = Ramp[tier];
        var outline = tier >= 10 ? OutlineTop : OutlineDark;
        if (type == GridType.Monster)
        {
            // A bigger monster looms: it fills more of the tile and reddens.
            byte gb = (byte)(255 - (int)(90 * t));
            return new Face(0.82f + 0.2f * t, new Rgba(255, gb, gb),
                true, Menace with { A = (byte)(70 + 17 * glowStep) }, 0.6f + 0.065f * glowStep, text, outline);
        }
        if (type == GridType.Normal && tier > 0)
        {
            // the swirl takes on its tier's colour, so 2, 4 and 8 differ at a glance
            return new Face(1f, Mix(Rgba.White, Ramp[tier], 0.55f),
                true, Ramp[tier] with { A = (byte)(50 + 19 * glowStep) }, 0.86f + 0.034f * glowStep, text, outline);
        }
        return new Face(1f, Rgba.White, false, default, 0f, text, outline);
    }

    /// <summary>Dresses one tile face for a record's type and value.</summary>
    public static void Apply(GridControllerManager board, Picture? glow, Picture tile, Label text, GridType type, int value)
    {
        tile.Sprite = CellPrefab.TileSprite(board, type, value);
        ref readonly var face = ref FaceOf(type, Tier(value));
        text.SetColors(face.Text, face.Outline);
        tile.Scale = face.TileScale;
        tile.Tint = face.TileTint;
        DressGlow(glow, face);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static ref readonly Face FaceOf(GridType type, int tier) =>
        ref (type == GridType.Monster ? MonsterFaces : type == GridType.Normal ? QiFaces : PlainFaces)[tier];

    private static void DressGlow(Picture? glow, in Face face)
    {
        if (glow == null) return;
        if (face.Glow)
        {
            glow.Show();
            glow.Tint = face.GlowTint;
            glow.Scale = face.GlowScale;
        }
        else glow.Hide();
    }

    /// <summary>
    /// The kind and value a face was last dressed for, by its one owner: dressing it again for the same tile
    /// would set every part to what it holds already. The one part its owner changes itself is the glow, hidden
    /// with the tile it lay under: that alone is dressed again.
    /// </summary>
    public struct Dressed
    {
        private bool known;
        private bool glowHidden;
        private GridType type;
        private int value;

        public void Apply(GridControllerManager board, Picture? glow, Picture tile, Label text, GridType type, int value)
        {
            if (known && this.type == type && this.value == value)
            {
                if (!glowHidden) return;
                // the rest still shows this tile: a cell emptied and given the same tile again, as often as not
                glowHidden = false;
                DressGlow(glow, in FaceOf(type, Tier(value)));
                return;
            }
            TileLook.Apply(board, glow, tile, text, type, value);
            (known, glowHidden, this.type, this.value) = (true, false, type, value);
        }

        /// <summary>The owner hid the glow and left every other part as dressed.</summary>
        public void GlowHidden() => glowHidden = true;
    }
}
