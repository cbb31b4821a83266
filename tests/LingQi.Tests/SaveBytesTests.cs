using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace LingQi.Tests;

/// <summary>
/// The saved files are a format players already hold: the store's writer must produce exactly the bytes of
/// the serializer's general reflection path with the same options, for every record type and awkward value.
/// </summary>
public class SaveBytesTests
{
    private static readonly JsonSerializerOptions ReflectionPath = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        MaxDepth = 32,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    private static readonly int[] Ints = { 0, -1, 7, int.MaxValue, int.MinValue, 65536 };
    private static readonly float[] Floats =
    {
        0f, -0f, 0.1f, 1e-7f, float.MaxValue, float.Epsilon, 1.17549435e-38f, 123456.79f, -2.5f, 16777217f, 1f / 3f,
        16f, -3f, 999999f, -999999f, 1e6f, 12345678f, 1e15f, 16.5f,
    };
    private static readonly string[] Strings =
    {
        "", "筑基期", "quote \" backslash \\ slash /", "control \u0001\n\t\u007f", "<b>&'+", "emoji 😀", "\u2028\u2029 \uFEFF",
    };

    public static TheoryData<Type, int> Cases()
    {
        var data = new TheoryData<Type, int>();
        foreach (var t in typeof(ISaveRecord).Assembly.GetTypes())
            if (typeof(ISaveRecord).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
                for (int variant = 0; variant < 5; variant++) data.Add(t, variant);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_record_is_written_with_the_bytes_of_the_reflection_path(Type type, int variant)
    {
        var record = (ISaveRecord)Fill(type, variant, 0);
        byte[] expected = JsonSerializer.SerializeToUtf8Bytes(record, type, ReflectionPath);

        var files = new MemoryFileSystem();
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        var store = new SaveFileStore(files, log);
        // a longer record before and after in the same set: the reused buffer must not carry bytes over
        var big = (ISaveRecord)Fill(typeof(GridSaveData), 3, 0);
        Assert.True(store.SaveJsonSet(new (string, ISaveRecord)[] { ("a.dat", big), ("b.dat", record), ("c.dat", big) }));
        typeof(SaveFileStore).GetMethod(nameof(SaveFileStore.SaveJson))!.MakeGenericMethod(type)
            .Invoke(store, new object[] { "single.dat", record });

        Assert.Empty(sink.Lines);
        Assert.Equal(expected, files.ReadAllBytes("mem/b.dat", SaveFileStore.MaxFileBytes));
        Assert.Equal(expected, files.ReadAllBytes("mem/single.dat", SaveFileStore.MaxFileBytes));
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(big, typeof(GridSaveData), ReflectionPath), files.ReadAllBytes("mem/c.dat", SaveFileStore.MaxFileBytes));
    }

    /// <summary>
    /// A file saved again keeps its bytes only while the record holds the same values: after each single change
    /// (any field of the record or of a list element, a list growing, shrinking or going null, a zero's sign)
    /// the file holds the new bytes, and a file altered on disk is written again even when the record is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_record_saved_again_after_any_one_change_is_written_with_the_new_bytes(Type type, int variant)
    {
        var record = (ISaveRecord)Fill(type, variant, 0);
        var files = new MemoryFileSystem();
        var store = new SaveFileStore(files, new GameLog());
        var save = typeof(SaveFileStore).GetMethod(nameof(SaveFileStore.SaveJson))!.MakeGenericMethod(type);
        void SavedAsNow(string step)
        {
            save.Invoke(store, new object[] { "f.dat", record });
            byte[] expected = JsonSerializer.SerializeToUtf8Bytes(record, type, ReflectionPath);
            Assert.True(expected.AsSpan().SequenceEqual(files.ReadAllBytes("mem/f.dat", SaveFileStore.MaxFileBytes)), step);
        }

        SavedAsNow("first");
        int changes = 0;
        foreach (var (step, change) in Changes(record, type.Name))
        {
            change();
            SavedAsNow(step);
            changes++;
        }
        Assert.True(changes > 1);
        files.WriteAtomic("mem/f.dat", "{}"u8);
        SavedAsNow("altered on disk");
    }

    /// <summary>One change after another to every value of the record, lists and their elements included.</summary>
    private static IEnumerable<(string, Action)> Changes(object o, string where)
    {
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            string at = where + "." + f.Name;
            var t = f.FieldType;
            if (t == typeof(int)) yield return (at, () => f.SetValue(o, unchecked((int)f.GetValue(o)! + 1)));
            else if (t == typeof(float))
            {
                // a zero changes sign ("-0" is written apart from "0"); anything else halves, staying finite
                yield return (at, () => f.SetValue(o, (float)f.GetValue(o)! is var v && v == 0 ? -v : v / 2));
                yield return (at + " again", () => f.SetValue(o, -(float)f.GetValue(o)!));
            }
            else if (t == typeof(bool)) yield return (at, () => f.SetValue(o, !(bool)f.GetValue(o)!));
            else if (t == typeof(string))
            {
                yield return (at, () => f.SetValue(o, f.GetValue(o) is string s ? s + "层" : "层"));
                yield return (at + " null", () => f.SetValue(o, null));
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = t.GetGenericArguments()[0];
                object New() => element == typeof(int) ? 4 : Fill(element, 0, 1);
                if (f.GetValue(o) is not IList list)
                {
                    yield return (at + " made", () => f.SetValue(o, Activator.CreateInstance(t)));
                    list = (IList)f.GetValue(o)!;
                }
                yield return (at + " grown", () => list.Add(New()));
                // an element and a null beside it trade places: the same values, in another shape
                yield return (at + " first two swapped", () => { if (list.Count > 1) (list[0], list[1]) = (list[1], list[0]); });
                for (int i = 0; i < list.Count; i++)
                {
                    int e = i;
                    if (element == typeof(int)) yield return (at + "[" + e + "]", () => list[e] = (int)list[e]! + 1);
                    else if (list[e] is { } item)
                        foreach (var c in Changes(item, at + "[" + e + "]")) yield return c;
                    else yield return (at + "[" + e + "] filled", () => list[e] = New());
                    if (element != typeof(int)) yield return (at + "[" + e + "] null", () => list[e] = null);
                }
                yield return (at + " shrunk", () => list.RemoveAt(list.Count - 1));
                yield return (at + " null", () => f.SetValue(o, null));
            }
        }
    }

