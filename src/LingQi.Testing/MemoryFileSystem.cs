namespace LingQi.Testing;

/// <summary>A data folder held in memory: long bot and soak runs save without touching the disk.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private const string TempSuffix = ".tmp";

    /// <summary>
    /// A name in the folder: a file while it holds contents. A name is never forgotten, only emptied, so the
    /// name a path found once stays the one every later read and write of that path goes to (see <see cref="Slot"/>).
    /// </summary>
    private sealed class Name(string path)
    {
        public readonly string Path = path;
        public Contents? File;
    }

    /// <summary>
    /// A file's bytes: the first Length of Bytes. A file replaced by its temporary leaves its array to that
    /// name's next temporary, so a long run saving the same files (whose lengths move by a digit or two)
    /// writes into arrays it already has. Contents belong to one name at a time.
    /// </summary>
    private sealed class Contents(byte[] bytes, int length)
    {
        public byte[] Bytes = bytes;
        public int Length = length;
        public ReadOnlySpan<byte> Span => Bytes.AsSpan(0, Length);

        public static Contents Of(ReadOnlySpan<byte> bytes) => new(bytes.ToArray(), bytes.Length);
    }

    private readonly Dictionary<string, Name> names = new(StringComparer.Ordinal);
    private readonly HashSet<string> damaged = new(StringComparer.Ordinal);

    private Name NameOf(string path)
    {
        if (!names.TryGetValue(path, out var name)) names[path] = name = new Name(path);
        return name;
    }

    private Contents? Find(string path) => names.TryGetValue(path, out var name) ? name.File : null;

    /// <summary>A path saved again and again: its file's and its temporary's names, and the contents its last commit replaced.</summary>
    private sealed class Slot(Name target, Name temp)
    {
        public readonly Name Target = target;
        public readonly Name Temp = temp;
        public Contents? Spare;
    }

    // The same few files are saved over and over in a long run, each by the same path string: their slots are
    // found by that string object, in a short list walked by reference (no hashing of its text, and none of
    // the object either: a map by reference asked its comparer twice through an interface at every lookup).
    // Another string of the same text finds a slot of its own with the same two names, which is just as right;
    // the list starts over past a number no game's files reach.
    // The paths are kept beside the slots, so the walk reads one array (a few cache lines at most) and no slot
    // it passes over.
    private const int MaxSlots = 32;
    private readonly string?[] slotPaths = new string?[MaxSlots];
    private readonly Slot[] slots = new Slot[MaxSlots];
    private int slotCount;

    private Slot SlotOf(string path)
    {
        var known = slotPaths.AsSpan(0, slotCount);
        for (int i = 0; i < known.Length; i++)
            if (ReferenceEquals(known[i], path)) return slots[i];
        if (slotCount == MaxSlots)
        {
            Array.Clear(slotPaths);
            Array.Clear(slots);
            slotCount = 0;
        }
        slotPaths[slotCount] = path;
        return slots[slotCount++] = new Slot(NameOf(path), NameOf(path + TempSuffix));
    }

    public string DataDirectory => "mem";
    public IReadOnlyCollection<string> Paths => names.Values.Where(n => n.File != null).Select(n => n.Path).ToList();
    public string Combine(string a, string b) => a + "/" + b;
    public bool Exists(string path) => Find(path) != null;

    public byte[] ReadAllBytes(string path, long maxBytes)
    {
        var b = Get(path);
        if (b.Length > maxBytes) throw new RefusedFileException("file over " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes: " + path);
        return b.Span.ToArray();
    }

    public bool Holds(string path, ReadOnlySpan<byte> bytes) =>
        (damaged.Count == 0 || !damaged.Contains(path)) && SlotOf(path).Target.File is { } b && bytes.SequenceEqual(b.Span);

    // as on disk, the temporary written and renamed over the target: a file saved alone again and again (the
    // lifetime record, every ten years of age) then writes into the array its last save replaced
    public void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        WriteTemporary(path, bytes);
        CommitTemporary(path);
    }

    public void WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        var slot = SlotOf(path);
        // the contents the last commit replaced are nobody's (every read copies): their array is reused when it is large enough
        var copy = slot.Spare;
        slot.Spare = null;
        if (copy == null || copy.Bytes.Length < bytes.Length) copy = Contents.Of(bytes);
        else
        {
            bytes.CopyTo(copy.Bytes);
            copy.Length = bytes.Length;
        }
        slot.Temp.File = copy;
    }

    public void SyncFolder() { }

    public void CommitTemporary(string path, bool syncFolder = true)
    {
        var slot = SlotOf(path);
        var b = slot.Temp.File ?? throw new FileNotFoundException("no such file", slot.Temp.Path);
        slot.Temp.File = null;
        slot.Spare = slot.Target.File;
        slot.Target.File = b;
    }

    public void MarkDamaged(string path) => damaged.Add(path);

    public bool MoveAsideIfDamaged(string path)
    {
        if (damaged.Count == 0 || !damaged.Remove(path) || Find(path) is not { } b) return false;
        NameOf(path + ".damaged").File = b;
        NameOf(path).File = null;
        return true;
    }

    public void Move(string from, string to, bool overwrite)
    {
        var b = Get(from);
        var target = NameOf(to);
        if (!overwrite && target.File != null) throw new IOException("file exists: " + to);
        NameOf(from).File = null;
        target.File = b;
    }

    public void Delete(string path)
    {
        if (names.TryGetValue(path, out var name)) name.File = null;
    }

    private Contents Get(string path) => Find(path) ?? throw new FileNotFoundException("no such file", path);
}
