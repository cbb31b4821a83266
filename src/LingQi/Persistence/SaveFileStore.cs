using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace LingQi;

/// <summary>
/// Plain records as compact JSON files in the data directory. A write goes to "name.tmp", is flushed to disk
/// and renamed over the target, so a failed write leaves the old file whole. Nothing here throws to a caller.
/// </summary>
public sealed class SaveFileStore
{
    /// <summary>No save of this game comes near this; anything larger is not ours and is not read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        MaxDepth = 32,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = SaveJsonContext.Default,
    };

    private readonly IFileSystem files;
    private readonly GameLog log;

    public SaveFileStore(IFileSystem files, GameLog log)
    {
        this.files = files;
        this.log = log;
    }

    public string PathOf(string saveFileName) => files.Combine(files.DataDirectory, saveFileName);

    public bool Exists(string saveFileName) => files.Exists(PathOf(saveFileName));

    public void SaveJson<T>(string saveFileName, T data) where T : class, ISaveRecord
    {
        string path = PathOf(saveFileName);
        try
        {
            var info = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(data, info);
            files.WriteAtomic(path, bytes);
        }
        catch (Exception e)
        {
            log.Error("存档错误 " + path + ".\n " + e.Message);
            try
            {
                string tmp = path + ".tmp";
                if (files.Exists(tmp)) files.Delete(tmp);
            }
            catch (Exception) { }
        }
    }

    public T? LoadFromJson<T>(string saveFileName) where T : class, ISaveRecord
    {
        string path = PathOf(saveFileName);
        try
        {
            long size = files.Exists(path) ? files.Length(path) : 0;
            if (size > MaxFileBytes)
                throw new InvalidDataException("文件过大（" + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 字节）");
            byte[] bytes = files.ReadAllBytes(path);
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            if (span.IsEmpty) return null;
            var info = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
            var record = JsonSerializer.Deserialize(span, info)
                ?? throw new InvalidDataException("不是一个 JSON 对象：null");
            if (record.Problem() is string problem)
                throw new InvalidDataException(problem);
            return record;
        }
        catch (Exception e)
        {
            log.Error("读档可能存在错误 +" + path + ".\n " + e.Message);
            return null;
        }
    }

    public void deleteSaveFile(string saveFileName)
    {
        try
        {
            string path = PathOf(saveFileName);
            if (files.Exists(path)) files.Delete(path);
            log.Info("删除存档成功");
        }
        catch (Exception e)
        {
            log.Error("删除存档错误" + e.Message);
        }
    }
}
