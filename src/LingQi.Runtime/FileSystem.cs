namespace LingQi.Runtime;

/// <summary>Whole-file access inside the per-user data directory.</summary>
public interface IFileSystem
{
    string DataDirectory { get; }
    string Combine(string a, string b);
    bool Exists(string path);
    /// <summary>
    /// The one read of the data folder: a whole regular file of at most <paramref name="maxBytes"/> bytes.
    /// Throws <see cref="FileNotFoundException"/> when nothing is there and <see cref="RefusedFileException"/>
    /// for a FIFO, device, directory or a file over the cap; never blocks and never reads past the cap.
    /// </summary>
    byte[] ReadAllBytes(string path, long maxBytes);
    /// <summary>
    /// Whether the file already holds exactly these bytes and is not marked damaged, so writing them again
    /// would change nothing. Without a cheap way to tell, false: the caller writes.
    /// </summary>
    bool Holds(string path, ReadOnlySpan<byte> bytes) => false;
    /// <summary>Writes "path.tmp" (created exclusively), flushes it to disk, renames it over the target and flushes the folder.</summary>
    void WriteAtomic(string path, ReadOnlySpan<byte> bytes);
    /// <summary>The first half of <see cref="WriteAtomic"/>: "path.tmp" written exclusively and flushed; the target untouched.</summary>
    void WriteTemporary(string path, ReadOnlySpan<byte> bytes);
    /// <summary>The second half: "path.tmp" renamed over the target; the temporary is removed on failure. The folder is
    /// flushed here unless <paramref name="syncFolder"/> is false, when the caller flushes it once with <see cref="SyncFolder"/>.</summary>
    void CommitTemporary(string path, bool syncFolder = true);
    /// <summary>Flushes the data folder's entries (renames) to disk.</summary>
    void SyncFolder();
    /// <summary>Notes that a file failed to load, so the next write over it keeps it aside first.</summary>
    void MarkDamaged(string path);
    /// <summary>If the file was marked damaged, moves it to "path.damaged" (replacing an older one) and forgets the mark; true when moved.</summary>
    bool MoveAsideIfDamaged(string path);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
}

public sealed class DiskFileSystem : IFileSystem
{
    public DiskFileSystem(string dataDirectory)
    {
        DataDirectory = dataDirectory;
        try { Directory.CreateDirectory(dataDirectory); }
        catch (Exception) { /* a read-only home still runs; writes log their own failures */ }
    }

    /// <summary>LocalApplicationData + "LingQi" ($XDG_DATA_HOME/LingQi on Linux, else ~/.local/share/LingQi).</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "LingQi");
    }

    public string DataDirectory { get; }
    public string Combine(string a, string b) => Path.Combine(a, b);
    public bool Exists(string path) => File.Exists(path);
    public byte[] ReadAllBytes(string path, long maxBytes) => SafeFile.ReadCapped(path, maxBytes);
    public bool Holds(string path, ReadOnlySpan<byte> bytes) =>
        (damaged.Count == 0 || !damaged.Contains(Path.GetFullPath(path))) && SafeFile.Holds(path, bytes);

    public void WriteAtomic(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteAtomic(path, bytes);
    public void WriteTemporary(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteTemporary(path, bytes);
    public void CommitTemporary(string path, bool syncFolder = true) => SafeFile.CommitTemporary(path, syncFolder);
    public void SyncFolder() => SafeFile.SyncDirectory(DataDirectory);

    // Files that failed to load in this run; they outlive a screen, as the folder does.
    private readonly HashSet<string> damaged = new(StringComparer.Ordinal);

    public void MarkDamaged(string path) => damaged.Add(Path.GetFullPath(path));

    public bool MoveAsideIfDamaged(string path) => damaged.Remove(Path.GetFullPath(path)) && SafeFile.MoveAside(path);

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
}
