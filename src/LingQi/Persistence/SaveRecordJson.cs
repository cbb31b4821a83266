using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;

namespace LingQi;

/// <summary>
/// The snapshot records written straight into a reused buffer, byte for byte what the serializer writes for
/// them with the store's options: keys in declaration order, no spaces, numbers through the same formatter
/// the serializer's writer uses. A record runs at every breakthrough attempt, so this is a path the game
/// takes often. Anything out of the ordinary (a non-finite number, a text the encoder would escape or that is
/// not valid UTF-16) makes <see cref="Write"/> say no, and the store writes that record the general way,
/// with the general way's bytes or error. A test holds every record type to the serializer's bytes.
/// <para>
/// Most files of a snapshot hold what they held at the last breakthrough (the treasury, the stalls, often
/// the timers). So each record is walked comparing, without writing: every value it would write (and every
/// list length and null) is compared with the values behind that file's last bytes, which are kept with
/// them, each with the place in the bytes where it began. The bytes are a function of those values alone,
/// in order: while every value matches, the kept bytes up to it are already this record's, so when all
/// match nothing is formatted, and at the first that differs the writing starts where that value began in
/// the kept bytes (the board's first changed cell, the cultivator's age), over the rest of them.
/// </para>
/// </summary>
internal sealed class SaveRecordJson
{
    /// <summary>One file's last bytes from this writer and the values they were written from.</summary>
    public sealed class Kept
    {
        internal byte[] bytes = new byte[256];
        internal int length;
        internal Kind kind;
        // each value as its kind and its bits (a small list element as one packed note, see Small); a text is
        // noted by its place in texts
        internal long[] values = new long[64];
        // where each value's comma, key and digits began in bytes, times two, plus one when a value came before
        internal int[] starts = new int[64];
        internal int count;
        internal string?[] texts = new string?[2];
        internal int textCount;
        // the bytes were written from the noted values (false after an unusual record or a change not yet written)
        internal bool valid;
        // the record the noted values were last taken from and its owner's count of its changes then (see Write)
        internal ISaveRecord? from;
        internal int version;
    }

    /// <summary>The record types this class writes; None for any other.</summary>
    internal enum Kind { None, Player, Grid, Elixirs, Equips, Times, Stalls, Lifetime }

    private enum Note : long { Int = 1L << 32, Float = 2L << 32, Bool = 3L << 32, Text = 4L << 32, Null = 5L << 32, List = 6L << 32 }

    private readonly JavaScriptEncoder encoder;
    private Kept into = new();
    private byte[] buffer = null!;
    private int length;
    // a value was written in the open object or array, so the next key or element takes a comma
    private bool afterValue;
    private bool unusual;
    // every value so far matched the kept ones: nothing is written until one differs
    private bool matching;
    // the walk met a difference with no kept place to write from: the record is written again whole
    private bool whole;
    // the walk met a difference within the kept values and wrote from its place on
    private bool resumed;
    private int noted;
    private int notedTexts;

    public SaveRecordJson(JavaScriptEncoder encoder) => this.encoder = encoder;

    public ReadOnlySpan<byte> Written => into.bytes.AsSpan(0, into.length);

    /// <summary>
    /// The last <see cref="Write"/> found a value that differs from those the file's kept bytes were written
    /// from, so <see cref="Written"/> differs from those bytes (the values can be read back from the bytes:
    /// other values make other bytes). False when it does not know.
    /// </summary>
    public bool Differs { get; private set; }

    /// <summary>
    /// Writes a record this class knows into the given file's kept bytes (<see cref="Written"/>), or leaves
    /// them as they are when the record holds the values they were written from; false for any other type or
    /// an out-of-the-ordinary value.
    /// <para>
    /// A <paramref name="version"/> of 0 or more is the caller's count of the changes to this record object's
    /// values, raised whenever one changes: the same object at the same count holds the values it held then,
    /// so when the kept bytes were written from it at that count it is not walked again. -1: no count kept.
    /// </para>
    /// </summary>
    public bool Write(ISaveRecord record, Kept kept, int version = -1)
    {
        Differs = false;
        if (version >= 0 && kept.valid && kept.version == version && ReferenceEquals(kept.from, record))
        {
            into = kept;
            return true;
        }
        var kind = KindOf(record);
        if (kind == Kind.None) return false;
        into = kept;
        // until this walk has ended well, the kept values are nobody's
        kept.from = null;
        buffer = kept.bytes;
        unusual = whole = resumed = false;
        noted = notedTexts = 0;
        // kept bytes of another record, or of none, have no place to write from: written whole from the start
        matching = kept.valid && kept.kind == kind;
        if (!matching) StartWhole(kind);
        Fields(kind, record);
        if (matching && noted == kept.count && notedTexts == kept.textCount) return Taken(record, version);
        if (matching || whole)
        {
            // the kept values ran out or were left over while all matched: no shape of ours does that, but
            // the bytes are then made afresh rather than trusted
            StartWhole(kind);
            Fields(kind, record);
        }
        kept.bytes = buffer;
        kept.length = length;
        kept.count = noted;
        kept.textCount = notedTexts;
        kept.valid = !unusual;
        Differs = resumed && !unusual;
        return !unusual && Taken(record, version);
    }

