/*
 * Checks that the game's two fonts have a glyph for the non-ASCII characters found in its source
 * literals and JSON resources. One helper reads a font's cmap table into a set of code points, and
 * another scans C# text and returns its literals without the comments. The test class finds the
 * source tree from the build directory, gathers characters through the second helper and looks
 * them up in the set from the first. Both helpers have a small test of their own, because a reader
 * that found too much or too little would make the main check pass or fail for the wrong reason.
 */
using System.Buffers.Binary;
using System.Text;

namespace LingQi.Tests;

/// <summary>The code points a font maps to glyphs, read from its OpenType 'cmap' table (formats 4 and 12).</summary>
internal static class FontCmap
{
    /// <summary>
    /// Gathers the union of the Unicode subtables, so a point counts as covered if one of them maps
    /// it. Numbers in the file are big-endian.
    /// </summary>
    public static HashSet<int> Read(string path)
    {
        var font = File.ReadAllBytes(path);
        ReadOnlySpan<byte> f = font;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // The table directory starts after a 12-byte header. Each 16-byte record has the tag
            // at 0 and the table's offset in the file at 8.
            var rec = f.Slice(12 + 16 * i, 16);
            if (Encoding.ASCII.GetString(rec[..4]) == "cmap") cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) throw new InvalidDataException("no cmap table in " + path);

        var points = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var rec = f[(cmap + 4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the basic plane
            // and 10 the full range. Other encodings use codes that are not Unicode points and
            // would put wrong numbers in the set.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // A subtable's offset counts from the start of cmap, not from the start of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            switch (BinaryPrimitives.ReadUInt16BigEndian(f[at..]))
            {
                case 4: ReadFormat4(f, at, points); break;
                case 12: ReadFormat12(f, at, points); break;
            }
        }
        return points;
    }

    private static ushort U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f[at..]);

    /// <summary>
    /// Format 4 stores segments as four parallel arrays of 16-bit values, with two padding bytes
    /// after the end codes. With 3 segments they start at 14, 22, 28 and 34 from the subtable.
    /// </summary>
    private static void ReadFormat4(ReadOnlySpan<byte> f, int at, HashSet<int> points)
    {
        int segs = U16(f, at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            int delta = U16(f, deltas + 2 * s), rangeOffset = U16(f, offsets + 2 * s);
            // 0xFFFF is left out because the closing segment that the format requires uses it as
            // an end mark.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits, which is how a delta can lower a number: 0x4E00 +
                // 0xB300 = 0x10100, kept as 0x0100.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own entry in the array. An offset of 8 and
                    // the fourth character of the segment lead to 8 + 2 * 3 = 14 bytes past that
                    // entry.
                    glyph = U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    // Zero means no glyph and is tested before the delta is added, or a missing
                    // character would look mapped.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) points.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int at, HashSet<int> points)
    {
        long groups = BinaryPrimitives.ReadUInt32BigEndian(f[(at + 12)..]);
        for (long g = 0; g < groups; g++)
        {
            var rec = f[(int)(at + 16 + 12 * g)..];
            uint start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            // A group maps a run of points to consecutive glyphs, so only the point that lands on
            // glyph 0 is left out.
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) points.Add((int)c);
        }
    }
}

/// <summary>The characters inside the string and character literals of C# source, comments left out.</summary>
internal static class SourceLiterals
{
    /// <summary>
    /// Literals come in the order they end, so those inside an interpolation hole stand before the
    /// string around them.
    /// </summary>
    public static IEnumerable<string> Of(string src)
    {
        var found = new List<string>();
        int i = 0;
        ScanCode(src, ref i, found, inHole: false);
        return found;
    }

