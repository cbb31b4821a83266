using System.Text;

namespace LingQi.Runtime;

/// <summary>Packaged resources, addressed by path without extension ("Json/ElixirJson", "Sounds/Effect/merge").</summary>
public interface IResources
{
    /// <summary>The whole text of a packaged text resource, or null when there is none.</summary>
    string? LoadText(string path);
    /// <summary>The file of a packaged sound, or null when there is none.</summary>
    string? FindSoundFile(string path);
    string Root { get; }
}

/// <summary>Resources copied beside the program under "Resources/".</summary>
public sealed class FileResources : IResources
{
    private static readonly string[] TextExt = { ".json", ".txt" };
    private static readonly string[] SoundExt = { ".wav", ".ogg" };

    public FileResources(string? root = null)
    {
        Root = root ?? Path.Combine(AppContext.BaseDirectory, "Resources");
    }

    public string Root { get; }

    private string? Find(string path, string[] exts)
    {
        // Only plain relative names: a path from anywhere must not reach outside the resource folder.
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var e in exts)
        {
            var f = Path.Combine(Root, path + e);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    // The packaged texts never change while the game runs; each screen opening reads the same few small
    // files, so they are read from disk once. A missing or unreadable one is asked for again.
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public string? LoadText(string path)
    {
        lock (texts)
            if (texts.TryGetValue(path, out var known)) return known;
        var f = Find(path, TextExt);
        if (f == null) return null;
        string text;
        try { text = File.ReadAllText(f, Encoding.UTF8); }
        catch (Exception) { return null; }
        lock (texts) texts[path] = text;
        return text;
    }

    public string? FindSoundFile(string path) => Find(path, SoundExt);
}