    /// <summary>The kept values are now those of this record at this count of its changes.</summary>
    private bool Taken(ISaveRecord record, int version)
    {
        if (version >= 0) into.from = record;
        into.version = version;
        return true;
    }

    private void StartWhole(Kind kind)
    {
        into.valid = false;
        into.kind = kind;
        matching = whole = resumed = false;
        noted = notedTexts = 0;
        length = 0;
        afterValue = false;
    }

    private static Kind KindOf(ISaveRecord record) => record switch
    {
        PlayerSaveData => Kind.Player,
        GridSaveData => Kind.Grid,
        ElixirSaveData => Kind.Elixirs,
        EquipSaveData => Kind.Equips,
        GlobalTimeSaveData => Kind.Times,
        AuctionSaveData => Kind.Stalls,
        SettingData => Kind.Lifetime,
        _ => Kind.None,
    };

    private void Fields(Kind kind, ISaveRecord record)
    {
        switch (kind)
        {
            case Kind.Player: Player((PlayerSaveData)record); break;
            case Kind.Grid: Grid((GridSaveData)record); break;
            case Kind.Elixirs: Elixirs((ElixirSaveData)record); break;
            case Kind.Equips: Equips((EquipSaveData)record); break;
            case Kind.Times: Times((GlobalTimeSaveData)record); break;
            case Kind.Stalls: Stalls((AuctionSaveData)record); break;
            case Kind.Lifetime: Lifetime((SettingData)record); break;
        }
    }

    private void Player(PlayerSaveData d)
    {
        Open();
        Int("\"lv\":"u8, d.lv);
        Text("\"lv_Name\":"u8, d.lv_Name);
        Int("\"atk\":"u8, d.atk);
        Int("\"extraAtk\":"u8, d.extraAtk);
        Int("\"extraDef\":"u8, d.extraDef);
        Float("\"breakThroughRate\":"u8, d.breakThroughRate);
        Float("\"extra_BreakThroughRate\":"u8, d.extra_BreakThroughRate);
        Int("\"coin\":"u8, d.coin);
        Int("\"hp\":"u8, d.hp);
        Int("\"maxHp\":"u8, d.maxHp);
        Float("\"currentAge\":"u8, d.currentAge);
        Float("\"extraAge\":"u8, d.extraAge);
        Float("\"maxAge\":"u8, d.maxAge);
        Float("\"talentAge\":"u8, d.talentAge);
        Int("\"current_lingqi\":"u8, d.current_lingqi);
        Int("\"need_lingqi\":"u8, d.need_lingqi);
        Close();
    }

    private void Grid(GridSaveData d)
    {
        Open();
        Int("\"width\":"u8, d.width);
        Int("\"currentHeight\":"u8, d.currentHeight);
        Bool("\"canExpand\":"u8, d.canExpand);
        if (Key("\"allGrids\":"u8, d.allGrids) is { } cells)
        {
            // the lists are walked as spans: a list's enumerator is a call per element in shared generic code
            foreach (var g in CollectionsMarshal.AsSpan(cells))
            {
                if (g == null) Element(g);
                else Small("\"value\":"u8, g.value, "\"monsterHp\":"u8, g.monsterHp, "\"type\":"u8, g.type);
            }
            CloseArray();
        }
        Close();
    }

    /// <summary>
    /// A list element that is an object of two or three integers (a board cell, a stall slot, a kind in the
    /// treasury; no third key for two), the most of any file. While its figures are those of every tile, slot
    /// and kind the game makes (none negative, the first two below 2^24, a third below 2^12) the element is
    /// one note, its values packed under the sign bit (no other note has it): compared at once and, once
    /// writing, noted and written in one piece; a first difference in it writes the element again from its
    /// comma. Larger figures are noted value by value, like every other value.
    /// </summary>
    private void Small(ReadOnlySpan<byte> keyA, int a, ReadOnlySpan<byte> keyB, int b, ReadOnlySpan<byte> keyC = default, int c = 0)
    {
        bool three = !keyC.IsEmpty;
        if ((uint)a >= 1u << 24 || (uint)b >= 1u << 24 || (uint)c >= 1u << 12)
        {
            Noted(Note.List, 0);
            Open();
            Int(keyA, a);
            Int(keyB, b);
            if (three) Int(keyC, c);
            Close();
            return;
        }
        long note = long.MinValue | (long)a << 36 | (long)b << 12 | (long)c;
        if (matching)
        {
            var k = into;
            if (noted < k.count && k.values[noted] == note)
            {
                noted++;
                return;
            }
            Differ();
        }
        WriteSmall(note, keyA, a, keyB, b, keyC, c, three);
    }

