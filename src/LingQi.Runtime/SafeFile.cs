using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LingQi.Runtime;

public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>A file that is there but is not one we read or write: a FIFO, a device, a directory, or too large.</summary>
public sealed class RefusedFileException(string message) : IOException(message);

/// <summary>
/// The one way the game touches its data folder. Reads refuse anything but a regular file (checked before the
/// open and again on the open handle), never block (a FIFO opens non-blocking) and never read past their cap,
/// so a link to a device costs nothing. Writes go to an exclusively created temporary (an existing link there
/// is removed, never followed), are flushed to disk, renamed over the target, and the folder is flushed so the
/// rename itself survives a power cut.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged";

    /// <summary>What is at the path, following links: a link to a device is "other", a dangling one "missing".</summary>
    public static FileKind KindOf(string path)
    {
        if (Unix.Supported) return Unix.KindOfPath(path);
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        if (info.LinkTarget != null && info.ResolveLinkTarget(true) is not FileInfo { Exists: true }) return FileKind.Other;
        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
    }

    /// <summary>The whole content of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">nothing is there</exception>
    /// <exception cref="RefusedFileException">it is not a regular file, or it is larger than the cap</exception>
    public static byte[] ReadCapped(string path, long maxBytes)
    {
        Refuse(path, KindOf(path));
        using var handle = OpenForRead(path);
        if (Unix.Supported) Refuse(path, Unix.KindOfHandle(handle));
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw TooLarge(length);
        // The length is only a hint (a file can grow while we read): read at most cap + 1 bytes, whatever it says.
        var buffer = new byte[(int)Math.Min(maxBytes + 1, Math.Max(length, 0) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(total);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n <= 0) break;
            total += n;
        }
        if (total > maxBytes) throw TooLarge(total);
        return total == buffer.Length ? buffer : buffer[..total];
    }

    /// <summary>
    /// Whether the path is a regular file holding exactly these bytes, read a block at a time with nothing
    /// allocated; false when it differs, is missing or is not a regular file.
    /// </summary>
    public static bool Holds(string path, ReadOnlySpan<byte> bytes)
    {
        if (KindOf(path) != FileKind.Regular) return false;
        using var handle = OpenForRead(path);
        if (Unix.Supported && Unix.KindOfHandle(handle) != FileKind.Regular) return false;
        if (RandomAccess.GetLength(handle) != bytes.Length) return false;
        Span<byte> block = stackalloc byte[4096];
        long at = 0;
        while (true)
        {
            int n = RandomAccess.Read(handle, block, at);
            if (n <= 0) return at == bytes.Length;
            // the length is only a hint: a file that grew since is longer than what we hold
            if (at + n > bytes.Length || !block[..n].SequenceEqual(bytes.Slice((int)at, n))) return false;
            at += n;
        }
    }

    /// <summary>Opens a log-like file for appending; a missing one is created exclusively.</summary>
    public static FileStream OpenAppend(string path)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing)
        {
            try
            {
                return new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite });
            }
            catch (IOException) when (KindOf(path) == FileKind.Regular) { /* someone made it first: append to it */ }
        }
        else Refuse(path, kind);

        if (!Unix.Supported)
        {
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return fs;
        }
        var handle = Unix.Open(path, Unix.O_WRONLY | Unix.O_APPEND);
        try
        {
            Refuse(path, Unix.KindOfHandle(handle));
            var stream = new FileStream(handle, FileAccess.Write, 0);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Replaces the file at <paramref name="path"/> by <paramref name="bytes"/> in one step.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        WriteTemporary(path, bytes);
        CommitTemporary(path);
    }

    /// <summary>
    /// Writes "path.tmp" (created exclusively) and flushes it to disk, leaving the target as it is; a set of
    /// files written this way first and committed afterwards can only be left mixed by a crash among the renames.
    /// </summary>
    public static void WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + TempSuffix;
        FileStream fs;
        try { fs = CreateExclusive(tmp); }
        catch (IOException)
        {
            // A leftover of a killed write, or something planted there: unlink it (a link goes, its target stays).
            File.Delete(tmp);
            fs = CreateExclusive(tmp);
        }
        try
        {
            using (fs)
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
        }
        catch
        {
            DiscardTemporary(path);
            throw;
        }
    }

    /// <summary>Renames "path.tmp" over the target in one step and flushes the folder (unless the caller flushes it once for a set).</summary>
    public static void CommitTemporary(string path, bool syncFolder = true)
    {
        try { File.Move(path + TempSuffix, path, overwrite: true); }
        catch
        {
            DiscardTemporary(path);
            throw;
        }
        if (syncFolder) SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    /// <summary>Removes "path.tmp" if it is there; best effort.</summary>
    public static void DiscardTemporary(string path)
    {
        try { File.Delete(path + TempSuffix); } catch (Exception) { /* the original failure is the one to report */ }
    }

    /// <summary>Moves a damaged regular file to "name.damaged", replacing an older one; false when there is nothing to keep.</summary>
    public static bool MoveAside(string path)
    {
        if (KindOf(path) != FileKind.Regular) return false;
        File.Move(path, path + DamagedSuffix, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        return true;
    }

    /// <summary>Flushes a folder's entries (renames, creations) to disk; best effort, and nothing to do on Windows.</summary>
    public static void SyncDirectory(string dir)
    {
        if (Unix.Supported) Unix.SyncDirectory(dir);
    }

    private static FileStream CreateExclusive(string path) =>
        // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included, and never follows one.
        new(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None });

    private static SafeFileHandle OpenForRead(string path) =>
        Unix.Supported ? Unix.Open(path, Unix.O_RDONLY) : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

    private static void Refuse(string path, FileKind kind)
    {
        switch (kind)
        {
            case FileKind.Missing: throw new FileNotFoundException("文件不存在：" + path, path);
            case FileKind.Directory: throw new RefusedFileException("不是普通文件（是目录）");
            case FileKind.Other: throw new RefusedFileException("不是普通文件（管道、设备或失效的链接）");
        }
    }

    private static RefusedFileException TooLarge(long size) =>
        new("文件过大（" + size.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 字节）");

    /// <summary>The few libc calls .NET has no API for: a non-blocking open, the file type of a handle, fsync of a folder.</summary>
    private static class Unix
    {
        public static readonly bool Supported = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();
        private static readonly bool Mac = OperatingSystem.IsMacOS();

        public const int O_RDONLY = 0;
        public static readonly int O_WRONLY = 1;
        public static readonly int O_APPEND = Mac ? 0x8 : 0x400;
        private static readonly int O_NONBLOCK = Mac ? 0x4 : 0x800;
        private static readonly int O_NOCTTY = Mac ? 0x20000 : 0x100;
        private static readonly int O_CLOEXEC = Mac ? 0x1000000 : 0x80000;

        private const int S_IFMT = 0xF000, S_IFDIR = 0x4000, S_IFREG = 0x8000;
        private const int ENOENT = 2, ENOTDIR = 20, EACCES = 13;
        private static readonly int ELOOP = Mac ? 62 : 40;
        private const int AT_FDCWD_Linux = -100, AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1;
        private const int StatBufferBytes = 512;
        private const int StatxModeOffset = 28, MacStatModeOffset = 4;

        public static SafeFileHandle Open(string path, int access)
        {
            // Non-blocking, so a FIFO with no writer opens at once (and then is refused by its type).
            int fd = open(path, access | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
            if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        public static FileKind KindOfPath(string path)
        {
            var buf = new byte[StatBufferBytes];
            int rc = Mac ? MacStat(path, buf) : statx(AT_FDCWD_Linux, path, 0, STATX_TYPE, buf);
            if (rc != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ENOENT || errno == ENOTDIR) return FileKind.Missing;
                if (errno == ELOOP) return FileKind.Other;
                throw ErrorFor(errno, path);
            }
            return KindOfMode(buf);
        }

        public static FileKind KindOfHandle(SafeFileHandle handle)
        {
            var buf = new byte[StatBufferBytes];
            int fd = (int)handle.DangerousGetHandle();
            int rc = Mac ? MacFstat(fd, buf) : statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buf);
            if (rc != 0) throw ErrorFor(Marshal.GetLastPInvokeError(), "");
            return KindOfMode(buf);
        }

        public static void SyncDirectory(string dir)
        {
            int fd = open(dir, O_RDONLY | O_CLOEXEC);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }

        private static FileKind KindOfMode(byte[] buf)
        {
            int mode = BitConverter.ToUInt16(buf, Mac ? MacStatModeOffset : StatxModeOffset) & S_IFMT;
            return mode switch { S_IFREG => FileKind.Regular, S_IFDIR => FileKind.Directory, _ => FileKind.Other };
        }

        private static IOException ErrorFor(int errno, string path)
        {
            string text = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == ENOENT) return new FileNotFoundException(text + "：" + path, path);
            if (errno == EACCES) return new IOException("没有权限（" + text + "）：" + path);
            return new IOException(text + "：" + path);
        }

        private static int MacStat(string path, byte[] buf) =>
            RuntimeInformation.ProcessArchitecture == Architecture.X64 ? stat_inode64(path, buf) : stat(path, buf);

        private static int MacFstat(int fd, byte[] buf) =>
            RuntimeInformation.ProcessArchitecture == Architecture.X64 ? fstat_inode64(fd, buf) : fstat(fd, buf);

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mask, [Out] byte[] buf);

        [DllImport("libc", SetLastError = true)]
        private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buf);

        [DllImport("libc", SetLastError = true, EntryPoint = "stat$INODE64")]
        private static extern int stat_inode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buf);

        [DllImport("libc", SetLastError = true)]
        private static extern int fstat(int fd, [Out] byte[] buf);

        [DllImport("libc", SetLastError = true, EntryPoint = "fstat$INODE64")]
        private static extern int fstat_inode64(int fd, [Out] byte[] buf);
    }
}
