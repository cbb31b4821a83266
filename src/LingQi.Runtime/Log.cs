using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace LingQi.Runtime;

public enum LogLevel { Info, Warning, Error }

public interface ILogSink
{
    void Write(DateTime time, LogLevel level, string text);

    /// <summary>
    /// A line formatted into a pooled buffer, valid only during the call. A sink that keeps lines or needs a
    /// string gets one from the default; a sink on the hot path overrides this to stay allocation-free.
    /// </summary>
    void Write(DateTime time, LogLevel level, ReadOnlySpan<char> text) => Write(time, level, text.ToString());

    /// <summary>Whether the sink reads the time; when no sink does, the log does not read the clock.</summary>
    bool NeedsTime => true;
}

/// <summary>The diagnostic log: developer lines, never shown to the player.</summary>
public sealed class GameLog
{
    // an array, not a list: every line walks it, and sinks are added only while the game starts
    private ILogSink[] sinks = [];

    private bool needsTime;

    /// <summary>The buffer lines are built in, between lines (<see cref="LogLine"/>).</summary>
    internal LineBuffer? spareLine;

    public void AddSink(ILogSink sink)
    {
        sinks = [.. sinks, sink];
        needsTime |= sink.NeedsTime;
    }

    private DateTime Now => needsTime ? DateTime.Now : default;

    public bool HasSinks => sinks.Length > 0;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    // An interpolated string binds to these: the line is formatted into a pooled buffer, not a new string.
    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Info, ref line);
    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Warning, ref line);
    public void Error([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Error, ref line);

    public void Write(LogLevel level, [InterpolatedStringHandlerArgument("")] ref LogLine line)
    {
        var all = sinks;
        if (all.Length == 0 || line.line is not { } b) return;
        var now = Now;
        var text = b.Text;
        // A sink's failure stays inside its own call, so the line is always let go here. The handlers sit in
        // that call and not around this loop: a loop inside a protected region kept every figure in memory.
        foreach (var s in all) WriteTo(s, now, level, text);
        b.Release(this);
    }

    public void Write(LogLevel level, string text)
    {
        var now = Now;
        foreach (var s in sinks) WriteTo(s, now, level, text);
    }

    private static void WriteTo(ILogSink sink, DateTime now, LogLevel level, ReadOnlySpan<char> text)
    {
        try { sink.Write(now, level, text); }
        catch (Exception) { /* a broken sink must never take the game down */ }
    }

    private static void WriteTo(ILogSink sink, DateTime now, LogLevel level, string text)
    {
        try { sink.Write(now, level, text); }
        catch (Exception) { /* a broken sink must never take the game down */ }
    }

    public static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}