    /// <summary>The note, with its place, and the bytes of a packed <see cref="Small"/> element.</summary>
    private void WriteSmall(long note, ReadOnlySpan<byte> keyA, int a, ReadOnlySpan<byte> keyB, int b, ReadOnlySpan<byte> keyC, int c, bool three)
    {
        var k = into;
        if (noted == k.values.Length)
        {
            Array.Resize(ref k.values, noted * 2);
            Array.Resize(ref k.starts, noted * 2);
        }
        k.values[noted] = note;
        k.starts[noted++] = length << 1 | (afterValue ? 1 : 0);
        // three commas, the brackets, the keys and three numbers of at most 11 bytes
        var room = Room(5 + keyA.Length + keyB.Length + keyC.Length + 33);
        int at = 0;
        if (afterValue) room[at++] = (byte)',';
        room[at++] = (byte)'{';
        at += Put(room[at..], keyA, a);
        room[at++] = (byte)',';
        at += Put(room[at..], keyB, b);
        if (three)
        {
            room[at++] = (byte)',';
            at += Put(room[at..], keyC, c);
        }
        room[at++] = (byte)'}';
        length += at;
        afterValue = true;
    }

    /// <summary>A key and an integer into room that has space for them; their length.</summary>
    private static int Put(Span<byte> room, ReadOnlySpan<byte> key, int value)
    {
        key.CopyTo(room);
        return key.Length + Digits(room[key.Length..], value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Digits(Span<byte> room, int value)
    {
        // most of a board is single digits (types, empty cells, a monster's zero)
        if ((uint)value < 10)
        {
            room[0] = (byte)('0' + value);
            return 1;
        }
        return MoreDigits(room, value);
    }

    // "00" to "99": a pair of figures by its value
    private static ReadOnlySpan<byte> Pairs =>
        "00010203040506070809101112131415161718192021222324252627282930313233343536373839404142434445464748495051525354555657585960616263646566676869707172737475767778798081828384858687888990919293949596979899"u8;

    /// <summary>
    /// Tiles, health, stones and ages up to four figures written here, two at a time (the general formatter
    /// is several calls deep for each); the rest, negatives too, go to the formatter.
    /// </summary>
    private static int MoreDigits(Span<byte> room, int value)
    {
        uint v = (uint)value;
        if (v < 100) return Pair(room, 0, v);
        if (v < 1000)
        {
            room[0] = (byte)('0' + v / 100);
            return 1 + Pair(room, 1, v % 100);
        }
        if (v < 10000)
        {
            Pair(room, 0, v / 100);
            return 2 + Pair(room, 2, v % 100);
        }
        Utf8Formatter.TryFormat(value, room, out int n);
        return n;
    }

    private static int Pair(Span<byte> room, int at, uint v)
    {
        var pair = Pairs.Slice((int)v * 2, 2);
        room[at] = pair[0];
        room[at + 1] = pair[1];
        return 2;
    }

    private void Elixirs(ElixirSaveData d)
    {
        Open();
        if (Key("\"elixirList\":"u8, d.elixirList) is { } kinds)
        {
            foreach (var e in CollectionsMarshal.AsSpan(kinds))
            {
                if (e == null) Element(e);
                else Small("\"elixirID\":"u8, e.elixirID, "\"elixirCount\":"u8, e.elixirCount);
            }
            CloseArray();
        }
        Float("\"atkBuffRemainYear\":"u8, d.atkBuffRemainYear);
        Float("\"defBuffRemainYear\":"u8, d.defBuffRemainYear);
        Float("\"breakBuffRemainYear\":"u8, d.breakBuffRemainYear);
        Int("\"tempAtkAdd\":"u8, d.tempAtkAdd);
        Int("\"tempDefAdd\":"u8, d.tempDefAdd);
        Float("\"tempBreakRateAdd\":"u8, d.tempBreakRateAdd);
        Int("\"currentBreakBuffID\":"u8, d.currentBreakBuffID);
        Close();
    }

    private void Equips(EquipSaveData d)
    {
        Open();
        if (Key("\"equipList\":"u8, d.equipList) is { } kinds)
        {
            foreach (var e in CollectionsMarshal.AsSpan(kinds))
            {
                if (e == null) Element(e);
                else Small("\"equipID\":"u8, e.equipID, "\"equipCount\":"u8, e.equipCount);
            }
            CloseArray();
        }
        if (Key("\"activeEquipIDs\":"u8, d.activeEquipIDs) is { } worn)
        {
            foreach (int id in CollectionsMarshal.AsSpan(worn)) Int(default, id);
            CloseArray();
        }
        Close();
    }

    private void Times(GlobalTimeSaveData d)
    {
        Open();
        Float("\"lastAuctionRefreshAge\":"u8, d.lastAuctionRefreshAge);
        Float("\"lastRestoreHpAge\":"u8, d.lastRestoreHpAge);
        Float("\"lastMonsterAtkAge\":"u8, d.lastMonsterAtkAge);
        Float("\"lastFarMergeAge\":"u8, d.lastFarMergeAge);
        Float("\"lastLingqiDoubleAge\":"u8, d.lastLingqiDoubleAge);
        Float("\"lastRejuvenAge\":"u8, d.lastRejuvenAge);
        Float("\"lastHerbDoubleAge\":"u8, d.lastHerbDoubleAge);
        Float("\"lastAge_20\":"u8, d.lastAge_20);
        Float("\"lastSaveTotalSteps\":"u8, d.lastSaveTotalSteps);
        Close();
    }

    private void Stalls(AuctionSaveData d)
    {
        Open();
        Slots("\"materialList\":"u8, d.materialList);
        Slots("\"monsterList\":"u8, d.monsterList);
        Close();
    }

    private void Slots(ReadOnlySpan<byte> key, List<AuctionItemSave>? list)
    {
        if (Key(key, list) is not { } slots) return;
        foreach (var s in CollectionsMarshal.AsSpan(slots))
        {
            if (s == null) Element(s);
            else Small("\"itemType\":"u8, s.itemType, "\"itemValue\":"u8, s.itemValue, "\"itemCount\":"u8, s.itemCount);
        }
        CloseArray();
    }

    private void Lifetime(SettingData d)
    {
        Open();
        Int("\"maxLv\":"u8, d.maxLv);
        Int("\"toatlSteps\":"u8, d.toatlSteps);
        Close();
    }

    // ---------------------------------------------------------------- the pieces

    /// <summary>
    /// Notes the next value: true while it and every one before it match the kept values (the caller then
    /// writes nothing, its bytes are kept already). At the first that differs the writing goes back to where
    /// that value began in the kept bytes; from there on each value is noted with its place and written.
    /// </summary>
    private bool Noted(Note kind, int bits, bool same = true)
    {
        long v = (long)kind | (uint)bits;
        var k = into;
        if (matching)
        {
            if (same && noted < k.count && k.values[noted] == v)
            {
                noted++;
                return true;
            }
            Differ();
        }
        if (noted == k.values.Length)
        {
            Array.Resize(ref k.values, noted * 2);
            Array.Resize(ref k.starts, noted * 2);
        }
        k.values[noted] = v;
        k.starts[noted] = length << 1 | (afterValue ? 1 : 0);
        noted++;
        return false;
    }

    /// <summary>The value about to be noted is the first that differs: the writing goes back to where it began.</summary>
    private void Differ()
    {
        var k = into;
        matching = false;
        // from here the kept values and bytes are overwritten: until the end they match each other no more
        k.valid = false;
        if (noted < k.count)
        {
            resumed = true;
            int start = k.starts[noted];
            length = start >> 1;
            afterValue = (start & 1) != 0;
        }
        else whole = true;
    }

    private bool NotedText(string? value)
    {
        if (value == null) return Noted(Note.Null, 0);
        var k = into;
        bool same = notedTexts < k.textCount && string.Equals(k.texts[notedTexts], value, StringComparison.Ordinal);
        if (!Noted(Note.Text, notedTexts, same))
        {
            if (notedTexts == k.texts.Length) Array.Resize(ref k.texts, notedTexts * 2);
            k.texts[notedTexts] = value;
        }
        notedTexts++;
        return matching;
    }

    private Span<byte> Room(int bytes)
    {
        if (buffer.Length - length < bytes) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes));
        return buffer.AsSpan(length);
    }

