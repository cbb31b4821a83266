using FontStashSharp;

namespace LingQi.Desktop;

/// <summary>The two faces, rasterised on demand at whatever pixel size the window needs.</summary>
public sealed class Fonts : IDisposable
{
    /// <summary>Shown for a character the font lacks, so a missing glyph is seen rather than read as a space.</summary>
    public const char MissingGlyph = '\u25A1';

    private const int PageSize = 512;

    /// <summary>
    /// The largest pixel size rasterised: a CJK glyph's box is about its pixel size plus the padding, and it must
    /// fit an empty page. Only a title in a window over four thousand pixels tall would ask for more.
    /// </summary>
    public const int MaxPixelSize = 400;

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
                // Every page is a full RGBA texture held in memory, so pages are small and added as they fill: a
                // game screen's glyphs take a tenth of a 1024 page at the usual window size (two such pages were
                // 8 MB, mostly empty). A page must still hold the largest glyph, hence the cap in Get.
                TextureWidth = PageSize,
                TextureHeight = PageSize,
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
        return fs?.GetFont(Math.Clamp(pixelSize, 1, MaxPixelSize));
    }

    public void Dispose()
    {
        sans?.Dispose();
        if (!ReferenceEquals(serif, sans)) serif?.Dispose();
    }
}
