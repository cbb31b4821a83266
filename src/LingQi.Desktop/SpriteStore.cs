using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace LingQi.Desktop;

/// <summary>
/// Every sprite under Resources/Sprites, keyed as the layouts name them ("Board/frame_0"). Only the file list
/// is read at start-up; a texture is decoded the first time it is drawn, so a picture never shown costs no
/// memory. The title's pictures are decoded on worker threads from the moment the store is made, while the
/// window and its GL context are still being created, so the first frame only uploads them.
/// </summary>
public sealed class SpriteStore : IDisposable
{
    /// <summary>The folders the title draws from; decoded ahead, before the graphics device exists.</summary>
    private static readonly string[] AheadPrefixes = ["Backgrounds/title_bg", "Title/", "UI/"];

    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<ImageResult?>> ahead = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private GraphicsDevice? device;

    public SpriteStore(string spriteDirectory, GameLog log)
    {
        this.log = log;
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
            foreach (var prefix in AheadPrefixes)
                if (key.StartsWith(prefix, StringComparison.Ordinal))
                {
                    ahead[key] = Task.Run(() => Decode(file));
                    break;
                }
        }
    }

    /// <summary>The device textures are made on; until it is given, <see cref="Get"/> finds nothing.</summary>
    public void Attach(GraphicsDevice graphicsDevice) => device = graphicsDevice;

    /// <summary>The sprites there are; <see cref="Loaded"/> of them made into textures so far.</summary>
    public int Count => files.Count;

    public int Loaded => textures.Count;

    /// <summary>Straight alpha from the file, premultiplied here so pictures and glyphs share one AlphaBlend batch.</summary>
    private static ImageResult? Decode(string file)
    {
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var d = image.Data;
        for (int i = 0; i < d.Length; i += 4)
        {
            int a = d[i + 3];
            if (a == 255) continue;
            d[i] = (byte)(d[i] * a / 255);
            d[i + 1] = (byte)(d[i + 1] * a / 255);
            d[i + 2] = (byte)(d[i + 2] * a / 255);
        }
        return image;
    }

    private Texture2D? Load(string key, string file)
    {
        try
        {
            ImageResult? image;
            if (ahead.Remove(key, out var pending)) image = pending.GetAwaiter().GetResult();
            else image = Decode(file);
            if (image == null) return null;
            var tex = new Texture2D(device!, image.Width, image.Height, false, SurfaceFormat.Color);
            tex.SetData(image.Data);
            return tex;
        }
        catch (Exception e)
        {
            log.Error("图片加载失败：" + file + "：" + e.Message);
            return null;
        }
    }

    /// <summary>The texture for a key, made on first use; a missing key is reported once and then draws nothing.</summary>
    public Texture2D? Get(string key)
    {
        if (textures.TryGetValue(key, out var t)) return t;
        if (device == null) return null;
        if (files.TryGetValue(key, out var file))
        {
            // A file that fails to decode is logged once and remembered as nothing.
            t = Load(key, file);
            textures[key] = t;
            return t;
        }
        if (reportedMissing.Add(key)) log.Warning("缺少图片：" + key);
        return null;
    }

    /// <summary>
    /// Lets go of every texture made so far: a new screen draws only its own pictures, which are made again as
    /// it draws them, so the title's background and emblem do not stay in memory through the game.
    /// </summary>
    public void ForgetTextures()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
        ahead.Clear();
    }
}
