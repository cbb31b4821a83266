/*
 * Compares FloatText with the .NET invariant formatters, then sends lines through GameLog into
 * small sinks and reads back what arrived. The private sinks each provoke or detect one condition:
 * which overload was called, an exception, a nested log call, or figures mixed between threads.
 * The last test follows a Label's version number through a chain of text changes, so its steps
 * depend on their order.
 */
using System.Globalization;

namespace LingQi.Tests;

/// <summary>The allocation-free text paths: float forms, log lines built in pooled buffers, label text kept in a buffer.</summary>
public class LogFormattingTests
{
    /// <summary>
    /// The cases sit where the forms change. G7 writes 9999999 in full but 10000000 as 1E+07, and
    /// 1e-7 as 1E-07; 16777217 has no exact float and becomes 16777216.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-3f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.35f)]
    [InlineData(2.5f)]
    [InlineData(23.1f)]
    [InlineData(99.95f)]
    [InlineData(9.9999995f)]
    [InlineData(12345.67f)]
    [InlineData(1000000.25f)]
    [InlineData(9999999f)]
    [InlineData(10000000f)]
    [InlineData(16777217f)]
    [InlineData(1e-7f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Float_forms_match_the_general_formatter(float v) => AssertSameForms(v);

    [Fact]
    public void Float_forms_match_the_general_formatter_over_many_values()
    {
        // Negative zero compares equal to zero, so a formatter that tests v < 0 would lose the
        // sign that the reference writes.
        AssertSameForms(-0f);
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var rnd = new System.Random(20261230);
        for (int i = 0; i < 200_000; i++)
        {
            // ages and rates (a tenth at a time), then any bit pattern
            float v = i % 3 == 0 ? rnd.Next(0, 20_000) * 0.1f
                : i % 3 == 1 ? (float)(rnd.NextDouble() * Math.Pow(10, rnd.Next(-3, 8)))
                : BitConverter.Int32BitsToSingle(rnd.Next(int.MinValue, int.MaxValue));
            AssertSameForms(v);
        }
        // a tenth added year after year, as strikes age the cultivator
        float age = 16f;
        // Adding 0.1f repeatedly accumulates rounding error, which yields floats that are no
        // longer the nearest ones to a tenth and so need more digits than freshly computed tenths.
        for (int i = 0; i < 50_000; i++) { age += 0.1f; AssertSameForms(age); }
    }

    /// <summary>The saved form: ages a tenth at a time as they drift, rates, and any bit pattern, as the serializer writes them.</summary>
    [Fact]
    public void The_shortest_form_matches_the_general_formatter()
    {
        var rnd = new System.Random(20261231);
        float age = 8f;
        for (int i = 0; i < 300_000; i++)
        {
            age += i % 7 == 0 ? 1f : 0.1f;
            // The wrap back to 8 keeps the age in a range that crosses 4096 again and again, with
            // a new drift on each pass.
            if (age > 5000f) age = 8f;
            // Four sources take turns: the drifting age, quotients with one to three decimals,
            // fractions scaled up to below 8192, and raw bit patterns that include huge, tiny and
            // non-finite values.
            float v = (i % 4) switch
            {
                0 => age,
                1 => rnd.Next(-40_000, 40_000) / (float)Math.Pow(10, rnd.Next(1, 4)),
                2 => (float)(rnd.NextDouble() * Math.Pow(2, rnd.Next(-5, 14))),
                _ => BitConverter.Int32BitsToSingle(rnd.Next(int.MinValue, int.MaxValue)),
            };
            AssertSameShortest(v);
            AssertSameShortest(-v);
        }
        // Fixed edge values: both sides of 4096, the float just below 0.1, a third that needs many
        // digits, negative zero and NaN.
        foreach (float v in new[] { 0.1f, 0.5f, 4095.999f, 4096f, 2048.1f, 1024.001f, 0.125f, 1f / 3f, 0.099999994f, -0f, float.NaN })
            AssertSameShortest(v);
    }

    /// <summary>
    /// Uses Utf8Formatter's default form as the reference and compares bytes, cutting both buffers
    /// to the reported lengths because the rest of each span is not part of the result.
    /// </summary>
    private static void AssertSameShortest(float v)
    {
        Span<byte> expected = stackalloc byte[32], b = stackalloc byte[32];
        Assert.True(System.Buffers.Text.Utf8Formatter.TryFormat(v, expected, out int m));
        Assert.True(FloatText.TryFormatShortest(v, b, out int n));
        // SequenceEqual yields just true or false, so the round-trip form of v is passed as the
        // message to name the failing value.
        Assert.True(expected[..m].SequenceEqual(b[..n]), v.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void AssertSameForms(float v)
    {
        // Random bit patterns can reach about 3.4E38, whose F1 form has 39 digits plus sign, point
        // and one decimal: 42 characters, which 64 can hold. Both forms share this buffer, so n
        // marks the valid part.
        Span<char> b = stackalloc char[64];
        Assert.True(FloatText.TryFormatG7(v, b, out int n));
        Assert.Equal(v.ToString("G7", CultureInfo.InvariantCulture), b[..n].ToString());
        Assert.True(FloatText.TryFormatF1(v, b, out n));
        Assert.Equal(v.ToString("F1", CultureInfo.InvariantCulture), b[..n].ToString());
    }

    [Fact]
    public void A_float_form_too_long_for_its_span_reports_it()
    {
        Span<char> b = stackalloc char[3];
        // Three characters are too few for all three: 23.125 needs six, 123.0 five, and 12.25
        // rounded to one decimal four, which misses by a single character.
        Assert.False(FloatText.TryFormatG7(23.125f, b, out _));
        Assert.False(FloatText.TryFormatF1(123f, b, out _));
        Assert.False(FloatText.TryFormatF1(12.25f, b, out _));
    }

    /// <summary>
    /// Records which overload the log chose: text that arrives as a string gets the prefix "string
    /// ", and text that arrives as a span gets its level and raises SpanWrites.
    /// </summary>
    private sealed class SpanSink : ILogSink
    {
        public readonly List<string> Lines = new();
        public int SpanWrites;
        public void Write(DateTime time, LogLevel level, string text) => Lines.Add("string " + text);
        public void Write(DateTime time, LogLevel level, ReadOnlySpan<char> text)
        {
            SpanWrites++;
            Lines.Add(level + " " + text.ToString());
        }
    }

    [Fact]
    public void An_interpolated_line_reads_as_the_old_formatted_text_in_any_culture()
    {
        var old = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is altered. Its odd signs would turn 23.1
        // into 23,1 and -5 into ~5 if a formatting step used the current culture.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NumberDecimalSeparator = ",";
        odd.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = odd;
        try
        {
            var log = new GameLog();
            var mem = new MemoryLogSink();
            var span = new SpanSink();
            log.AddSink(mem);
            log.AddSink(span);
            // These values cover a fraction and a whole float; the ints below add a seven-digit
            // and a negative figure.
            float age = 23.1f, total = 120f;
            int add = 1234567, hp = -5;
            log.Info($"年龄+1 | 当前寿元：{age}/{total}");
            // This line mixes an int, a double with a format, a string and a null object; the null
            // must add no text, so the closing bar follows 文字 directly.
            log.Warning($"获得灵气 +{add} | 当前血量：{hp} {1.5:F2} {"文字"}{(object?)null}|");
            log.Error("plain " + Num.G(age));

            Assert.Equal(new[]
            {
                (LogLevel.Info, "年龄+1 | 当前寿元：" + Num.G(age) + "/" + Num.G(total)),
                (LogLevel.Warning, "获得灵气 +1234567 | 当前血量：-5 1.50 文字|"),
                (LogLevel.Error, "plain 23.1"),
            }, mem.Lines);
            // a sink that takes spans gets the formatted lines as spans, and a plain string as a string
            Assert.Equal(2, span.SpanWrites);
            Assert.Equal("string plain 23.1", span.Lines[2]);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void A_line_longer_than_the_first_buffer_is_kept_whole_and_a_failing_sink_stops_no_other()
    {
        var log = new GameLog();
        // The throwing sink is added first, so an exception that escaped from it would keep the
        // line from reaching the memory sink.
        log.AddSink(new ThrowingSink());
        var mem = new MemoryLogSink();
        log.AddSink(mem);
        string part = new('灵', 300);
        // 300 + 1 + 300 + 1 + 1 gives 603 characters, well past the first buffer of 256. The short
        // line after it shows that the log still works once a long one has passed.
        log.Info($"{part}|{part}|{7}");
        log.Info($"after {1}");
        Assert.Equal(part + "|" + part + "|7", mem.Lines[0].Text);
        Assert.Equal("after 1", mem.Lines[1].Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(-1)]
    [InlineData(-10)]
    [InlineData(999_999_999)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_int_reads_as_the_invariant_formatter_writes_it_also_across_the_first_buffer_end(int v)
    {
        var log = new GameLog();
        var mem = new MemoryLogSink();
        log.AddSink(mem);
        // the second figure starts a few characters before the first buffer (256) runs out
        string part = new('灵', 250 - v.ToString(CultureInfo.InvariantCulture).Length);
        // The first figure, the bar and the part always make 251 characters, since the part
        // shrinks as the figure grows. That leaves 5 of 256: 7 fits, while the 11 characters of
        // -2147483648 must cross the end.
        log.Info($"{v}|{part}{v}");
        string t = v.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(t + "|" + part + t, mem.Lines[0].Text);
    }

    /// <summary>
    /// Implements just the string overload, so span lines reach it through the interface's own
    /// default.
    /// </summary>
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(DateTime time, LogLevel level, string text) => throw new IOException("disk gone");
    }

    private sealed class LoggingSink(GameLog log, MemoryLogSink inner) : ILogSink
    {
        private int depth;
        public void Write(DateTime time, LogLevel level, string text) => Write(time, level, text.AsSpan());
        public void Write(DateTime time, LogLevel level, ReadOnlySpan<char> text)
        {
            inner.Write(time, level, text.ToString());
            // The depth guard stops endless recursion. The outer write finds 0 and logs an echo;
            // the nested write for that echo finds 1 and logs nothing, and both decrement on the
            // way out.
            if (depth++ == 0) log.Info($"echo {text.Length}");
            depth--;
        }
    }

    [Fact]
    public void A_sink_that_logs_while_a_line_is_written_leaves_that_line_intact()
    {
        var log = new GameLog();
        var mem = new MemoryLogSink();
        log.AddSink(new LoggingSink(log, mem));
        log.Info($"first {12345}");
        log.Info($"second {6}");
        // Each line is stored before its echo is logged, which fixes the order. "first 12345" has
        // 11 characters and "second 6" has 8.
        Assert.Equal(new[] { "first 12345", "echo 11", "second 6", "echo 8" }, mem.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Lines_built_on_several_threads_at_once_never_share_a_buffer()
    {
        var log = new GameLog();
        var sink = new CheckingSink();
        log.AddSink(sink);
        var threads = Enumerable.Range(1, 4).Select(t => new Thread(() =>
        {
            // The third figure follows from the other two: thread 3 at step 42 writes 3|42|300042,
            // so a mix of two threads' text would break the sum.
            for (int i = 0; i < 20_000; i++) log.Info($"{t}|{i}|{t * 100_000 + i}");
        })).ToList();
        threads.ForEach(th => th.Start());
        // Joining before the counters are read ensures that all 4 × 20,000 lines have been
        // counted.
        threads.ForEach(th => th.Join());
        Assert.Equal(80_000, sink.Lines);
        Assert.Equal(0, sink.Torn);
    }

    /// <summary>Checks each line's three figures agree: a line written over by another would not.</summary>
    private sealed class CheckingSink : ILogSink
    {
        public int Lines, Torn;
        public void Write(DateTime time, LogLevel level, string text) => Write(time, level, text.AsSpan());
        public void Write(DateTime time, LogLevel level, ReadOnlySpan<char> text)
        {
            var parts = text.ToString().Split('|');
            bool ok = parts.Length == 3 && int.TryParse(parts[0], out int t) && int.TryParse(parts[1], out int i)
                && parts[2] == (t * 100_000 + i).ToString(CultureInfo.InvariantCulture);
            // Several threads may write at once, so the counters change under a lock, while the
            // parsing above works on locals and needs none.
            lock (this)
            {
                Lines++;
                if (!ok) Torn++;
            }
        }
        public bool NeedsTime => false;
    }

    [Fact]
    public void The_counting_sink_counts_levels_and_characters()
    {
        var log = new GameLog();
        var count = new CountingLogSink();
        log.AddSink(count);
        log.Info($"a{1}");
        log.Warning("bc");
        log.Error($"{2.5f}");
        // The characters are 2 for "a1", 2 for "bc" and 3 for "2.5", which makes 7 without level
        // or time.
        Assert.Equal((3L, 1L, 1L, 7L), (count.Lines, count.Warnings, count.Errors, count.Chars));
    }

    [Fact]
    public void A_label_keeps_its_text_in_a_buffer_and_makes_strings_only_when_read()
    {
        var label = new Label("l", "<color=red>1</color>");
        int v = label.Version;
        label.SetText("12".AsSpan());
        label.SetText("123".AsSpan());
        // Two different texts raise the version twice, although the string is not read in between.
        Assert.Equal(v + 2, label.Version);
        Assert.Equal("123", label.Text);
        // Reading twice must return the same string object, which shows that the text is cached
        // until it next changes.
        Assert.Same(label.Text, label.Text);
        Assert.Same(label.PlainText, label.PlainText);

        label.SetText("<color=purple>长文本</color>尾".AsSpan());
        Assert.Equal(("长文本尾", "purple"), (label.PlainText, label.Runs[0].Color));
        label.Text = "x";
        label.SetText("x".AsSpan());
        // The coloured text was change three and "x" change four. Setting an equal text through
        // the other path adds nothing, so the version stays at v + 4.
        Assert.Equal((v + 4, "x", "x"), (label.Version, label.Text, label.PlainText));
        label.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(("", 0), (label.Text, label.Runs.Count));
    }
}
