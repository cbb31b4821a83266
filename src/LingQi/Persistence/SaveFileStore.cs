using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace LingQi;

/// <summary>
/// Plain records as compact JSON files in the data directory. A write goes to "name.tmp", is flushed to disk
/// and renamed over the target, so a failed write leaves the old file whole. Reads take regular files only,
/// capped in size; a file that failed to load is moved aside before the first write over it.
/// Nothing here throws to a caller.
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
        // a key given twice has no one meaning: refuse the file rather than let the last one win silently
        AllowDuplicateProperties = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = SaveJsonContext.Default,
    };

    // The writer settings JsonSerializer derives from these options, so the bytes are the ones it makes
    // (it skips the writer's own checks too: the generated writers emit only well-formed sequences).
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = Options.Encoder,
        Indented = Options.WriteIndented,
        MaxDepth = Options.MaxDepth,
        SkipValidation = true,
    };

    // One writer for every record this store writes, each file's bytes in a buffer of its own kept for the
    // next save of that file; the general way shares one buffer: a save makes no arrays of its own.
    private readonly SaveRecordJson direct = new(Options.Encoder!);
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private Utf8JsonWriter? writer;

    private readonly IFileSystem files;
    private readonly GameLog log;

    public SaveFileStore(IFileSystem files, GameLog log)
    {
        this.files = files;
        this.log = log;
    }

    /// <summary>A file this store writes: its path, joined to the folder once, and its last bytes from the direct writer.</summary>
    private sealed class SaveFile(string name, string path)
    {
        public readonly string Name = name;
        public readonly string Path = path;
        public readonly SaveRecordJson.Kept Kept = new();
    }

    // a life saves its snapshot at every breakthrough: the same few files over and over
    private readonly Dictionary<string, SaveFile> saveFiles = new(StringComparer.Ordinal);
    // the files of the set being written whose temporaries are ready, in the set's order
    private readonly List<SaveFile> staged = new();
    // the last set's files by place: a set saved again under the same names finds each without a lookup
    private SaveFile?[] setFiles = [];

    private SaveFile FileOf(string saveFileName)
    {
        if (!saveFiles.TryGetValue(saveFileName, out var file))
            saveFiles[saveFileName] = file = new SaveFile(saveFileName, files.Combine(files.DataDirectory, saveFileName));
        return file;
    }

    public string PathOf(string saveFileName) => FileOf(saveFileName).Path;

    /// <summary>The game snapshot's reused records, shared by every game screen this store serves.</summary>
    internal SnapshotSet Snapshot => snapshot ??= new();
    private SnapshotSet? snapshot;

    public bool Exists(string saveFileName) => files.Exists(PathOf(saveFileName));

    public void SaveJson<T>(string saveFileName, T data) where T : class, ISaveRecord
    {
        var file = FileOf(saveFileName);
        try
        {
            var bytes = Serialize(file, data, -1, out bool differs);
            if (!differs && Unchanged(file.Path, bytes)) return;
            KeepDamagedCopy(files, log, file.Path);
            files.WriteAtomic(file.Path, bytes);
        }
        catch (Exception e)
        {
            // the write removes its own temporary; the target keeps its former content
            log.Error("存档错误 " + file.Path + ".\n " + e.Message);
        }
    }

    // The lifetime record's form as this store writes it, {"maxLv":N,"toatlSteps":N}: the writer below and
    // the direct reader share it.
    private static ReadOnlySpan<byte> LifetimeHead => "{\"maxLv\":"u8;
    private static ReadOnlySpan<byte> LifetimeMiddle => ",\"toatlSteps\":"u8;

    // The lifetime record's file and the bytes this store last wrote to it through SaveLifetime.
    private SaveFile? lifetimeFile;
    private readonly byte[] lifetimeBytes = new byte[64];
    private int lifetimeLength;

    /// <summary>
    /// Saves the lifetime record (<see cref="SettingData"/>) as <see cref="SaveJson"/> would, in the same bytes
    /// ({"maxLv":N,"toatlSteps":N}) and with the same atomic write. It is saved alone every ten years of age, the
    /// years moved on each time: its two integers are written straight into a buffer of its own, without the
    /// general record walk. Bytes that differ from the ones this path last wrote are written without reading
    /// the file back, as for any record.
    /// </summary>
    public void SaveLifetime(string saveFileName, int maxLv, int toatlSteps)
    {
        var file = lifetimeFile is { } last && ReferenceEquals(last.Name, saveFileName) ? last : lifetimeFile = FileOf(saveFileName);
        Span<byte> bytes = stackalloc byte[64];
        LifetimeHead.CopyTo(bytes);
        int n = LifetimeHead.Length;
        System.Buffers.Text.Utf8Formatter.TryFormat(maxLv, bytes[n..], out int w);
        n += w;
        LifetimeMiddle.CopyTo(bytes[n..]);
        n += LifetimeMiddle.Length;
        System.Buffers.Text.Utf8Formatter.TryFormat(toatlSteps, bytes[n..], out w);
        n += w;
        bytes[n++] = (byte)'}';
        var written = bytes[..n];
        bool differs = lifetimeLength != 0 && !written.SequenceEqual(lifetimeBytes.AsSpan(0, lifetimeLength));
        try
        {
            if (differs || !Unchanged(file.Path, written))
            {
                KeepDamagedCopy(files, log, file.Path);
                files.WriteAtomic(file.Path, written);
            }
            written.CopyTo(lifetimeBytes);
            lifetimeLength = n;
        }
        catch (Exception e)
        {
            // as in SaveJson: the target keeps its former content
            lifetimeLength = 0;
            log.Error("存档错误 " + file.Path + ".\n " + e.Message);
        }
    }

    /// <summary>
    /// Writes several records as one set: every temporary is written and flushed first, then the targets are
    /// replaced in the given order, so a crash can leave a mixed set only within the few renames at the end.
    /// A record that fails is logged like a single write and the others still go through; false when any failed.
    /// <para>
    /// <paramref name="versions"/>, when given, holds for each record the caller's count of changes to that
    /// record object's values, raised whenever one changes: a record at the count its file's kept bytes were
    /// written from is not walked again (the file on disk is still compared with those bytes).
    /// </para>
    /// </summary>
    public bool SaveJsonSet(ReadOnlySpan<(string saveFileName, ISaveRecord data)> set, ReadOnlySpan<int> versions = default)
    {
        bool all = true;
        staged.Clear();
        if (setFiles.Length < set.Length) Array.Resize(ref setFiles, set.Length);
        for (int i = 0; i < set.Length; i++)
        {
            var (saveFileName, data) = set[i];
            var file = setFiles[i];
            if (file == null || !ReferenceEquals(file.Name, saveFileName)) setFiles[i] = file = FileOf(saveFileName);
            try
            {
                var bytes = Serialize(file, data, i < versions.Length ? versions[i] : -1, out bool differs);
                if (!differs && Unchanged(file.Path, bytes)) continue;
                files.WriteTemporary(file.Path, bytes);
                staged.Add(file);
            }
            catch (Exception e)
            {
                log.Error("存档错误 " + file.Path + ".\n " + e.Message);
                all = false;
            }
        }
        foreach (var file in staged)
        {
            try
            {
                KeepDamagedCopy(files, log, file.Path);
                files.CommitTemporary(file.Path, syncFolder: false);
            }
            catch (Exception e)
            {
                log.Error("存档错误 " + file.Path + ".\n " + e.Message);
                all = false;
            }
        }
        staged.Clear();
        // one flush of the folder makes the whole set of renames durable (and those of an earlier set whose
        // flush failed, when this one finds its files unchanged)
        try { files.SyncFolder(); }
        catch (Exception e) { all = false; log.Error("存档错误 " + files.DataDirectory + ".\n " + e.Message); }
        return all;
    }

    /// <summary>
    /// A file that already holds these bytes is left alone: a snapshot saved at every breakthrough attempt
    /// rewrites files the life has not touched since (the treasury, the stalls), and each write is a flush to
    /// disk. When in doubt (the read fails), it is written. Bytes that differ from the ones this store last
    /// made for the file are written without this read: the file holds those, or something older or
    /// another's, and writing is right in every case (at worst a write of bytes it already held).
    /// </summary>
    private bool Unchanged(string path, ReadOnlySpan<byte> bytes)
    {
        try { return files.Holds(path, bytes); }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// A record's compact JSON, valid until the next record is serialised. The records the game saves are
    /// written directly (<see cref="SaveRecordJson"/>); the rest, and any record holding an out-of-the-ordinary
    /// value, go through the generated writers of <see cref="SaveJsonContext"/> (the serializer would not use
    /// them with our encoder, and its general path walks each record's metadata at several times the cost).
    /// <paramref name="differs"/>: the bytes are known to differ from those this store last made for the file.
    /// </summary>
    private ReadOnlySpan<byte> Serialize(SaveFile file, ISaveRecord data, int version, out bool differs)
    {
        differs = false;
        if (direct.Write(data, file.Kept, version))
        {
            differs = direct.Differs;
            return direct.Written;
        }
        var w = StartRecord();
        switch (data)
        {
            case PlayerSaveData d: Write(w, d); break;
            case GridSaveData d: Write(w, d); break;
            case ElixirSaveData d: Write(w, d); break;
            case EquipSaveData d: Write(w, d); break;
            case GlobalTimeSaveData d: Write(w, d); break;
            case AuctionSaveData d: Write(w, d); break;
            case SettingData d: Write(w, d); break;
            default: JsonSerializer.Serialize(w, data, Options.GetTypeInfo(data.GetType())); break;
        }
        w.Flush();
        return buffer.WrittenSpan;
    }

    private Utf8JsonWriter StartRecord()
    {
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);
        return writer;
    }

    private static void Write<T>(Utf8JsonWriter w, T data) where T : ISaveRecord
    {
        var info = (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));
        if (info.SerializeHandler is { } generated) generated(w, data);
        else JsonSerializer.Serialize(w, data, info);
    }

    /// <summary>The first write over a file that failed to load moves it aside, so a damaged file is never silently lost.</summary>
    public static void KeepDamagedCopy(IFileSystem files, GameLog log, string path)
    {
        try
        {
            if (files.MoveAsideIfDamaged(path))
                log.Warning("损坏的文件已移到一旁：" + path + SafeFile.DamagedSuffix);
        }
        catch (Exception e)
        {
            log.Error("无法移开损坏的文件 " + path + "，将被覆盖：" + e.Message);
        }
    }

    public T? LoadFromJson<T>(string saveFileName) where T : class, ISaveRecord
    {
        string path = PathOf(saveFileName);
        try
        {
            byte[] bytes = files.ReadAllBytes(path, MaxFileBytes);
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            if (span.IsEmpty) return null;
            // every new life reads the lifetime record: the form this store writes it in is read directly, and
            // anything else goes through the serializer, which has the last word on what a file means
            var record = typeof(T) == typeof(SettingData) && LifetimeAsWritten(span) is SettingData lifetime
                ? (T)(object)lifetime
                : JsonSerializer.Deserialize(span, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)))
                    ?? throw new InvalidDataException("不是一个 JSON 对象：null");
            if (record.Problem() is string problem)
                throw new InvalidDataException(problem);
            return record;
        }
        catch (Exception e)
        {
            log.Error("读档可能存在错误 +" + path + ".\n " + e.Message);
            if (e is not FileNotFoundException) files.MarkDamaged(path);
            return null;
        }
    }

    /// <summary>
    /// The lifetime record when the bytes are exactly as this store writes it, {"maxLv":N,"toatlSteps":N}
    /// with plain integers; otherwise null, and the serializer reads the file.
    /// </summary>
    private static SettingData? LifetimeAsWritten(ReadOnlySpan<byte> json)
    {
        if (!json.StartsWith(LifetimeHead)) return null;
        json = json[LifetimeHead.Length..];
        if (!PlainInt(ref json, out int maxLv) || !json.StartsWith(LifetimeMiddle)) return null;
        json = json[LifetimeMiddle.Length..];
        if (!PlainInt(ref json, out int steps) || json.Length != 1 || json[0] != (byte)'}') return null;
        return new SettingData { maxLv = maxLv, toatlSteps = steps };
    }

    /// <summary>
    /// An integer at the start of the span as the store writes one: at most ten figures, a minus only before a
    /// non-zero one, no leading zero, within int; anything else ("-0", "007") is left to the serializer.
    /// </summary>
    private static bool PlainInt(ref ReadOnlySpan<byte> json, out int value)
    {
        value = 0;
        int i = json.Length > 0 && json[0] == (byte)'-' ? 1 : 0;
        int start = i;
        long v = 0;
        while (i < json.Length && (uint)(json[i] - '0') <= 9 && i - start < 10) v = 10 * v + (json[i++] - '0');
        int digits = i - start;
        // (an eleventh figure, a fraction or an exponent is then not followed by what the caller looks for)
        if (digits == 0 || (json[start] == (byte)'0' && (digits > 1 || start == 1))) return false;
        if (start == 1) v = -v;
        if (v < int.MinValue || v > int.MaxValue) return false;
        value = (int)v;
        json = json[i..];
        return true;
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