    /// <summary>
    /// A board saved again after one field of one cell changed, for every cell and field, and again after it
    /// changed back: each time the writing starts at that field, or its cell, in bytes the cells' own fast way last wrote.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_board_saved_again_after_one_cell_changed_holds_the_new_bytes(int field)
    {
        var board = new GridSaveData { width = 3, currentHeight = 3 };
        for (int i = 0; i < 9; i++) board.allGrids.Add(new GridDataSave { value = 2 << i, monsterHp = i % 3 == 0 ? 40 + i : 0, type = i % 4 });
        var files = new MemoryFileSystem();
        var store = new SaveFileStore(files, new GameLog());
        void SavedAsNow(string step)
        {
            store.SaveJson("g.dat", board);
            Assert.True(JsonSerializer.SerializeToUtf8Bytes(board, ReflectionPath).AsSpan()
                .SequenceEqual(files.ReadAllBytes("mem/g.dat", SaveFileStore.MaxFileBytes)), step);
        }

        SavedAsNow("first");
        foreach (var cell in board.allGrids)
        {
            ref int v = ref field == 0 ? ref cell.value : ref field == 1 ? ref cell.monsterHp : ref cell.type;
            int was = v;
            v = was + 1000;
            SavedAsNow("changed " + field);
            v = was;
            SavedAsNow("back " + field);
            // past the figures a cell is noted in one piece by, and back: the two forms meet in the kept notes
            v = 1 << 30;
            SavedAsNow("wide " + field);
            v = was;
            SavedAsNow("narrow again " + field);
        }
    }

    [Fact]
    public void A_cultivator_record_keeps_its_known_bytes()
    {
        var files = new MemoryFileSystem();
        var store = new SaveFileStore(files, new GameLog());
        store.SaveJson("p.dat", new PlayerSaveData
        {
            lv = 3, lv_Name = "练气三层", atk = 12, breakThroughRate = 0.1f, coin = 5, hp = 80, maxHp = 100,
            currentAge = 16.5f, maxAge = 1e-7f, current_lingqi = 40, need_lingqi = 64,
        });
        Assert.Equal(
            "{\"lv\":3,\"lv_Name\":\"练气三层\",\"atk\":12,\"extraAtk\":0,\"extraDef\":0,\"breakThroughRate\":0.1," +
            "\"extra_BreakThroughRate\":0,\"coin\":5,\"hp\":80,\"maxHp\":100,\"currentAge\":16.5,\"extraAge\":0,\"maxAge\":1E-07," +
            "\"talentAge\":0,\"current_lingqi\":40,\"need_lingqi\":64}",
            System.Text.Encoding.UTF8.GetString(files.ReadAllBytes("mem/p.dat", SaveFileStore.MaxFileBytes)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_record_holding_a_non_finite_number_is_refused_with_the_serializers_own_error(float bad)
    {
        var record = new GlobalTimeSaveData { lastRestoreHpAge = 3f, lastFarMergeAge = bad };
        var expected = Assert.ThrowsAny<ArgumentException>(() => JsonSerializer.SerializeToUtf8Bytes(record, ReflectionPath));
        var files = new MemoryFileSystem();
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        var store = new SaveFileStore(files, log);

        store.SaveJson("t.dat", record);
        Assert.False(store.SaveJsonSet(new (string, ISaveRecord)[] { ("u.dat", record) }));

        Assert.Equal(new[] { "存档错误 mem/t.dat.\n " + expected.Message, "存档错误 mem/u.dat.\n " + expected.Message },
            sink.Lines.Select(l => l.Text));
        Assert.Empty(files.Paths);
    }

    /// <summary>A record of the type with every field set from the value tables; texts plain, empty, null or awkward; lists empty, null or filled.</summary>
    private static object Fill(Type type, int variant, int depth)
    {
        var o = Activator.CreateInstance(type)!;
        int k = variant;
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            k++;
            var t = f.FieldType;
            if (t == typeof(int)) f.SetValue(o, Ints[k % Ints.Length]);
            else if (t == typeof(float)) f.SetValue(o, Floats[k % Floats.Length]);
            else if (t == typeof(bool)) f.SetValue(o, k % 2 == 0);
            else if (t == typeof(string)) f.SetValue(o, variant switch { 0 => "元婴期 9 层", 1 => "", 2 => null, 3 => string.Concat(Strings), _ => Strings[k % Strings.Length] });
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = t.GetGenericArguments()[0];
                var list = variant switch { 0 => Activator.CreateInstance(t), 1 => null, _ => Activator.CreateInstance(t) };
                if (list is IList l && variant >= 2)
                    for (int i = 0; i < 3 + variant * 5; i++)
                        l.Add(element == typeof(int) ? Ints[(k + i) % Ints.Length]
                            : i == 1 && variant == 2 ? null : Fill(element, variant + i, depth + 1));
                f.SetValue(o, list);
            }
            else throw new InvalidOperationException("no test values for " + t + " in " + type.Name + "." + f.Name);
        }
        return o;
    }
}
