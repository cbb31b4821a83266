using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace LingQi.Runtime;

/// <summary>The key-value settings store: text and float values by key.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    float GetFloat(string key, float fallback = 0f);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    /// <summary>Writes the store to disk now.</summary>
    void Save();
}

/// <summary>Settings kept as one JSON object in "settings.json" of the data directory, written atomically.</summary>
public sealed class JsonSettingsStore : ISettingsStore
{
    private const long MaxBytes = 1024 * 1024;
    private readonly IFileSystem files;
    private readonly GameLog log;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly string path;

    public JsonSettingsStore(IFileSystem files, GameLog log, string fileName = "settings.json")
    {
        this.files = files;
        this.log = log;
        path = files.Combine(files.DataDirectory, fileName);
        Load();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = files.ReadAllBytes(path, MaxBytes); // a folder or a FIFO here is refused, not taken for "no file"
        }
        catch (FileNotFoundException) { return; }
        catch (Exception e)
        {
            Refused("读取设置失败：" + path + "：" + e.Message);
            return;
        }
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        if (span.IsEmpty) return;
        ReadObject(span);
    }

    /// <summary>
    /// Reads the top-level object key by key, so one bad value costs only its own key: every refusal is logged,
    /// and the keys read before a break in the text are kept.
    /// </summary>
    private void ReadObject(ReadOnlySpan<byte> span)
    {
        // Nesting is only ever skipped over (the reader keeps no stack), so its depth is bounded by the file size alone.
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = (int)MaxBytes, CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Refused("设置文件不是 JSON 对象：" + path);
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = null;
                try { key = reader.GetString(); }
                catch (InvalidOperationException) { /* invalid UTF-8 in the name */ }
                reader.Read();
                var problem = key == null ? "键名不是有效的 UTF-8" : ReadValue(ref reader, key);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                if (problem != null) Refused("设置项已忽略 " + (key ?? "?") + "：" + problem);
            }
            if (reader.Read())
                Refused("设置文件在对象之后还有多余内容，已忽略：" + path);
        }
        catch (JsonException e)
        {
            Refused("读取设置失败：" + path + "：" + e.Message + "（保留了此前读到的 " + values.Count.ToString(CultureInfo.InvariantCulture) + " 项）");
        }
    }

    private string? ReadValue(ref Utf8JsonReader reader, string key)
    {
        if (values.ContainsKey(key)) return "键重复，保留第一个值";
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                try { values[key] = reader.GetString()!; return null; }
                catch (InvalidOperationException) { return "不是有效的 UTF-8 文本"; }
            case JsonTokenType.Number:
                if (!reader.TryGetDouble(out var d)) return "数值无法读取";
                float f = (float)d;
                if (!float.IsFinite(f)) return "数值超出单精度范围";
                values[key] = f;
                return null;
            default:
                return "值的类型不是文本或数字";
        }
    }

    private void Refused(string line)
    {
        log.Error(line);
        files.MarkDamaged(path);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) ? v as string ?? Convert.ToString(v, CultureInfo.InvariantCulture) ?? fallback : fallback;

    public void SetString(string key, string value) => values[key] = value;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) values[key] = value;
        else log.Error("设置值不是有限数，已忽略：" + key);
    }

    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        try
        {
            var obj = new JsonObject();
            foreach (var (k, v) in values)
            {
                // A non-finite float cannot be written as JSON; one such value must not stop every later save.
                if (v is float f) { if (float.IsFinite(f)) obj[k] = JsonValue.Create(f); }
                else obj[k] = JsonValue.Create((string)v);
            }
            var opts = new JsonSerializerOptions { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
            var bytes = Encoding.UTF8.GetBytes(obj.ToJsonString(opts));
            KeepDamagedCopy();
            files.WriteAtomic(path, bytes);
        }
        catch (Exception e)
        {
            log.Error("保存设置失败：" + e.Message);
        }
    }

    private void KeepDamagedCopy()
    {
        try
        {
            if (files.MoveAsideIfDamaged(path)) log.Warning("损坏的文件已移到一旁：" + path + SafeFile.DamagedSuffix);
        }
        catch (Exception e)
        {
            log.Error("无法移开损坏的文件 " + path + "，将被覆盖：" + e.Message);
        }
    }
}

/// <summary>An in-memory store for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }
    public bool HasKey(string key) => Values.ContainsKey(key);
    public string GetString(string key, string fallback = "") => Values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetString(string key, string value) => Values[key] = value;
    public float GetFloat(string key, float fallback = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
    public void Save() => SaveCount++;
}
