using Microsoft.Xna.Framework.Graphics;

namespace LingQi.Desktop;

/// <summary>
/// Every sprite under Resources/Sprites, keyed as the layouts name them ("Board/frame_0"). Only the file list
/// is read at start-up; a texture is decoded the first time it is drawn, so the first frame waits only for
/// the pictures it shows and a picture never shown costs no memory.
/// </summary>
public sealed class SpriteStore : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly GameLog log;

    public SpriteStore(GraphicsDevice device, string spriteDirectory, GameLog log)
    {
        this.log = log;
        this.device = device;
        if (!Directory.Exists(spriteDirectory))
        {
            log.Error("找不到图片目录：" + spriteDirectory);
            return;
        }
        foreach (var file in Directory.EnumerateFiles(spriteDirectory, "*.png", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(spriteDirectory, file);
            var key = Path.ChangeExtension(rel, null).Replace('\\', '/');
            files[key] = file;
        }
    }

    /// <summary>The sprites there are; <see cref="Loaded"/> of them decoded so far.</summary>
    public int Count => files.Count;

    public int Loaded => textures.Count;

    /// <summary>Straight alpha from the file, premultiplied here so pictures and glyphs share one AlphaBlend batch.</summary>
    public static Texture2D? LoadPremultiplied(GraphicsDevice device, string file, GameLog log)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e)
        {
            log.Error("图片加载失败：" + file + "：" + e.Message);
            return null;
        }
    }

    /// <summary>The texture for a key, decoded on first use; a missing key is reported once and then draws nothing.</summary>
    public Texture2D? Get(string key)
    {
        if (textures.TryGetValue(key, out var t)) return t;
        if (files.TryGetValue(key, out var file))
        {
            // A file that fails to decode is logged once and remembered as nothing.
            t = LoadPremultiplied(device, file, log);
            textures[key] = t;
            return t;
        }
        if (reportedMissing.Add(key)) log.Warning("缺少图片：" + key);
        return null;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
    }
}
