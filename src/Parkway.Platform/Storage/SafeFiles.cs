using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parkway.Platform.Storage;

/// <summary>What a name in the data folder is, looked at without following a link.</summary>
public enum FileKind
{
    /// <summary>Nothing has the name.</summary>
    Missing,
    /// <summary>A plain file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A symbolic link (never followed).</summary>
    SymbolicLink,
    /// <summary>A named pipe.</summary>
    Fifo,
    /// <summary>A character or block device.</summary>
    Device,
    /// <summary>A socket or anything else.</summary>
    Other,
}

/// <summary>
/// The few file operations the save data and the log need, in the forms that cannot be turned against
/// the game: links are never followed, special files are never opened for reading or writing (so a pipe
/// cannot hang the start), new files are made exclusively, and the folder is synced after a rename.
/// On Linux these are the system calls themselves; elsewhere the nearest .NET calls.
/// </summary>
public static class SafeFiles
{
    private static readonly bool s_linux = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    // The open flags that differ between the two: arm64 numbers O_NOFOLLOW and O_DIRECTORY lower.
    private static readonly bool s_armFlags = RuntimeInformation.ProcessArchitecture is Architecture.Arm64;

    private const int ORdOnly = 0, OWrOnly = 1, ORdWr = 2, OCreat = 0x40, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    private static int ONoFollow => s_armFlags ? 0x8000 : 0x20000;
    private static int ODirectory => s_armFlags ? 0x4000 : 0x10000;
    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    private const uint StatxType = 1, StatxSize = 0x200;
    private const int ELoop = 40, ENoEnt = 2, EIntr = 4, EWouldBlock = 11, EIsDir = 21;
    private const int LockEx = 2, LockNb = 4;

    /// <summary>What <paramref name="path"/> is, without following a link; <see cref="FileKind.Missing"/> when nothing (or nothing reachable) has the name.</summary>
    public static FileKind KindOf(string path)
    {
        if (s_linux)
            return Statx(AtFdCwd, path, AtSymlinkNoFollow, out FileKind kind, out _) ? kind : FileKind.Missing;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading only if it is a plain file, never following a link and never
    /// waiting on a pipe. Returns null with what the name is when it is something else (or missing).
    /// </summary>
    public static SafeFileHandle? OpenRegularForRead(string path, out FileKind kind, out long length)
    {
        length = 0;
        if (!s_linux)
        {
            kind = KindOf(path);
            if (kind != FileKind.Regular) return null;
            SafeFileHandle h = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = RandomAccess.GetLength(h);
            return h;
        }
        SafeFileHandle handle = Open(path, ORdOnly | ONoFollow | ONonBlock | OCloExec, 0, out int errno);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            if (errno == ELoop) { kind = FileKind.SymbolicLink; return null; }
            if (errno == ENoEnt) { kind = FileKind.Missing; return null; }
            throw Failure(errno, path);
        }
        if (!Statx(handle, out kind, out length) || kind != FileKind.Regular)
        {
            handle.Dispose();
            if (kind == FileKind.Regular) kind = FileKind.Other;
            return null;
        }
        return handle;
    }

    /// <summary>
    /// Opens (making it when missing) a plain file for appending, never through a link and never a special file;
    /// throws <see cref="IOException"/> saying what the name is otherwise.
    /// </summary>
    public static SafeFileHandle OpenForAppend(string path)
    {
        if (!s_linux)
        {
            FileKind k = KindOf(path);
            if (k is not (FileKind.Regular or FileKind.Missing)) throw new IOException($"it is {Describe(k)}");
            return File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        return OpenPlain(path, OWrOnly | OAppend | OCreat | ONoFollow | ONonBlock | OCloExec);
    }

    /// <summary>
    /// Opens (making it when missing) a plain file for reading and writing, never through a link; throws
    /// <see cref="IOException"/> saying what the name is otherwise.
    /// </summary>
    public static SafeFileHandle OpenForUpdate(string path)
    {
        if (!s_linux)
        {
            FileKind k = KindOf(path);
            if (k is not (FileKind.Regular or FileKind.Missing)) throw new IOException($"it is {Describe(k)}");
            return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        return OpenPlain(path, ORdWr | OCreat | ONoFollow | ONonBlock | OCloExec);
    }

    private static SafeFileHandle OpenPlain(string path, int flags)
    {
        SafeFileHandle handle = Open(path, flags, 0b110_100_100, out int errno);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            if (errno == ELoop) throw new IOException("it is a symbolic link, which is not followed");
            if (errno == EIsDir) throw new IOException("it is a folder");
            throw Failure(errno, path);
        }
        if (!Statx(handle, out FileKind kind, out _) || kind != FileKind.Regular)
        {
            handle.Dispose();
            throw new IOException($"it is {Describe(kind)}");
        }
        return handle;
    }

    /// <summary>
    /// Makes a new file for writing, failing when anything (a link included, which is not followed) already has
    /// the name.
    /// </summary>
    public static FileStream CreateNew(string path)
        => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);

