namespace LingQi.Runtime;

/// <summary>
/// The log file written by a thread of its own, so a move never waits on the disk. The game thread encodes
/// each line into a buffer (no allocation once the buffer has grown to what the game logs between two
/// writes); the writer wakes when the first line of a batch arrives, lets the batch gather for a moment, then
/// swaps buffers and writes the batch as one block through the file sink, which keeps the rotation, the retry
/// and the count of lost lines. A warning or an error is written at once. Dispose and Flush wait until every
/// line taken so far is in the file.
/// </summary>
public sealed class BackgroundLogSink : ILogSink, IDisposable
{
    /// <summary>How long the writer lets a batch gather before writing it.</summary>
    public const int GatherMilliseconds = 40;
    /// <summary>A batch this big is written at once, so the buffers keep their first size however fast lines come.</summary>
    public const int BatchBytes = 32 * 1024;
    /// <summary>What the pending lines may take by default before new ones are counted as lost instead.</summary>
    public const int DefaultMaxPendingBytes = 1024 * 1024;
    private const int FirstBufferBytes = 64 * 1024;

    private readonly FileLogSink file;
    private readonly int maxPendingBytes;
    private readonly object gate = new();
    private readonly Thread writer;
    // set by the first line of a batch, by a warning or error, by a full batch and by the end
    private readonly AutoResetEvent wake = new(false);

    // The game thread fills front; the writer swaps it for back and writes back outside the lock.
    private byte[] front;
    private byte[] back;
    // the writer keeps the larger buffer as its own after a swap, so a burst grows each buffer once
    private int frontBytes, frontLines;
    private long lostHere;
    private DateTime frontTime;
    private bool urgent, stopping, disposed;
    // lines taken and lines handed to the file; Flush waits for the second to reach the first
    private long taken, done;

    public BackgroundLogSink(FileLogSink file, int maxPendingBytes = DefaultMaxPendingBytes)
    {
        this.file = file;
        this.maxPendingBytes = maxPendingBytes;
        front = new byte[Math.Min(FirstBufferBytes, maxPendingBytes)];
        back = new byte[front.Length];
        writer = new Thread(Run) { IsBackground = true, Name = "LingQi log writer", Priority = ThreadPriority.BelowNormal };
        writer.Start();
    }

    public void Write(DateTime time, LogLevel level, string text) => Write(time, level, text.AsSpan());

    public void Write(DateTime time, LogLevel level, ReadOnlySpan<char> text)
    {
        bool signal;
        lock (gate)
        {
            if (disposed) return;
            int need = LogLineBytes.MaxBytes(text.Length);
            if (frontBytes + need > maxPendingBytes)
            {
                lostHere++;
                return;
            }
            if (front.Length - frontBytes < need) Grow(frontBytes + need);
            int before = frontBytes;
            frontBytes += LogLineBytes.Encode(time, level, text, front.AsSpan(frontBytes));
            signal = frontLines == 0 || (level != LogLevel.Info && !urgent) || (before < BatchBytes && frontBytes >= BatchBytes);
            if (frontLines == 0) frontTime = time;
            frontLines++;
            taken++;
            if (level != LogLevel.Info) urgent = true;
        }
        if (signal) wake.Set();
    }

    private void Grow(int size)
    {
        int n = front.Length;
        while (n < size) n *= 2;
        var bigger = new byte[Math.Min(n, maxPendingBytes)];
        front.AsSpan(0, frontBytes).CopyTo(bigger);
        front = bigger;
    }

    /// <summary>Waits until every line written so far is in the file (or counted as lost).</summary>
    public void Flush()
    {
        long target;
        lock (gate)
        {
            target = taken;
            urgent = true;
        }
        wake.Set();
        lock (gate)
            while (done < target && writer.IsAlive)
                Monitor.Wait(gate, 100);
    }

    private void Run()
    {
        while (true)
        {
            wake.WaitOne();
            bool hurry;
            lock (gate) hurry = urgent || stopping || frontBytes >= BatchBytes;
            // a move writes a handful of lines at once: let them gather into one write (a warning, a full
            // batch or the end cuts the wait short)
            if (!hurry) wake.WaitOne(GatherMilliseconds);

            int bytes, lines;
            long lost;
            DateTime time;
            bool last;
            lock (gate)
            {
                (front, back) = (back, front);
                bytes = frontBytes;
                lines = frontLines;
                lost = lostHere;
                time = frontTime;
                frontBytes = frontLines = 0;
                lostHere = 0;
                urgent = false;
                last = stopping;
            }
            try
            {
                file.CountLost(lost, "日志写入跟不上");
                file.WriteLines(time, back.AsSpan(0, bytes), lines);
            }
            catch (Exception) { /* the file sink counts its own failures; the writer must keep running */ }
            lock (gate)
            {
                done += lines;
                Monitor.PulseAll(gate);
            }
            if (last) return;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            stopping = true;
        }
        wake.Set();
        // a disk that hangs for seconds must not hold up quitting; the file is then left to the process's end
        if (writer.Join(TimeSpan.FromSeconds(5))) file.Dispose();
    }
}
