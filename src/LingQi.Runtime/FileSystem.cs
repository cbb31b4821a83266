using System.Text;

namespace LingQi.Runtime;

/// <summary>Whole-file access inside the per-user data directory.</summary>
public interface IFileSystem
{
    string DataDirectory { get; }
    string Combine(string a, string b);
    bool Exists(string path);
    long Length(string path);
    string ReadAllText(string path);
    byte[] ReadAllBytes(string path);
    void WriteAllText(string path, string text);
    /// <summary>Writes "path.tmp", flushes it to disk and renames it over the target in one step.</summary>
    void WriteAtomic(string path, byte[] bytes);
    void Move(string from, string to, bool overwrite);
    void Delete(string path);
}

public sealed class DiskFileSystem : IFileSystem
{
    private static readonly UTF8Encoding Utf8 = new(false);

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
    public long Length(string path) => new FileInfo(path).Length;
    public string ReadAllText(string path) => File.ReadAllText(path, Utf8);
    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);
    public void WriteAllText(string path, string text) => File.WriteAllText(path, text, Utf8);

    public void WriteAtomic(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            throw;
        }
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);
    public void Delete(string path) => File.Delete(path);
}