    /// <summary>Takes an exclusive lock on an open file without waiting; false when another holder has it.</summary>
    public static bool TryLock(SafeFileHandle handle)
    {
        if (!s_linux) return true; // elsewhere the handle is opened unshared, which is the lock
        while (true)
        {
            if (Flock(handle, LockEx | LockNb) == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EWouldBlock) return false;
            if (errno != EIntr) throw Failure(errno, "the lock file");
        }
    }

    /// <summary>Writes all of <paramref name="bytes"/> to a file opened for appending, in one system call where it can (so lines of two writers do not mix).</summary>
    public static void Append(SafeFileHandle handle, ReadOnlySpan<byte> bytes)
    {
        if (!s_linux)
        {
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }
        while (bytes.Length > 0)
        {
            nint n = Write(handle, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EIntr) continue;
                throw Failure(errno, "the file");
            }
            bytes = bytes[(int)n..];
        }
    }

    /// <summary>Syncs a folder's entries to disk, so that a rename in it survives a power cut. A folder that cannot be opened is left as it is.</summary>
    public static void SyncFolder(string folder)
    {
        if (!s_linux) return;
        using SafeFileHandle handle = Open(folder, ORdOnly | ODirectory | OCloExec, 0, out int errno);
        if (handle.IsInvalid) throw Failure(errno, folder);
        if (Fsync(handle) != 0) throw Failure(Marshal.GetLastPInvokeError(), folder);
    }

    /// <summary>
    /// Renames <paramref name="from"/> (whatever it is: a link itself, not what it points to) to
    /// <paramref name="to"/>, which must not exist.
    /// </summary>
    public static void Rename(string from, string to)
    {
        if (Path.Exists(to) || KindOf(to) != FileKind.Missing) throw new IOException($"'{to}' already exists");
        if (!s_linux)
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return;
        }
        if (SysRename(from, to) != 0) throw Failure(Marshal.GetLastPInvokeError(), from);
    }

    /// <summary>"a folder", "a named pipe", … for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a plain file",
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Fifo => "a named pipe",
        FileKind.Device => "a device",
        _ => "not a plain file",
    };

    private static IOException Failure(int errno, string what)
        => new($"{Marshal.GetPInvokeErrorMessage(errno)} ({what})", errno);

    private static SafeFileHandle Open(string path, int flags, int mode, out int errno)
    {
        int fd;
        do
        {
            fd = SysOpen(path, flags, mode);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        } while (fd < 0 && errno == EIntr);
        return new SafeFileHandle((nint)fd, ownsHandle: fd >= 0);
    }

    private static bool Statx(SafeFileHandle handle, out FileKind kind, out long size)
        => Statx(handle, "", AtEmptyPath, out kind, out size);

    private static bool Statx(int dirFd, string path, int flags, out FileKind kind, out long size)
    {
        byte[] buffer = new byte[256];
        kind = FileKind.Missing;
        size = 0;
        if (SysStatx(dirFd, path, flags, StatxType | StatxSize, buffer) != 0) return false;
        (kind, size) = Read(buffer);
        return true;
    }

    private static bool Statx(SafeFileHandle handle, string path, int flags, out FileKind kind, out long size)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), path, flags, out kind, out size);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // struct statx: stx_mode is the 16 bits at byte 28, stx_size the 64 bits at byte 40, on every Linux.
    private static (FileKind, long) Read(byte[] statx)
    {
        int mode = BitConverter.ToUInt16(statx, 28) & 0xF000;
        long size = (long)BitConverter.ToUInt64(statx, 40);
        FileKind kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            _ => FileKind.Other,
        };
        return (kind, size);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int SysRename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int SysStatx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(SafeFileHandle fd, int operation);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(SafeFileHandle fd);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(SafeFileHandle fd, ref byte buffer, nint count);
}
