namespace LingQi.Runtime;

/// <summary>One laid-out line: a range of the plain text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines. Chinese breaks between any two characters, but a line never starts with
/// closing punctuation nor ends with opening punctuation, and a run of Latin letters or digits stays whole
/// unless it alone is wider than the line. '\n' always breaks; '\r' takes no room.
/// </summary>
public static class TextWrap
{
    private const string NoLineStart = "，。！？：；、）」』》〉】〕”’…·%,.!?:;)]}";
    private const string NoLineEnd = "（「『《〈【〔“‘([{";

    public static bool IsClosing(char c) => NoLineStart.Contains(c);
    public static bool IsOpening(char c) => NoLineEnd.Contains(c);

    private static bool IsWordChar(char c) => c < 0x80 && (char.IsAsciiLetterOrDigit(c) || c == '\'' || c == '-' || c == '+');

    /// <summary>
    /// Lays out text[0..] into lines. advance[i] is the width of text[i] ('\n' and '\r' are ignored).
    /// maxWidth ≤ 0 turns wrapping off.
    /// </summary>
    public static void Break(string text, ReadOnlySpan<float> advance, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        int paraStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            BreakParagraph(text, paraStart, i, advance, maxWidth, lines);
            paraStart = i + 1;
        }
    }

    private static void BreakParagraph(string text, int start, int end, ReadOnlySpan<float> advance, float maxWidth, List<TextLine> lines)
    {
        int lineStart = start;
        float width = 0;
        int i = start;
        while (i < end)
        {
            char c = text[i];
            float w = c == '\r' ? 0 : advance[i];
            if (maxWidth > 0 && width + w > maxWidth && i > lineStart)
            {
                int brk = FindBreak(text, lineStart, i);
                lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, brk) - lineStart, Measure(text, lineStart, TrimEnd(text, lineStart, brk), advance)));
                // A space where the line broke takes no room on either line.
                while (brk < end && text[brk] == ' ') brk++;
                lineStart = brk;
                i = brk;
                width = 0;
                continue;
            }
            width += w;
            i++;
        }
        int last = TrimEnd(text, lineStart, end);
        lines.Add(new TextLine(lineStart, last - lineStart, Measure(text, lineStart, last, advance)));
    }

    /// <summary>The best break at or before 'at' (text[at] is the character that did not fit).</summary>
    private static int FindBreak(string text, int lineStart, int at)
    {
        for (int b = at; b > lineStart; b--)
            if (CanBreakBefore(text, b)) return b;
        // Nothing allowed in the whole line: break where it overflowed rather than overflow.
        return at;
    }

    private static bool CanBreakBefore(string text, int b)
    {
        char prev = text[b - 1], next = text[b];
        if (next == ' ' || prev == ' ') return true;
        if (IsClosing(next) || IsOpening(prev)) return false;
        if (IsWordChar(prev) && IsWordChar(next)) return false;
        if (char.IsLowSurrogate(next)) return false;
        return true;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end;
    }

    private static float Measure(string text, int start, int end, ReadOnlySpan<float> advance)
    {
        float w = 0;
        for (int k = start; k < end; k++) if (text[k] != '\r') w += advance[k];
        return w;
    }
}
