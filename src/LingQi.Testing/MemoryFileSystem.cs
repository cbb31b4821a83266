namespace LingQi.Testing;

/// <summary>A data folder held in memory: long bot and soak runs save without touching the disk.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private const string TempSuffix = ".tmp";
    private readonly Dictionary<string, Contents> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> damaged = new(StringComparer.Ordinal);

    /// <summary>
    /// A file's bytes: the first Length of Bytes. A file replaced by its temporary leaves its array to that
    /// name's next temporary, so a long run saving the same files (whose lengths move by a digit or two)
    /// writes into arrays it already has.
    /// </summary>
    private sealed class Contents(byte[] bytes, int length)
    {
        public byte[] Bytes = bytes;
        public int Length = length;
        public ReadOnlySpan<byte> Span => Bytes.AsSpan(0, Length);

        public static Contents Of(ReadOnlySpan<byte> bytes) => new(bytes.ToArray(), bytes.Length);
    }

    public string DataDirectory => "mem";
    public IReadOnlyCollection<string> Paths => files.Keys;
    public string Combine(string a, string b) => a + "/" + b;
    public bool Exists(string path) => files.ContainsKey(path);

    public byte[] ReadAllBytes(string path, long maxBytes)
    {
        var b = Get(path);
        if (b.Length > maxBytes) throw new RefusedFileException("file over " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes: " + path);
        return b.Span.ToArray();
    }

    public bool Holds(string path, ReadOnlySpan<byte> bytes) =>
        (damaged.Count == 0 || !damaged.Contains(path)) && files.TryGetValue(path, out var b) && bytes.SequenceEqual(b.Span);

    public void WriteAtomic(string path, ReadOnlySpan<byte> bytes) => files[path] = Contents.Of(bytes);

    public void WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var t = TempOf(path);
        // the contents the last commit replaced are nobody's (every read copies): their array is reused when it is large enough
        var copy = t.Spare;
        t.Spare = null;
        if (copy == null || copy.Bytes.Length < bytes.Length) copy = Contents.Of(bytes);
        else
        {
            bytes.CopyTo(copy.Bytes);
            copy.Length = bytes.Length;
        }
        files[t.Name] = copy;
    }

    /// <summary>A file's temporary: its name, and the contents its last commit replaced.</summary>
    private sealed class Temp(string name)
    {
        public readonly string Name = name;
        public Contents? Spare;
    }

    // The same few files are saved over and over in a long run, each by the same path string: their
    // temporaries are found by that string object (no hashing of its text) and their names made once. Another
    // string of the same text finds a temporary of its own under the same name, which is just as right; the
    // map starts over past a number no game's files reach.
    private const int MaxTemps = 64;
    private readonly Dictionary<string, Temp> temps = new(ReferenceEqualityComparer.Instance);

    private Temp TempOf(string path)
    {
        if (temps.TryGetValue(path, out var tmp)) return tmp;
        if (temps.Count == MaxTemps) temps.Clear();
        return temps[path] = new Temp(path + TempSuffix);
    }

    public void SyncFolder() { }

    public void CommitTemporary(string path, bool syncFolder = true)
    {
        var t = TempOf(path);
        if (!files.Remove(t.Name, out var b)) throw new FileNotFoundException("no such file", t.Name);
        ref var target = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(files, path, out bool existed);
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

    private Contents Get(string path) =>
        files.TryGetValue(path, out var b) ? b : throw new FileNotFoundException("no such file", path);
}
