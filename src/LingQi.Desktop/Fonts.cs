using FontStashSharp;

namespace LingQi.Desktop;

/// <summary>The two faces, rasterised on demand at whatever pixel size the window needs.</summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Shown for a character the font lacks, so a missing glyph is seen rather than read as a space.</summary>
    public const char MissingGlyph = '\u25A1';

    private readonly FontSystem? sans;
    private readonly FontSystem? serif;

    public Fonts(string fontDirectory, GameLog log)
    {
        sans = Load(Path.Combine(fontDirectory, "NotoSansSC-Regular.otf"), log);
        serif = Load(Path.Combine(fontDirectory, "NotoSerifSC-Bold.otf"), log) ?? sans;
        if (sans == null && serif != null) sans = serif;
    }

    public bool Available => sans != null;

    private static FontSystem? Load(string path, GameLog log)
    {
        try
        {
            if (!File.Exists(path))
            {
                log.Error("找不到字体文件，文字将不显示：" + path);
                return null;
            }
            var fs = new FontSystem(new FontSystemSettings
            {
                // A page the size of the stack's default: big titles take a second page when one fills, and every page
                // is a full RGBA texture held in memory (two 2048 pages cost 28 MB on the game screen); a page must still hold the largest glyph of a fullscreen window.
                TextureWidth = 1024,
                TextureHeight = 1024,
                PremultiplyAlpha = true,
            });
            fs.AddFont(File.ReadAllBytes(path));
            fs.UseKernings = false; // our layout sums advances; kerning would make drawn text disagree with it
            fs.DefaultCharacter = MissingGlyph;
            return fs;
        }
        catch (Exception e)
        {
            log.Error("字体加载失败，文字将不显示：" + path + "：" + e.Message);
            return null;
        }
    }

    /// <summary>The face at a whole pixel size (FontStashSharp caches glyphs per size).</summary>
    public DynamicSpriteFont? Get(FontFace face, int pixelSize)
    {
        var fs = face == FontFace.Serif ? serif : sans;
        return fs?.GetFont(Math.Max(1, pixelSize));
    }

    public void Dispose()
    {
        sans?.Dispose();
        if (!ReferenceEquals(serif, sans)) serif?.Dispose();
    }
}
