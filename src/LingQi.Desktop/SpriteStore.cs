using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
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
    /// <summary>
    /// What the title's first frame draws, decoded ahead, before the graphics device exists. Only these: every
    /// picture decoded ahead holds its pixels until it is drawn, and the whole UI folder was 1.7 MB of which the
    /// title shows a tenth. A picture missing here is decoded when first drawn, as any other.
    /// </summary>
    private static readonly string[] AheadPrefixes =
        ["Backgrounds/title_bg", "Title/", "UI/panel", "UI/white", "UI/button", "UI/dim", "UI/bar_bg", "UI/bar_qi"];

    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<DecodedImage>> ahead = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private GraphicsDevice? device;
    /// <summary>A band of rows on its way to the driver; made with the first picture.</summary>
    private byte[]? uploadBuffer;
    private const int UploadBufferBytes = 256 * 1024;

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
                if (prefix.EndsWith('/') ? key.StartsWith(prefix, StringComparison.Ordinal) : key == prefix)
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

    /// <summary>
    /// Straight alpha from the file, premultiplied here so pictures and glyphs share one AlphaBlend batch. The
    /// pixels stay in the decoder's own (native) buffer, which is freed as soon as they are uploaded: a managed
    /// copy of every picture was garbage the moment it was uploaded and stayed until the next full collection,
    /// about 9 MB while the game screen loaded.
    /// </summary>
    private static unsafe DecodedImage Decode(string file)
    {
        using var stream = File.OpenRead(file);
        int w, h, comp;
        byte* d = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &w, &h, &comp, 4);
        if (d == null) throw new InvalidOperationException(StbImage.stbi__g_failure_reason);
        long n = (long)w * h * 4;
        for (long i = 0; i < n; i += 4)
        {
            int a = d[i + 3];
            if (a == 255) continue;
            d[i] = (byte)(d[i] * a / 255);
            d[i + 1] = (byte)(d[i + 1] * a / 255);
            d[i + 2] = (byte)(d[i + 2] * a / 255);
        }
        return new DecodedImage((IntPtr)d, w, h);
    }

    /// <summary>Decoded RGBA pixels in the decoder's buffer (allocated with the C heap), freed once.</summary>
    private readonly record struct DecodedImage(IntPtr Pixels, int Width, int Height)
    {
        public void Free() => Marshal.FreeHGlobal(Pixels);
    }

    /// <summary>
    /// Uploads in bands of whole rows through one small reused buffer, into the storage the texture was made
    /// with: the driver keeps a single copy and no picture-sized array is made on our side.
    /// </summary>
    private unsafe void Upload(Texture2D tex, DecodedImage image)
    {
        int rowBytes = image.Width * 4;
        int rows = Math.Max(1, UploadBufferBytes / rowBytes);
        uploadBuffer ??= new byte[Math.Max(UploadBufferBytes, rowBytes)];
        var src = (byte*)image.Pixels;
        for (int y = 0; y < image.Height; y += rows)
        {
            int band = Math.Min(rows, image.Height - y);
            int bytes = band * rowBytes;
            new ReadOnlySpan<byte>(src + (long)y * rowBytes, bytes).CopyTo(uploadBuffer);
            tex.SetData(0, new Rectangle(0, y, image.Width, band), uploadBuffer, 0, bytes);
        }
    }

    private Texture2D? Load(string key, string file)
    {
        DecodedImage image = default;
        try
        {
            image = ahead.Remove(key, out var pending) ? pending.GetAwaiter().GetResult() : Decode(file);
            var tex = new Texture2D(device!, image.Width, image.Height, false, SurfaceFormat.Color);
            Upload(tex, image);
            return tex;
        }
        catch (Exception e)
        {
            log.Error("图片加载失败：" + file + "：" + e.Message);
            return null;
        }
        finally
        {
            if (image.Pixels != IntPtr.Zero) image.Free();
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
        // Once a screen has drawn, pictures decoded ahead for it and not drawn there are let go too (a later
        // screen that draws one decodes it again). The first screen opens before anything is drawn.
        if (textures.Count > 0) DropAhead();
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
    }

    /// <summary>Frees the pixels of pictures decoded ahead and never drawn (those still decoding, when they end).</summary>
    private void DropAhead()
    {
        foreach (var pending in ahead.Values)
            pending.ContinueWith(static t => t.Result.Free(), TaskContinuationOptions.OnlyOnRanToCompletion);
        ahead.Clear();
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
        DropAhead();
    }
}
