namespace LingQi.Tests;

public class TextWrapTests
{
    /// <summary>Every character one unit wide; the lines come back joined by '|'.</summary>
    private static string Wrap(string text, float width)
    {
        var advance = new float[text.Length];
        Array.Fill(advance, 1f);
        var lines = new List<TextLine>();
        TextWrap.Break(text, advance, width, lines);
        return string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length)));
    }

    [Theory]
    [InlineData("灵气不足无法突破", 4, "灵气不足|无法突破")]
    // a line never starts with closing punctuation: the character before it goes down with it
    [InlineData("灵气不足，无法突破", 4, "灵气不|足，无法|突破")]
    [InlineData("恭喜突破！境界", 4, "恭喜突|破！境界")]
    // nor ends with opening punctuation
    [InlineData("境界（炼气）", 3, "境界|（炼|气）")]
    // a Latin word or number stays whole unless it alone is too wide
    [InlineData("寿元 1000", 6, "寿元|1000")]
    [InlineData("abcdefgh", 4, "abcd|efgh")]
    [InlineData("一行\n两行", 10, "一行|两行")]
    [InlineData("一行\r\n两行", 10, "一行|两行")]
    [InlineData("", 4, "")]
    // width 0 turns wrapping off
    [InlineData("灵气不足无法突破", 0, "灵气不足无法突破")]
    public void Chinese_text_breaks_per_character_around_punctuation(string text, float width, string expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    [Fact]
    public void A_line_is_as_wide_as_its_characters()
    {
        var lines = new List<TextLine>();
        TextWrap.Break("ab cd", new[] { 1f, 2f, 1f, 3f, 1f }, 4f, lines);
        Assert.Equal(new[] { (0, 2, 3f), (3, 2, 4f) }, lines.Select(l => (l.Start, l.Length, l.Width)).ToArray());
    }
}
