using System.Runtime.InteropServices;

namespace Orbvane.Runtime;

/// <summary>
/// One copy of the game per data folder. A running copy holds an advisory lock on the folder itself
/// (flock on the open folder: no lock file is made, nothing in the folder changes). The system drops
/// the lock when the process ends in any way, a crash or a kill included, so a stale lock cannot
/// outlive its copy. Dispose releases it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private int _fd;

    private DataFolderLock(string folder, int fd)
    {
        Folder = folder;
        _fd = fd;
    }

    public string Folder { get; }

    /// <summary>What <see cref="TryTake"/> found.</summary>
    public enum Outcome
    {
        /// <summary>The folder is ours while the lock is held.</summary>
        Taken,

        /// <summary>Another process (another copy of the game) holds the folder.</summary>
        HeldElsewhere,

        /// <summary>The file system cannot lock (or the folder cannot be opened): the game goes on unguarded.</summary>
        Unsupported,
    }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (which must exist) without waiting. Returns the lock when
    /// taken; null with <paramref name="outcome"/> saying why otherwise, and <paramref name="problem"/> the
    /// system's reason for <see cref="Outcome.Unsupported"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out Outcome outcome, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            // Other systems run one copy from their own launcher; nothing to take here.
            outcome = Outcome.Unsupported;
            return null;
        }
        int fd;
        try
        {
            fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            outcome = Outcome.Unsupported;
            problem = "the system library is missing";
            return null;
        }
        if (fd < 0)
        {
            outcome = Outcome.Unsupported;
            problem = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }
        if (flock(fd, LOCK_EX | LOCK_NB) == 0)
        {
            outcome = Outcome.Taken;
            return new DataFolderLock(folder, fd);
        }
        var errno = Marshal.GetLastPInvokeError();
        close(fd);
        outcome = errno == EWOULDBLOCK ? Outcome.HeldElsewhere : Outcome.Unsupported;
        if (outcome == Outcome.Unsupported) problem = Marshal.GetPInvokeErrorMessage(errno);
        return null;
    }

    public void Dispose()
    {
        var fd = Interlocked.Exchange(ref _fd, -1);
        // Closing the folder drops the lock.
        if (fd >= 0) close(fd);
    }

    private const int O_RDONLY = 0;
    // The flag's value differs between the x86 and the Arm families of Linux.
    private static int O_DIRECTORY => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
