using System.Globalization;
using System.Text;

namespace LingQi.Runtime;

public enum DataFolderLockState
{
    /// <summary>This process owns the folder until the lock is disposed (or the process dies).</summary>
    Held,
    /// <summary>Another running copy of the game owns it: this one must not write there.</summary>
    InUse,
    /// <summary>No lock could be made (a read-only folder, say); the game runs, and its writes log their own failures.</summary>
    Unavailable,
}

/// <summary>
/// The data folder as one running game owns it: a lock file so that a second copy can tell the folder is in use
/// (the operating system drops the lock when the process ends, however it ends), and the clean-up of
/// temporaries that a killed write left behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "LingQi.lock";
    /// <summary>What a second copy of the game tells the player before it leaves.</summary>
    public const string InUseMessage = "游戏已经在运行中：同一个数据目录只能打开一个游戏，请先关闭另一个。";
    public const int InUseExitCode = 3;

    private FileStream? stream;

    private DataFolderLock(DataFolderLockState state, FileStream? stream, string? reason)
    {
        State = state;
        this.stream = stream;
        Reason = reason;
    }

    public DataFolderLockState State { get; }
    public string? Reason { get; }

    /// <summary>Takes the folder's lock without waiting.</summary>
    public static DataFolderLock Acquire(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, LockFileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var kind = SafeFile.KindOf(path);
            if (kind is FileKind.Directory or FileKind.Other)
                return new DataFolderLock(DataFolderLockState.Unavailable, null, "锁文件不是普通文件：" + path);
            // FileShare.None is an exclusive, non-blocking lock: flock on Unix, a sharing mode on Windows.
            var fs = new FileStream(path, new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None });
            try
            {
                fs.SetLength(0);
                fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
                fs.Flush();
            }
            catch (IOException) { /* the pid is only a courtesy for a curious player */ }
            return new DataFolderLock(DataFolderLockState.Held, fs, null);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new DataFolderLock(DataFolderLockState.InUse, null, e.Message);
        }
        catch (Exception e)
        {
            return new DataFolderLock(DataFolderLockState.Unavailable, null, e.Message);
        }
    }

    /// <summary>Removes "*.tmp" files (and links) that a killed write left behind; only the folder's owner may.</summary>
    public int RemoveStaleTemporaries(string dataDirectory, GameLog log)
    {
        if (State != DataFolderLockState.Held) return 0;
        int removed = 0;
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dataDirectory, "*" + SafeFile.TempSuffix))
            {
                var info = new FileInfo(entry);
                if (info.LinkTarget == null && Directory.Exists(entry)) continue; // a real folder is not ours to remove
                try
                {
                    File.Delete(entry); // unlinks a link, never its target
                    removed++;
                    log.Info("清理残留的临时文件：" + entry);
                }
                catch (Exception e) { log.Warning("无法清理临时文件 " + entry + "：" + e.Message); }
            }
        }
        catch (Exception e) { log.Warning("无法列出数据目录 " + dataDirectory + "：" + e.Message); }
        return removed;
    }

    private static bool IsSharingViolation(IOException e) =>
        (e.HResult & 0xFFFF) is 32 or 33 // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION (also what .NET reports for a held flock)
        || e.HResult == 11 || e.HResult == 35; // EWOULDBLOCK (Linux, macOS) where the raw errno comes through

    public void Dispose()
    {
        try { stream?.Dispose(); } catch (Exception) { }
        stream = null;
    }
}
