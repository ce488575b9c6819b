/*
 * Wraps a real stream for the save tests and cuts the output short at a chosen byte, counted
 * across calls to Write, so the failure can strike in any of them.
 */
namespace Orbvane.Runtime.Tests.Storage;

/// <summary>Writes the first <c>limit</c> bytes to the real file, then fails as a dying disk or a killed process would.</summary>
public sealed class FailingStream(Stream inner, int limit) : Stream
{
    private int _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With limit 3, a write of 10 passes on 3 bytes, flushes them and throws. A write that
        // just fits succeeds, and the next non-empty one throws with take at 0. Stream's span and
        // single-byte writes end up here as well.
        var take = Math.Min(count, limit - _written);
        if (take > 0) inner.Write(buffer, offset, take);
        _written += take;
        inner.Flush();
        if (take < count) throw new IOException("simulated crash in the middle of a save");
    }

    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
