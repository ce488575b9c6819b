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
            // Sized from the file's length (at most the limit), so a big file is not copied as it grows.
            using var buffer = new MemoryStream((int)Math.Min(Math.Min(limit + 1, 1L << 30), Math.Max(0, stream.CanSeek ? stream.Length : 0)));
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
            bytes = buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>: into a
    /// temporary file of its own (path.&lt;random&gt;.tmp, created new, so it never follows a link or
    /// opens a pipe or a folder someone left there), flushed to the disk, then renamed over the old
    /// file. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk
    /// refuses; the old file is then untouched and the temporary file removed. The first write of a
    /// path in a session first clears the temporaries an earlier, interrupted session left behind.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? openForWrite = null)
    {
        // A link (a player who keeps the save in a synced folder) stays a link: its target is written,
        // whole, next to itself.
        var full = FinalTarget(Path.GetFullPath(path));
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (FirstWrite(full)) CleanStaleTemporaries(full);
        var tmp = TemporaryName(full);
        var created = false;
        try
        {
            using (var stream = openForWrite is null ? new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None) : openForWrite(tmp))
            {
                created = true;
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a file this write created is removed: a name that was taken stays as it was.
            if (created) TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// The file <paramref name="path"/> stands for: itself, or for a symbolic link the file at the end of
    /// its chain of links (which need not exist yet). Throws <see cref="IOException"/> for links that lead
    /// round in a circle.
    /// </summary>
    public static string FinalTarget(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is null) return full;
        // The runtime follows a chain of links, and refuses one that is too long (a loop).
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final is null ? full : Path.GetFullPath(final.FullName);
    }

    /// <summary>A fresh temporary name next to <paramref name="path"/>: path.&lt;12 hex digits&gt;.tmp.</summary>
    /// <remarks>
    /// The name only has to be new: it is created exclusively, so a name someone took is refused,
    /// never followed. The process's shared generator is enough for that (the cryptographic one
    /// would load the system's crypto library at every start, a few milliseconds for nothing).
    /// </remarks>
    public static string TemporaryName(string path)
        => path + "." + Random.Shared.NextInt64(1L << 48).ToString("x12", System.Globalization.CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>Whether <paramref name="name"/> is one of the temporaries <see cref="WriteAtomic"/> makes for <paramref name="target"/>'s name (or the fixed name older builds used).</summary>
    public static bool IsTemporaryOf(string target, string name)
    {
        if (name == target + ".tmp") return true;
        if (name.Length != target.Length + 17 || !name.StartsWith(target + ".", StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        for (var i = target.Length + 1; i < target.Length + 13; i++)
            if (!char.IsAsciiHexDigitLower(name[i])) return false;
        return true;
    }

    /// <summary>Temporaries younger than this may belong to a write in progress (another copy of the game on the same folder).</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Removes the stale temporaries of every file in <paramref name="folder"/> (see
    /// <see cref="CleanStaleTemporaries"/>): the data folder's files are not all written at every start.
    /// </summary>
    public static void CleanStaleTemporariesIn(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var targets = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                var name = Path.GetFileName(file);
                // Only names of the random form say the file next to them is one the game writes.
                if (name.Length > 17 && IsTemporaryOf(name[..^17], name)) targets.Add(name[..^17]);
            }
            foreach (var target in targets) CleanStaleTemporaries(Path.Combine(folder, target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A leftover temporary only takes room; the next start tries again.
        }
    }

    /// <summary>
    /// Removes the temporaries of <paramref name="path"/> an interrupted write left: only regular
    /// files (never a link, a pipe or a folder) named as <see cref="WriteAtomic"/> names them, and
    /// only once they are older than <see cref="StaleAfter"/>. Never throws.
    /// </summary>
    public static void CleanStaleTemporaries(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            var name = Path.GetFileName(full);
            if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
            var before = DateTime.UtcNow - StaleAfter;
            foreach (var file in Directory.EnumerateFiles(dir, name + "*.tmp"))
            {
                if (!IsTemporaryOf(name, Path.GetFileName(file))) continue;
                var info = new FileInfo(file);
                if (info.LinkTarget is not null || KindOf(file) != FileKind.Regular) continue;
                if (info.LastWriteTimeUtc > before) continue;
                info.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A leftover temporary only takes room; the next start tries again.
        }
    }

    private static readonly HashSet<string> Written = new(StringComparer.Ordinal);

    private static bool FirstWrite(string path)
    {
        lock (Written) return Written.Add(path);
    }

    /// <summary>A free name for setting <paramref name="path"/> aside: path.damaged-&lt;yyyyMMdd-HHmmss&gt;, with -1, -2 … when taken.</summary>
    public static string SetAsideName(string path, DateTime when)
    {
        var stamp = path + ".damaged-" + when.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = stamp;
        for (var i = 1; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null; i++)
            target = stamp + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return target;
    }

    /// <summary>
    /// Moves a damaged file out of the way, byte for byte, under <see cref="SetAsideName"/>: a rename, or,
    /// where a rename cannot work (a bind-mounted file), a copy of <paramref name="bytes"/> that leaves the
    /// original where it is. A file behind a link is set aside next to itself and the link stays. Returns
    /// where it went and whether it was copied; throws <see cref="IOException"/> when it could be neither.
    /// </summary>
    public static (string Target, bool Copied) SetAside(string path, DateTime when, byte[]? bytes)
    {
        string source;
        try { source = FinalTarget(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { source = Path.GetFullPath(path); }
        var target = SetAsideName(source, when);
        try
        {
            // A rename keeps the original byte for byte and cannot fill the disk.
            File.Move(source, target);
            return (target, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A rename across file systems is done as a copy that cannot remove the original: the copy
            // is then already there, whole.
            if (bytes is not null && (SameContent(target, bytes) || TryWriteNew(target, bytes))) return (target, true);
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

    /// <summary>Whether <paramref name="path"/> is a regular file holding exactly <paramref name="bytes"/>.</summary>
    public static bool SameContent(string path, ReadOnlySpan<byte> bytes)
        => TryReadAll(path, bytes.Length, out var held, out _, out _) && bytes.SequenceEqual(held);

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
