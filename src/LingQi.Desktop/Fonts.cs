using System.Collections;
using System.IO.MemoryMappedFiles;
using System.Reflection;
using System.Runtime.InteropServices;
using FontStashSharp;
using StbTrueTypeSharp;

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
    /// <summary>The font files, mapped; the rasteriser reads the faces from here.</summary>
    private readonly List<MappedFont> mapped = new();

    public Fonts(string fontDirectory, GameLog log)
    {
        sans = Load(Path.Combine(fontDirectory, "NotoSansSC-Regular.otf"), log, mapped);
        serif = Load(Path.Combine(fontDirectory, "NotoSerifSC-Bold.otf"), log, mapped) ?? sans;
        if (sans == null && serif != null) sans = serif;
    }

    public bool Available => sans != null;

    private static FontSystem? Load(string path, GameLog log, List<MappedFont> mapped)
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
            var bytes = File.ReadAllBytes(path);
            fs.AddFont(bytes);
            if (MappedFont.TryMap(fs, path, bytes.Length) is { } map) mapped.Add(map);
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
        foreach (var m in mapped) m.Dispose();
        mapped.Clear();
    }

    /// <summary>
    /// A face read from its file mapped into memory instead of from the rasteriser's own copy. The rasteriser
    /// copies the whole file into the C heap and reads only the tables and the outlines of the glyphs drawn from
    /// it: of the two faces' 3.9 MB only the pages it touches are resident once the file is mapped. The face is
    /// set up again on the mapping (the same bytes, so every glyph is the same) and the copy freed. This reaches
    /// into the rasteriser's private state, so whatever it does not find as expected leaves the face on its copy.
    /// </summary>
    private sealed unsafe class MappedFont : IDisposable
    {
        private static readonly FieldInfo? SourcesField =
            typeof(FontSystem).GetField("_fontSources", BindingFlags.Instance | BindingFlags.NonPublic);

        private readonly MemoryMappedFile file;
        private readonly MemoryMappedViewAccessor view;
        private byte* data;

        private MappedFont(MemoryMappedFile file, MemoryMappedViewAccessor view, byte* data)
        {
            this.file = file;
            this.view = view;
            this.data = data;
        }

        /// <param name="length">The length of the bytes the face was added from (the file as it was read).</param>
        public static MappedFont? TryMap(FontSystem fs, string path, long length)
        {
            if (SourcesField?.GetValue(fs) is not IList { Count: > 0 } sources) return null;
            var source = sources[sources.Count - 1];
            if (source?.GetType().GetField("_font", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(source)
                is not StbTrueType.stbtt_fontinfo info || !info.isDataCopy) return null;
            MemoryMappedFile? file = null;
            MemoryMappedViewAccessor? view = null;
            try
            {
                file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
                view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
                byte* p = null;
                view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
                var map = new MappedFont(file, view, p + view.PointerOffset);
                byte* copy = info.data;
                // Set up on the mapping from the start, as the copy was: every table is found again at its offset.
                if (view.Capacity < length || StbTrueType.stbtt_InitFont(info, map.data, 0) == 0)
                {
                    StbTrueType.stbtt_InitFont(info, copy, 0);
                    map.Dispose();
                    return null;
                }
                info.isDataCopy = false;
                Marshal.FreeHGlobal((IntPtr)copy);
                return map;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                view?.Dispose();
                file?.Dispose();
                return null;
            }
        }

        public void Dispose()
        {
            if (data == null) return;
            data = null;
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            file.Dispose();
        }
    }
}
