namespace LingQi.Testing;

/// <summary>A data folder held in memory: long bot and soak runs save without touching the disk.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private const string TempSuffix = ".tmp";
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> damaged = new(StringComparer.Ordinal);

    public string DataDirectory => "mem";
    public IReadOnlyCollection<string> Paths => files.Keys;
    public string Combine(string a, string b) => a + "/" + b;
    public bool Exists(string path) => files.ContainsKey(path);

    public byte[] ReadAllBytes(string path, long maxBytes)
    {
        var b = Get(path);
        if (b.Length > maxBytes) throw new RefusedFileException("file over " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes: " + path);
        return (byte[])b.Clone();
    }

    public bool Holds(string path, ReadOnlySpan<byte> bytes) =>
        (damaged.Count == 0 || !damaged.Contains(path)) && files.TryGetValue(path, out var b) && bytes.SequenceEqual(b);

    public void WriteAtomic(string path, ReadOnlySpan<byte> bytes) => files[path] = bytes.ToArray();
    public void WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var t = TempOf(path);
        // the array the last commit replaced holds nothing anyone can still read: reused when it fits
        var copy = t.Spare is { } spare && spare.Length == bytes.Length ? spare : new byte[bytes.Length];
        t.Spare = null;
        bytes.CopyTo(copy);
        files[t.Name] = copy;
    }

    /// <summary>A file's temporary: its name, and the array its last commit replaced.</summary>
    private sealed class Temp(string name)
    {
        public readonly string Name = name;
        public byte[]? Spare;
    }

    // the same few files are saved over and over in a long run: their temporaries' names are made once
    private readonly Dictionary<string, Temp> temps = new(StringComparer.Ordinal);

    private Temp TempOf(string path)
    {
        if (!temps.TryGetValue(path, out var tmp)) temps[path] = tmp = new Temp(path + TempSuffix);
        return tmp;
    }

    public void SyncFolder() { }

    public void CommitTemporary(string path, bool syncFolder = true)
    {
        var t = TempOf(path);
        if (!files.Remove(t.Name, out var b)) throw new FileNotFoundException("no such file", t.Name);
        ref var target = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(files, path, out bool existed);
        // every read of a file copies it, so the replaced array is nobody's
        if (existed) t.Spare = target;
        target = b;
    }

    public void MarkDamaged(string path) => damaged.Add(path);

    public bool MoveAsideIfDamaged(string path)
    {
        if (damaged.Count == 0 || !damaged.Remove(path) || !files.TryGetValue(path, out var b)) return false;
        files[path + ".damaged"] = b;
        files.Remove(path);
        return true;
    }

    public void Move(string from, string to, bool overwrite)
    {
        var b = Get(from);
        if (!overwrite && files.ContainsKey(to)) throw new IOException("file exists: " + to);
        files.Remove(from);
        files[to] = b;
    }

    public void Delete(string path) => files.Remove(path);

    private byte[] Get(string path) =>
        files.TryGetValue(path, out var b) ? b : throw new FileNotFoundException("no such file", path);
}
