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
        try
        {
            if (!files.Exists(path)) return;
            if (files.Length(path) > MaxBytes)
            {
                log.Error("设置文件过大，已忽略：" + path);
                return;
            }
            var bytes = files.ReadAllBytes(path);
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            var reader = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = 8 });
            if (JsonNode.Parse(ref reader) is not JsonObject obj) return;
            foreach (var (k, v) in obj)
            {
                if (v is not JsonValue jv) continue;
                if (jv.TryGetValue<string>(out var s)) values[k] = s;
                else if (jv.TryGetValue<double>(out var d) && double.IsFinite(d)) values[k] = (float)d;
            }
        }
        catch (Exception e)
        {
            values.Clear();
            log.Error("读取设置失败：" + e.Message);
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) ? v as string ?? Convert.ToString(v, CultureInfo.InvariantCulture) ?? fallback : fallback;

    public void SetString(string key, string value) => values[key] = value;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    public void SetFloat(string key, float value) => values[key] = float.IsFinite(value) ? value : 0f;

    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        try
        {
            var obj = new JsonObject();
            foreach (var (k, v) in values)
                obj[k] = v is float f ? JsonValue.Create(f) : JsonValue.Create((string)v);
            var opts = new JsonSerializerOptions { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
            var bytes = Encoding.UTF8.GetBytes(obj.ToJsonString(opts));
            files.WriteAtomic(path, bytes);
        }
        catch (Exception e)
        {
            log.Error("保存设置失败：" + e.Message);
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
