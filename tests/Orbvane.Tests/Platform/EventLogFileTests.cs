/*
 * Checks that the event log file stays readable line by line after a crash or a full disk. One
 * test prepares a file with a broken end and opens a log on it; the other swaps the log's
 * OpenForAppend for a stream that fails partway through a write. Both finish with
 * AssertWholeLines, which demands a closing newline, an exact line count and valid JSON on every
 * line.
 */
using System.Text.Json;
using Orbvane.Platform;
using Orbvane.Runtime.Tests.Storage;

namespace Orbvane.Tests.Platform;

/// <summary>The event log on the disk holds whole lines only, whatever a full disk or a crash did to its end.</summary>
public sealed class EventLogFileTests
{
    /// <summary>
    /// A fixed clock keeps the recorded times the same on every run.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 9, 30, 0);

    private static void AssertWholeLines(string path, int expected)
    {
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, lines.Length);
        // Parse throws on half a record, so a cut line fails the test here even when the count
        // happens to match.
        foreach (var line in lines) JsonDocument.Parse(line).Dispose();
    }

    private const string Whole = "{\"time\":\"2026-03-01T09:00:00.0000000\",\"service\":\"qz.tj\",\"event\":\"a\",\"attributes\":{}}";

    /// <summary>
    /// Half a record and a run of NUL characters are no events and go to a side file, leaving 1
    /// line. A complete record that lacks its newline is kept and gets one, leaving 2.
    /// </summary>
    [Theory]
    // what the earlier run left after its whole lines, whether it is set aside, the lines kept
    [InlineData("{\"time\":\"2026-03-01T09:0", true, 1)]
    [InlineData(Whole, false, 2)]
    [InlineData("\u0000\u0000\u0000", true, 1)]
    public void ACutLastLine_IsCompletedOrSetAside_AndLaterEventsStartOnTheirOwnLine(string cut, bool setAside, int kept)
    {
        using var dir = new TempFolder();
        var path = dir.File("events.jsonl");
        File.WriteAllText(path, Whole + "\n" + cut);
        var errors = new StringWriter();
        var log = new ServiceEventLog(path, () => Now, errors);
        // The new event adds one line to those kept, which is why kept + 1 is expected below.
        log.Record("qz.tj", "after");
        AssertWholeLines(path, kept + 1);
        Assert.StartsWith(Whole + "\n", File.ReadAllText(path));
        var aside = Directory.GetFiles(dir.Path, "events.jsonl.damaged-*");
        if (setAside)
        {
            // Exactly one side file, holding the cut text unchanged, so nothing the earlier run
            // wrote is lost.
            Assert.Equal(cut, File.ReadAllText(Assert.Single(aside)));
            Assert.Contains("cut line", errors.ToString());
        }
        else Assert.Empty(aside);
    }

    [Fact]
    public void AWriteTheDiskCutsShort_IsTakenBack_SoTheNextEventIsAWholeLine()
    {
        using var dir = new TempFolder();
        var path = dir.File("events.jsonl");
        var errors = new StringWriter();
        var log = new ServiceEventLog(path, () => Now, errors);
        log.Record("qz.tj", "first");
        var full = true;
        // The lambda reads the local variable full at each opening, so clearing it later frees the
        // disk for the same log.
        log.OpenForAppend = p =>
        {
            // A buffer size of 1 turns buffering off, so the bytes let through really reach the
            // file before the failure. The stream opens at position 0, which leaves finding the
            // end to the log.
            var file = new FileStream(p, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, 1);
            return full ? new FullDisk(file, 17) : file;
        };
        // The first 17 bytes of this record land in the file before the exception; they have to be
        // cut off again, or "second" would continue that line.
        log.Record("qz.tj", "lost", new[] { KeyValuePair.Create("a", "b") });
        log.Record("qz.tj", "lost too");
        full = false;
        log.Record("qz.tj", "second");
        AssertWholeLines(path, 2);
        Assert.Contains("\"second\"", File.ReadAllText(path));
        // Said once, not at every event.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The list in memory keeps all four events, including the two that never reached the disk.
        Assert.Equal(4, log.Entries.Count);
    }

    /// <summary>Takes the first bytes of a write, then fails as a full disk does; seeking and truncating work.</summary>
    private sealed class FullDisk(FileStream inner, int room) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The room applies to each write separately and is not used up, so every write longer
            // than it fails after leaving a partial record.
            inner.Write(buffer, offset, Math.Min(count, room));
            if (count > room) throw new IOException("No space left on device");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