    /// <summary>
    /// Scans code and hands each literal to its reader, moving the shared index along. In a hole it
    /// returns with the index on the closing brace, which the caller then steps over.
    /// </summary>
    private static void ScanCode(string s, ref int i, List<string> found, bool inHole)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            // Comments are skipped before quotes are looked at, so a quote inside a comment opens
            // no literal.
            if (c == '/' && At(s, i + 1) == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && At(s, i + 1) == '*') { int e = s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = e < 0 ? s.Length : e + 2; continue; }
            if (inHole && c == '{') depth++;
            // Depth is compared before it is lowered: a brace at depth 1 closes an inner block and
            // scanning goes on, and one at depth 0 ends the hole.
            if (inHole && c == '}' && depth-- == 0) return;
            // Character literals must be read as such, or a quoted double quote would seem to open
            // a string.
            if (c == '\'') { found.Add(ReadRegular(s, ref i, '\'', false, found)); continue; }
            if (c == '"' || ((c == '$' || c == '@') && (At(s, i + 1) == '"' || At(s, i + 2) == '"' && "$@".Contains(At(s, i + 1)))))
            {
                int j = i;
                bool interp = false, verbatim = false;
                while (s[j] != '"') { interp |= s[j] == '$'; verbatim |= s[j] == '@'; j++; }
                // Three quotes must be tested first, since a regular read would take the first two
                // as an empty string.
                if (string.CompareOrdinal(s, j, "\"\"\"", 0, 3) == 0) { i = j; found.Add(ReadRaw(s, ref i)); continue; }
                i = j;
                found.Add(verbatim ? ReadVerbatim(s, ref i, interp, found) : ReadRegular(s, ref i, '"', interp, found));
                continue;
            }
            i++;
        }
    }

    /// <summary>
    /// Gives a null character past the end, so looking ahead needs no bounds check.
    /// </summary>
    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static string ReadRegular(string s, ref int i, char quote, bool interp, List<string> found)
    {
        var sb = new StringBuilder();
        i++;
        // A regular literal cannot cross a line, so a stray quote costs at most the rest of its
        // line.
        while (i < s.Length && s[i] != quote && s[i] != '\n')
        {
            if (s[i] == '\\') { i++; sb.Append(Unescape(s, ref i)); continue; }
            // A doubled opening brace is dropped while a doubled closing one is kept as it stands.
            // Both are ASCII, which the font check passes over.
            if (interp && s[i] == '{') { if (At(s, i + 1) == '{') { i += 2; continue; } i++; ScanCode(s, ref i, found, true); i++; continue; }
            sb.Append(s[i++]);
        }
        i++;
        return sb.ToString();
    }

    private static string ReadVerbatim(string s, ref int i, bool interp, List<string> found)
    {
        var sb = new StringBuilder();
        i++;
        while (i < s.Length)
        {
            // In a verbatim string a doubled quote stands for one quote, and a backslash is
            // ordinary text.
            if (s[i] == '"') { if (At(s, i + 1) == '"') { sb.Append('"'); i += 2; continue; } break; }
            if (interp && s[i] == '{') { if (At(s, i + 1) == '{') { i += 2; continue; } i++; ScanCode(s, ref i, found, true); i++; continue; }
            sb.Append(s[i++]);
        }
        i++;
        return sb.ToString();
    }

    private static string ReadRaw(string s, ref int i)
    {
        // The closing fence has as many quotes as the opening one, so shorter runs of quotes
        // inside belong to the body. Without a closing fence the body runs to the end of the
        // source.
        int n = 0;
        while (At(s, i + n) == '"') n++;
        var fence = new string('"', n);
        int end = s.IndexOf(fence, i + n, StringComparison.Ordinal);
        if (end < 0) end = s.Length;
        string body = s[(i + n)..end];
        i = Math.Min(s.Length, end + n);
        return body;
    }

    /// <summary>
    /// Enters with the index just after the backslash and leaves it after the escape. Decoding
    /// matters because an escaped character is written in ASCII and would otherwise escape the font
    /// check.
    /// </summary>
    private static string Unescape(string s, ref int i)
    {
        char c = s[i++];
        switch (c)
        {
            case 'u': { var r = ((char)Convert.ToInt32(s.Substring(i, 4), 16)).ToString(); i += 4; return r; }
            case 'U': { var r = char.ConvertFromUtf32(Convert.ToInt32(s.Substring(i, 8), 16)); i += 8; return r; }
            case 'x':
            {
                // This form takes one to four hex digits and stops at the first other character,
                // while the u and U forms have a fixed length.
                int start = i;
                while (i < s.Length && i - start < 4 && Uri.IsHexDigit(s[i])) i++;
                return ((char)Convert.ToInt32(s[start..i], 16)).ToString();
            }
            case 'n': return "\n";
            case 't': return "\t";
            case 'r': return "\r";
            case '0': return "\0";
            default: return c.ToString();
        }
    }
}

