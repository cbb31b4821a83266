using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using LingQi.Runtime;

namespace LingQi;

/// <summary>
/// One elixir of the packaged elixir catalogue. The count is part of the format and gives no stock. Set only
/// as it is read (a catalogue is parsed once and shared by every screen); an absent or null text reads as empty.
/// </summary>
public sealed class ElixirData
{
    public int ElixirID { get; init; }
    public string ElixirName { get; init => field = value ?? ""; } = "";
    public int ElixirValue { get; init; }
    public int ElixirCount { get; init; }
    public string ElixirDes { get; init => field = value ?? ""; } = "";
}

public sealed class ElixirDataList
{
    // what a lookup walks (a plain array: no enumerator to make for each of a screen's slots)
    internal ElixirData[] Entries { get; private set; } = [];

    /// <summary>The entries in file order; an absent or null list reads as empty, and null entries are left out.</summary>
    public IReadOnlyList<ElixirData> elixir_data_list { get => Entries.AsReadOnly(); init => Entries = ItemCatalogues.Kept(value); }
}

/// <summary>
/// One artifact of the packaged artifact catalogue. The count is part of the format and gives no stock. Set
/// only as it is read, like an elixir's entry.
/// </summary>
public sealed class EquipData
{
    public int EquipID { get; init; }
    public string EquipName { get; init => field = value ?? ""; } = "";
    public int EquipValue { get; init; }
    public int EquipCount { get; init; }
    public string EquipDes { get; init => field = value ?? ""; } = "";
}

public sealed class EquipDatalist
{
    internal EquipData[] Entries { get; private set; } = [];

    public IReadOnlyList<EquipData> equip_data_list { get => Entries.AsReadOnly(); init => Entries = ItemCatalogues.Kept(value); }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ElixirDataList))]
[JsonSerializable(typeof(EquipDatalist))]
internal partial class CatalogueJsonContext : JsonSerializerContext
{
}

/// <summary>
/// Reads the two packaged catalogues. They ship with the game, so a missing or damaged one is a packaging
/// fault: it is logged with the resource and the place of the fault, and the game goes on with an empty list
/// (every slot keeps its own texts).
/// </summary>
public static class ItemCatalogues
{
    public const string Prefix = "Json/";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        TypeInfoResolver = CatalogueJsonContext.Default,
    };

    public static T Load<T>(string fileName, Services services) where T : class, new()
    {
        var last = LastRead<T>.Entry;
        string path = last != null && last.FileName == fileName ? last.Path : Prefix + fileName;
        string? text = services.Resources.LoadText(path);
        if (text == null)
        {
            services.Log.Error("物品目录缺失：" + path);
            return new T();
        }
        // the resources hand every screen the text object they read once, so the catalogue last read from it
        // is known by reference, without the shared table's lookup (two for every life)
        if (last != null && (object)text == last.Text) return last.Result;
        string read = text;
        try
        {
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            // every screen opening reads the same packaged text: it is parsed once, and the catalogue, which
            // no one can change once read, serves every screen
            if (!parsed.TryGetValue(text, out var known) || known is not T result)
            {
                var info = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
                result = JsonSerializer.Deserialize(text, info) ?? throw new JsonException("顶层不是对象");
                parsed.AddOrUpdate(text, result);
            }
            LastRead<T>.Entry = new LastCatalogue<T>(fileName, path, read, result);
            return result;
        }
        catch (JsonException e) when (e.LineNumber is long line)
        {
            services.Log.Error(string.Format(CultureInfo.InvariantCulture, "物品目录损坏：{0} 第{1}行第{2}字节：{3}",
                path, line + 1, (e.BytePositionInLine ?? 0) + 1, e.Message));
        }
        catch (Exception e)
        {
            services.Log.Error("物品目录损坏：" + path + "：" + e.Message);
        }
        return new T();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, object> parsed = new();

    // The last catalogue read of each type, with its name, joined path and the text as the resources gave it.
    private sealed record LastCatalogue<T>(string FileName, string Path, string Text, T Result);

    private static class LastRead<T> where T : class
    {
        public static LastCatalogue<T>? Entry;
    }

    /// <summary>A list as read, without its null entries; none for a null list.</summary>
    internal static TEntry[] Kept<TEntry>(IReadOnlyList<TEntry>? read) where TEntry : class
    {
        if (read == null) return [];
        int count = 0;
        foreach (var d in read) if (d != null) count++;
        var kept = new TEntry[count];
        int k = 0;
        foreach (var d in read) if (d != null) kept[k++] = d;
        return kept;
    }

    /// <summary>The first entry of an id counts.</summary>
    public static ElixirData? Find(ElixirDataList l, int id)
    {
        foreach (var d in l.Entries) if (d.ElixirID == id) return d;
        return null;
    }

    public static EquipData? Find(EquipDatalist l, int id)
    {
        foreach (var d in l.Entries) if (d.EquipID == id) return d;
        return null;
    }
}
