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
    private readonly List<ILogSink> sinks = new();

    private bool needsTime;

    public void AddSink(ILogSink sink)
    {
        sinks.Add(sink);
        needsTime |= sink.NeedsTime;
    }

    private DateTime Now => needsTime ? DateTime.Now : default;

    public bool HasSinks => sinks.Count > 0;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    // An interpolated string binds to these: the line is formatted into a pooled buffer, not a new string.
    public void Info([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Info, ref line);
    public void Warning([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Warning, ref line);
    public void Error([InterpolatedStringHandlerArgument("")] ref LogLine line) => Write(LogLevel.Error, ref line);

    public void Write(LogLevel level, [InterpolatedStringHandlerArgument("")] ref LogLine line)
    {
        if (sinks.Count == 0) return;
        var now = Now;
        var text = line.Text;
        try
        {
            foreach (var s in sinks)
            {
                try { s.Write(now, level, text); }
                catch (Exception) { /* a broken sink must never take the game down */ }
            }
        }
        finally { line.Release(); }
    }

    public void Write(LogLevel level, string text)
    {
        var now = Now;
        foreach (var s in sinks)
        {
            try { s.Write(now, level, text); }
            catch (Exception) { /* a broken sink must never take the game down */ }
        }
    }

    public static string LevelName(LogLevel l) => l switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };
}

/// <summary>Appends one line per entry (time, level, text) to a file; turns itself off when the file cannot be written.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long RotateBytes = 4 * 1024 * 1024;
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateBytes)
                File.Move(path, path + ".1", overwrite: true);
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            writer = null;
            FailureReason = e.Message;
        }
    }

    public string Path { get; }
    public bool IsOpen => writer != null;
    public string? FailureReason { get; }

    public void Write(DateTime time, LogLevel level, string text)
    {
        if (writer == null) return;
        try
        {
            writer.Write(time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            writer.Write(' ');
            writer.Write(GameLog.LevelName(level));
            writer.Write(' ');
            // one entry, one line
            writer.WriteLine(text.Replace("\r", "\\r").Replace("\n", "\\n"));
        }
        catch (Exception)
        {
            writer = null;
        }
    }

    public void Dispose()
    {
        try { writer?.Dispose(); } catch (Exception) { }
        writer = null;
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
