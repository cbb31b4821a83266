using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using LingQi.Runtime;

namespace LingQi;

/// <summary>One elixir of the packaged elixir catalogue. The count is part of the format and gives no stock.</summary>
public sealed class ElixirData
{
    public int ElixirID;
    public string ElixirName = "";
    public int ElixirValue;
    public int ElixirCount;
    public string ElixirDes = "";
}

public sealed class ElixirDataList
{
    public List<ElixirData> elixir_data_list = new();
}

/// <summary>One artifact of the packaged artifact catalogue. The count is part of the format and gives no stock.</summary>
public sealed class EquipData
{
    public int EquipID;
    public string EquipName = "";
    public int EquipValue;
    public int EquipCount;
    public string EquipDes = "";
}

public sealed class EquipDatalist
{
    public List<EquipData> equip_data_list = new();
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
        string path = Prefix + fileName;
        string? text = services.Resources.LoadText(path);
        if (text == null)
        {
            services.Log.Error("物品目录缺失：" + path);
            return new T();
        }
        try
        {
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            // every screen opening reads the same packaged text: it is parsed once, and each reader gets
            // its own copy, so nothing one screen changes reaches the next
            if (parsed.TryGetValue(text, out var known) && Copy(known) is T copy) return copy;
            var info = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
            var result = JsonSerializer.Deserialize(text, info) ?? throw new JsonException("顶层不是对象");
            if (Copy(result) is object pristine) parsed.AddOrUpdate(text, pristine);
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

    /// <summary>A deep copy of a catalogue as parsed, nulls kept; null for a type that is not a catalogue.</summary>
    private static object? Copy(object l) => l switch
    {
        ElixirDataList e => new ElixirDataList
        {
            elixir_data_list = e.elixir_data_list?.ConvertAll(d => d == null ? null! : new ElixirData
            {
                ElixirID = d.ElixirID, ElixirName = d.ElixirName, ElixirValue = d.ElixirValue,
                ElixirCount = d.ElixirCount, ElixirDes = d.ElixirDes,
            })!,
        },
        EquipDatalist q => new EquipDatalist
        {
            equip_data_list = q.equip_data_list?.ConvertAll(d => d == null ? null! : new EquipData
            {
                EquipID = d.EquipID, EquipName = d.EquipName, EquipValue = d.EquipValue,
                EquipCount = d.EquipCount, EquipDes = d.EquipDes,
            })!,
        },
        _ => null,
    };

    /// <summary>Absent names and descriptions read as empty; a literal null is treated the same.</summary>
    internal static ElixirDataList Clean(ElixirDataList l)
    {
        l.elixir_data_list ??= new();
        l.elixir_data_list.RemoveAll(d => d == null);
        foreach (var d in l.elixir_data_list) { d.ElixirName ??= ""; d.ElixirDes ??= ""; }
        return l;
    }

    internal static EquipDatalist Clean(EquipDatalist l)
    {
        l.equip_data_list ??= new();
        l.equip_data_list.RemoveAll(d => d == null);
        foreach (var d in l.equip_data_list) { d.EquipName ??= ""; d.EquipDes ??= ""; }
        return l;
    }

    /// <summary>The first entry of an id counts.</summary>
    public static ElixirData? Find(ElixirDataList l, int id)
    {
        foreach (var d in l.elixir_data_list) if (d.ElixirID == id) return d;
        return null;
    }

    public static EquipData? Find(EquipDatalist l, int id)
    {
        foreach (var d in l.equip_data_list) if (d.EquipID == id) return d;
        return null;
    }
}