/// <summary>
/// Appends one line per entry (time, level, text) to a file. The file is kept under a size: it moves to
/// "name.1" when it grows past it, at start-up and during the session (and is started afresh when even that
/// fails). A failed write is retried a second later rather than switching the log off, lines lost meanwhile
/// are counted in the next one, and stderr hears once that the log cannot be written.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultRotateBytes = 4 * 1024 * 1024;
    private const long RetryMilliseconds = 1000;

    private readonly long rotateBytes;
    private readonly bool rotate;
    private readonly TextWriter stderr;
    private FileStream? stream;
    private long length;
    private long retryAt;
    private long dropped;
    private bool toldStderr;
    private byte[] scratch = new byte[512];

    /// <param name="rotate">False for a process that only adds a line to another one's log (it must not move that log away).</param>
    public FileLogSink(string path, long rotateBytes = DefaultRotateBytes, bool rotate = true, TextWriter? stderr = null)
    {
        Path = path;
        this.rotateBytes = rotateBytes;
        this.rotate = rotate;
        this.stderr = stderr ?? Console.Error;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception) { /* the open below reports it */ }
        Open();
    }

    public string Path { get; }
    public bool IsOpen => stream != null;
    public string? FailureReason { get; private set; }

    public void Write(DateTime time, LogLevel level, string text) => Write(time, level, text.AsSpan());

    public void Write(DateTime time, LogLevel level, ReadOnlySpan<char> text)
    {
        int need = LogLineBytes.MaxBytes(text.Length);
        if (scratch.Length < need) scratch = new byte[Math.Max(need, 2 * scratch.Length)];
        int n = LogLineBytes.Encode(time, level, text, scratch);
        WriteLines(time, scratch.AsSpan(0, n), 1);
    }

    /// <summary>
    /// Lines already encoded (LogLineBytes), written and flushed as one block; when the file cannot take them
    /// they are counted as lost, and the next block that lands says how many.
    /// </summary>
    public void WriteLines(DateTime time, ReadOnlySpan<byte> lines, int count)
    {
        if (count == 0) return;
        // what went wrong, before a successful reopen forgets it
        string? reason = FailureReason;
        if (stream == null)
        {
            if (Environment.TickCount64 < retryAt || !Open())
            {
                dropped += count;
                return;
            }
        }
        try
        {
            if (dropped > 0)
            {
                // a rare line, written as any other (a reason with a line break stays one line)
                string text = "日志中断，丢失了 " + dropped.ToString(CultureInfo.InvariantCulture) + " 行：" + reason;
                var note = new byte[LogLineBytes.MaxBytes(text.Length)];
                int n = LogLineBytes.Encode(time, LogLevel.Warning, text, note);
                stream!.Write(note, 0, n);
                length += n;
                FailureReason = null;
            }
            stream!.Write(lines);
            stream.Flush();
            length += lines.Length;
            dropped = 0;
            if (rotate && length > rotateBytes) Rotate();
        }
        catch (Exception e)
        {
            Fail(e);
            dropped += count;
        }
    }

    /// <summary>Records lines that never reached the sink (a writer that could not keep up); the next block says so.</summary>
    public void CountLost(long lines, string reason)
    {
        if (lines <= 0) return;
        dropped += lines;
        FailureReason ??= reason;
    }

    private bool Open()
    {
        try
        {
            if (rotate && SafeFile.KindOf(Path) == FileKind.Regular && new FileInfo(Path).Length > rotateBytes) MoveAway();
            stream = SafeFile.OpenAppend(Path);
            length = stream.Length;
            FailureReason = null;
            return true;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void Rotate()
    {
        try { stream?.Dispose(); } catch (Exception) { }
        stream = null;
        MoveAway();
        Open();
    }

    /// <summary>The old log becomes "name.1"; when that cannot be (it is a folder, say), the log starts afresh.</summary>
    private void MoveAway()
    {
        try { File.Move(Path, Path + ".1", overwrite: true); }
        catch (Exception)
        {
            try { File.Delete(Path); } catch (Exception) { /* the open reports what is wrong */ }
        }
    }

    private void Fail(Exception e)
    {
        try { stream?.Dispose(); } catch (Exception) { }
        stream = null;
        FailureReason = e.Message;
        retryAt = Environment.TickCount64 + RetryMilliseconds;
        if (toldStderr) return;
        toldStderr = true;
        try { stderr.WriteLine("无法写入日志 " + Path + "：" + e.Message); } catch (Exception) { }
    }

    public void Dispose()
    {
        try { stream?.Dispose(); } catch (Exception) { }
        stream = null;
    }
}

/// <summary>
/// One log entry as the file holds it, in UTF-8: "2026-12-30 20:16:11.042 INFO text", with line breaks in
/// the text written as \n and \r so an entry is always one line. Encoded without allocating.
/// </summary>
public static class LogLineBytes
{
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Enough bytes for any entry of this many characters: the stamp and level, and 3 bytes a character.</summary>
    public static int MaxBytes(int textLength) => 40 + 3 * textLength;

    /// <summary>Writes one entry and its line end; dest must hold MaxBytes(text.Length).</summary>
    public static int Encode(DateTime time, LogLevel level, ReadOnlySpan<char> text, Span<byte> dest)
    {
        time.TryFormat(dest, out int n, StampFormat, CultureInfo.InvariantCulture);
        dest[n++] = (byte)' ';
        ReadOnlySpan<byte> name = level switch { LogLevel.Info => "INFO"u8, LogLevel.Warning => "WARN"u8, _ => "ERROR"u8 };
        name.CopyTo(dest[n..]);
        n += name.Length;
        dest[n++] = (byte)' ';
        while (!text.IsEmpty)
        {
            int brk = text.IndexOfAny('\r', '\n');
            var run = brk < 0 ? text : text[..brk];
            n += Utf8.GetBytes(run, dest[n..]);
            if (brk < 0) break;
            dest[n++] = (byte)'\\';
            dest[n++] = text[brk] == '\n' ? (byte)'n' : (byte)'r';
            text = text[(brk + 1)..];
        }
        dest[n++] = (byte)'\n';
        return n;
    }
}

/// <summary>Keeps every line in memory; the tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public readonly List<(LogLevel Level, string Text)> Lines = new();
    public void Write(DateTime time, LogLevel level, string text) => Lines.Add((level, text));
    public bool NeedsTime => false;
}

/// <summary>Counts lines by level and keeps none; formatted lines cost it nothing (bench, bot, soak runs).</summary>
public sealed class CountingLogSink : ILogSink
{
    public long Lines, Warnings, Errors;
    /// <summary>Characters of every line together, so the formatting cannot be skipped as unused.</summary>
    public long Chars;

    public void Write(DateTime time, LogLevel level, string text) => Write(time, level, text.AsSpan());

    public void Write(DateTime time, LogLevel level, ReadOnlySpan<char> text)
    {
        Lines++;
        Chars += text.Length;
        if (level == LogLevel.Warning) Warnings++;
        else if (level == LogLevel.Error) Errors++;
    }

    public bool NeedsTime => false;
}
