using System.Text;

namespace LingQi.Testing;

/// <summary>A data folder held in memory: long bot and soak runs save without touching the disk.</summary>
public sealed class MemoryFileSystem : IFileSystem
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public string DataDirectory => "mem";
    public IReadOnlyCollection<string> Paths => files.Keys;
    public string Combine(string a, string b) => a + "/" + b;
    public bool Exists(string path) => files.ContainsKey(path);
    public long Length(string path) => Get(path).Length;
    public string ReadAllText(string path) => Utf8.GetString(Get(path));
    public byte[] ReadAllBytes(string path) => (byte[])Get(path).Clone();
    public void WriteAllText(string path, string text) => files[path] = Utf8.GetBytes(text);
    public void WriteAtomic(string path, byte[] bytes) => files[path] = (byte[])bytes.Clone();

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