public class FontCoverageTests
{
    private static readonly string FontDir = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts");

    /// <summary>
    /// Climbs from the build directory until a folder holds the solution file, so the result does
    /// not depend on the configuration or on the working directory.
    /// </summary>
    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "LingQi.slnx"))) return Path.Combine(d.FullName, "src", "LingQi");
        throw new DirectoryNotFoundException("LingQi.slnx not found above " + AppContext.BaseDirectory);
    }

    // invisible format marks (a byte-order mark the loader strips) are never drawn, nor is the check mark that
    // opens the snapshot's diagnostic lines, which only go to the log file
    private static bool Drawn(Rune r) =>
        r.Value > 0x7F && !Rune.IsWhiteSpace(r) && !Rune.IsControl(r) && r.Value != 0x2705
        && Rune.GetUnicodeCategory(r) != System.Globalization.UnicodeCategory.Format;

    /// <summary>Every drawn non-ASCII character of the game's literals and text resources, with a file that uses it.</summary>
    private static Dictionary<int, string> GameCharacters()
    {
        var root = SourceRoot();
        var chars = new Dictionary<int, string>();
        // Runes join surrogate pairs, so a character above U+FFFF is stored as the single code
        // point the font table lists. The first file that uses a character is the one reported.
        void Take(string text, string file)
        {
            foreach (var r in text.EnumerateRunes())
                if (Drawn(r)) chars.TryAdd(r.Value, file);
        }
        // Build folders are left out so that generated sources add no characters. Whole path parts
        // are compared, so a folder that merely contains "bin" in its name still counts.
        var sources = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));
        foreach (var file in sources)
            foreach (var lit in SourceLiterals.Of(File.ReadAllText(file, Encoding.UTF8)))
                Take(lit, Path.GetRelativePath(root, file));
        var json = Path.Combine(root, "Resources", "Json");
        if (Directory.Exists(json))
            foreach (var file in Directory.EnumerateFiles(json, "*", SearchOption.AllDirectories))
                Take(File.ReadAllText(file, Encoding.UTF8), Path.GetRelativePath(root, file));
        return chars;
    }

    [Fact]
    public void The_literal_reader_keeps_strings_and_chars_and_drops_comments()
    {
        // Holds one case of each kind: quotes inside both comment styles, a unicode escape, a
        // doubled quote, a character literal, strings within a hole, escaped braces and a raw
        // string.
        const string src = "// 注释 \"甲\"\n/* 乙 \"丙\" */ var a = \"丁\\u3000戊\"; var b = @\"己\"\"庚\"; char c = '，';"
            + " var d = $\"辛{(x ? \"壬\" : \"癸\")}{{子}}\"; var e = \"\"\"丑\"\"\"; // \"寅\"";
        var lits = SourceLiterals.Of(src).ToList();
        Assert.Equal(new[] { "丁\u3000戊", "己\"庚", "，", "壬", "癸", "辛子}}", "丑" }, lits);
    }

    [Fact]
    public void The_font_reader_finds_ascii_and_common_hanzi_but_not_a_private_use_point()
    {
        var sans = FontCmap.Read(Path.Combine(FontDir, "NotoSansSC-Regular.otf"));
        Assert.Contains('A', sans);
        Assert.Contains('灵', sans);
        // A private use point that the font lacks shows that the reader does not simply accept
        // everything.
        Assert.DoesNotContain(0xE000, sans);
    }

    [Theory]
    [InlineData("NotoSansSC-Regular.otf")]
    [InlineData("NotoSerifSC-Bold.otf")]
    public void Every_character_the_game_shows_is_in_the_font(string fontFile)
    {
        var cmap = FontCmap.Read(Path.Combine(FontDir, fontFile));
        var chars = GameCharacters();
        // Without this, a scan that found no characters would leave nothing missing and pass.
        Assert.Contains('灵', chars.Keys);
        var missing = chars.Where(kv => !cmap.Contains(kv.Key))
            .Select(kv => $"{char.ConvertFromUtf32(kv.Key)} U+{kv.Key:X4} ({kv.Value})").ToList();
        Assert.True(missing.Count == 0, fontFile + " lacks: " + string.Join(", ", missing));
    }
}
