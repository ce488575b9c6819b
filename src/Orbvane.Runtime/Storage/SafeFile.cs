using System.Runtime.InteropServices;

namespace Orbvane.Runtime;

/// <summary>What a path names, as far as reading it is concerned.</summary>
public enum FileKind
{
    Absent,
    Regular,
    Directory,

    /// <summary>A pipe, a device or a socket: opening or reading it may wait forever or never end.</summary>
    Special,
}

/// <summary>
/// The game's own way of touching its files: a path is looked at before it is opened (a pipe or a
/// device is refused instead of hanging the start), reads are bounded, and every file is written
/// whole (a temporary file, flushed to the disk, renamed over the old one), so a crash or a full
/// disk leaves the old file or the new one, never half of either.
/// </summary>
public static class SafeFile
{
    /// <summary>No file the game reads is anywhere near this; a bigger one is not the game's.</summary>
    public const long DefaultReadLimit = 64L * 1024 * 1024;

    /// <summary>What <paramref name="path"/> is (symbolic links followed).</summary>
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var buffer = new byte[512];
                if (NativeStat(path, buffer) != 0) return File.Exists(path) || Directory.Exists(path) ? FileKind.Regular : FileKind.Absent;
                // The runtime's own status record: flags, then the mode with the POSIX file-type bits.
                var mode = BitConverter.ToInt32(buffer, 4) & 0xF000;
                return mode switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Directory,
                    _ => FileKind.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
            {
                // Without the runtime's helper, fall back on what the managed API can tell.
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Absent;
    }

    /// <summary>A short reason why <paramref name="kind"/> cannot be read as a file, for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "it is a folder, not a file",
        FileKind.Special => "it is not a regular file (a pipe, a device or a socket)",
        FileKind.Absent => "there is no such file",
        _ => "it is a file",
    };

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="limit"/> bytes. False with a reason when the path
    /// is absent, not a regular file, too big or unreadable; <paramref name="kind"/> says which case it was.
    /// </summary>
    public static bool TryReadAll(string path, long limit, out byte[] bytes, out FileKind kind, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = "";
        kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            problem = Describe(kind);
            return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // Read at most one byte past the limit: a file that grows while it is read still ends.
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            long total = 0;
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - total))) > 0)
            {
                buffer.Write(chunk, 0, n);
                total += n;
                if (total > limit)
                {
                    problem = $"it is larger than {limit / (1024 * 1024)} MB";
                    return false;
                }
            }
            bytes = buffer.ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>: into
    /// <paramref name="path"/>.tmp, flushed to the disk, then renamed over the old file. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses; the
    /// old file is then untouched and the temporary file removed.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? openForWrite = null)
    {
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A pipe or a device left at the temporary name would make the write wait or vanish.
            if (KindOf(tmp) is FileKind.Special or FileKind.Directory) throw new IOException($"{tmp}: {Describe(KindOf(tmp))}");
            using (var stream = openForWrite is null ? new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None) : openForWrite(tmp))
            {
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Writes a new file that must not exist yet (a copy set aside); false when it exists or the disk refused.</summary>
    public static bool TryWriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        FileStream? fs = null;
        try
        {
            fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            fs.Dispose();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (fs is not null)
            {
                // Created but not filled (a full disk): a partial copy is worse than none.
                try { fs.Dispose(); } catch (IOException) { }
                TryDelete(path);
            }
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            if (KindOf(path) == FileKind.Regular) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
