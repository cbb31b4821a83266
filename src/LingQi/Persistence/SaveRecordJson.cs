using System.Buffers.Text;
using System.Text.Encodings.Web;

namespace LingQi;

/// <summary>
/// The snapshot records written straight into a reused buffer, byte for byte what the serializer writes for
/// them with the store's options: keys in declaration order, no spaces, numbers through the same formatter
/// the serializer's writer uses. A record runs at every breakthrough attempt, so this is a path the game
/// takes often. Anything out of the ordinary (a non-finite number, a text the encoder would escape or that is
/// not valid UTF-16) makes <see cref="Write"/> say no, and the store writes that record the general way,
/// with the general way's bytes or error. A test holds every record type to the serializer's bytes.
/// </summary>
internal sealed class SaveRecordJson
{
    private readonly JavaScriptEncoder encoder;
    private byte[] buffer = new byte[2048];
    private int length;
    // a value was written in the open object or array, so the next key or element takes a comma
    private bool afterValue;
    private bool unusual;

    public SaveRecordJson(JavaScriptEncoder encoder) => this.encoder = encoder;

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>Writes a record this class knows; false for any other type or an out-of-the-ordinary value.</summary>
    public bool Write(ISaveRecord record)
    {
        length = 0;
        afterValue = false;
        unusual = false;
        switch (record)
        {
            case PlayerSaveData d: Player(d); break;
            case GridSaveData d: Grid(d); break;
            case ElixirSaveData d: Elixirs(d); break;
            case EquipSaveData d: Equips(d); break;
            case GlobalTimeSaveData d: Times(d); break;
            case AuctionSaveData d: Stalls(d); break;
            case SettingData d: Lifetime(d); break;
            default: return false;
        }
        return !unusual;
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
        Objects("\"allGrids\":"u8, d.allGrids, static (w, g) =>
        {
            w.Int("\"value\":"u8, g.value);
            w.Int("\"monsterHp\":"u8, g.monsterHp);
            w.Int("\"type\":"u8, g.type);
        });
        Close();
    }

    private void Elixirs(ElixirSaveData d)
    {
        Open();
        Objects("\"elixirList\":"u8, d.elixirList, static (w, s) =>
        {
            w.Int("\"elixirID\":"u8, s.elixirID);
            w.Int("\"elixirCount\":"u8, s.elixirCount);
        });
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
        Objects("\"equipList\":"u8, d.equipList, static (w, s) =>
        {
            w.Int("\"equipID\":"u8, s.equipID);
            w.Int("\"equipCount\":"u8, s.equipCount);
        });
        if (Key("\"activeEquipIDs\":"u8, d.activeEquipIDs) is { } worn)
        {
            foreach (int id in worn) Int(default, id);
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
        Objects("\"materialList\":"u8, d.materialList, Slot);
        Objects("\"monsterList\":"u8, d.monsterList, Slot);
        Close();
    }

    private static readonly Action<SaveRecordJson, AuctionItemSave> Slot = static (w, s) =>
    {
        w.Int("\"itemType\":"u8, s.itemType);
        w.Int("\"itemValue\":"u8, s.itemValue);
        w.Int("\"itemCount\":"u8, s.itemCount);
    };

    private void Lifetime(SettingData d)
    {
        Open();
        Int("\"maxLv\":"u8, d.maxLv);
        Int("\"toatlSteps\":"u8, d.toatlSteps);
        Close();
    }

    // ---------------------------------------------------------------- the pieces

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

    /// <summary>The comma before a key or an element, then the key (already quoted, with its colon) if any.</summary>
    private void Start(ReadOnlySpan<byte> key)
    {
        if (afterValue) Raw(","u8);
        Raw(key);
    }

    private void Open() { Start(default); Raw("{"u8); afterValue = false; }
    private void Close() { Raw("}"u8); afterValue = true; }
    private void CloseArray() { Raw("]"u8); afterValue = true; }

    /// <summary>Starts a list under its key: the list to fill in, or null after writing null.</summary>
    private List<T>? Key<T>(ReadOnlySpan<byte> key, List<T>? list)
    {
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

    /// <summary>A list of objects under its key (or null), each element's fields written by the given writer.</summary>
    private void Objects<T>(ReadOnlySpan<byte> key, List<T>? list, Action<SaveRecordJson, T> fields) where T : class
    {
        if (Key(key, list) is not { } items) return;
        foreach (var e in items)
        {
            if (Element(e) is not { } x) continue;
            Open();
            fields(this, x);
            Close();
        }
        CloseArray();
    }

    /// <summary>An element of a list: itself, or null after writing null.</summary>
    private T? Element<T>(T? e) where T : class
    {
        if (e != null) return e;
        Start(default);
        Raw("null"u8);
        afterValue = true;
        return null;
    }

    private void Int(ReadOnlySpan<byte> key, int value)
    {
        Start(key);
        Utf8Formatter.TryFormat((long)value, Room(20), out int n);
        length += n;
        afterValue = true;
    }

    private void Float(ReadOnlySpan<byte> key, float value)
    {
        if (!float.IsFinite(value)) unusual = true;
        Start(key);
        int n;
        // ages and stamps are mostly whole years: below a million those read as the integer ("-0" is not one)
        if (value == (int)value && value is > -1e6f and < 1e6f && (value != 0f || !float.IsNegative(value)))
            Utf8Formatter.TryFormat((int)value, Room(20), out n);
        else
            Utf8Formatter.TryFormat(value, Room(32), out n);
        length += n;
        afterValue = true;
    }

    private void Bool(ReadOnlySpan<byte> key, bool value)
    {
        Start(key);
        Raw(value ? "true"u8 : "false"u8);
        afterValue = true;
    }

    private void Text(ReadOnlySpan<byte> key, string? value)
    {
        Start(key);
        afterValue = true;
        if (value == null)
        {
            Raw("null"u8);
            return;
        }
        Raw("\""u8);
        var room = Room(value.Length * 3 + 1);
        if (System.Text.Unicode.Utf8.FromUtf16(value, room, out _, out int n, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done
            || encoder.FindFirstCharacterToEncodeUtf8(room[..n]) >= 0)
        {
            unusual = true;
            return;
        }
        length += n;
        Raw("\""u8);
    }
}