    private void Raw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Room(bytes.Length));
        length += bytes.Length;
    }

    /// <summary>
    /// The comma before a key or an element, then the key (already quoted, with its colon) if any; returns the
    /// room after them, at least <paramref name="value"/> bytes, for the value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // the key's length is then known where it is copied
    private Span<byte> Start(ReadOnlySpan<byte> key, int value = 0)
    {
        var room = Room(1 + key.Length + value);
        int at = 0;
        if (afterValue) room[at++] = (byte)',';
        key.CopyTo(room[at..]);
        at += key.Length;
        length += at;
        return room[at..];
    }

    // the brackets are the same for the same values, so while the values match they are kept too
    private void Open() { if (matching) return; Start(default, 1)[0] = (byte)'{'; length++; afterValue = false; }
    private void Close() { if (matching) return; Raw("}"u8); afterValue = true; }
    private void CloseArray() { if (matching) return; Raw("]"u8); afterValue = true; }

    /// <summary>Starts a list under its key: the list to fill in, or null after writing null.</summary>
    private List<T>? Key<T>(ReadOnlySpan<byte> key, List<T>? list)
    {
        if (Noted(list == null ? Note.Null : Note.List, list?.Count ?? 0)) return list;
        Start(key);
        afterValue = false;
        if (list == null)
        {
            Raw("null"u8);
            afterValue = true;
            return null;
        }
        Raw("["u8);
        return list;
    }

    /// <summary>An element of a list: itself, or null after writing null.</summary>
    private T? Element<T>(T? e) where T : class
    {
        // a null element is noted, a present one is told apart by its own values
        if (Noted(e == null ? Note.Null : Note.List, 0)) return e;
        if (e != null) return e;
        Start(default);
        Raw("null"u8);
        afterValue = true;
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Int(ReadOnlySpan<byte> key, int value)
    {
        if (Noted(Note.Int, value)) return;
        // Start moves length past the comma and key first
        var room = Start(key, 11);
        length += Digits(room, value);
        afterValue = true;
    }

    // inline like Int, so the key is copied at its known length; the digits are written out of line
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Float(ReadOnlySpan<byte> key, float value)
    {
        if (Noted(Note.Float, BitConverter.SingleToInt32Bits(value))) return;
        var room = Start(key, 32);
        length += FloatDigits(room, value);
        afterValue = true;
    }

    private int FloatDigits(Span<byte> room, float value)
    {
        if (!float.IsFinite(value)) unusual = true;
        // ages and stamps are mostly whole years: below a million those read as the integer ("-0" is not one)
        if (value == (int)value && value is > -1e6f and < 1e6f && (value != 0f || !float.IsNegative(value)))
            return Digits(room, (int)value);
        FloatText.TryFormatShortest(value, room, out int n);
        return n;
    }

    private void Bool(ReadOnlySpan<byte> key, bool value)
    {
        if (Noted(Note.Bool, value ? 1 : 0)) return;
        Start(key);
        Raw(value ? "true"u8 : "false"u8);
        afterValue = true;
    }

    private void Text(ReadOnlySpan<byte> key, string? value)
    {
        if (NotedText(value)) return;
        Start(key);
        afterValue = true;
        if (value == null)
        {
            Raw("null"u8);
            return;
        }
        if (TextBytes(value) is { } quoted) Raw(quoted);
        else unusual = true;
    }

    // The quoted UTF-8 of texts written before, by the string object (its text never changes): the texts saved
    // are the realm names, a handful of fixed strings. A table by hash slot lost a name to another of the same
    // slot at many breakthroughs (a realm name's bytes made again, with two arrays); this one holds every
    // string it has seen, and starts over past a number no game's realm names reach.
    private const int MaxTexts = 128;
    private readonly Dictionary<string, byte[]?> textBytes = new(ReferenceEqualityComparer.Instance);

    /// <summary>A text's bytes between its quotes, or null when the encoder would escape it or it is not valid UTF-16.</summary>
    private byte[]? TextBytes(string value)
    {
        if (textBytes.TryGetValue(value, out var known)) return known;
        var utf8 = new byte[value.Length * 3 + 2];
        byte[]? quoted = null;
        if (System.Text.Unicode.Utf8.FromUtf16(value, utf8.AsSpan(1), out _, out int n, replaceInvalidSequences: false) == System.Buffers.OperationStatus.Done
            && encoder.FindFirstCharacterToEncodeUtf8(utf8.AsSpan(1, n)) < 0)
        {
            quoted = utf8.AsSpan(0, n + 2).ToArray();
            quoted[0] = quoted[n + 1] = (byte)'"';
        }
        if (textBytes.Count == MaxTexts) textBytes.Clear();
        textBytes[value] = quoted;
        return quoted;
    }
}
