/*
 * Forwards each read to the inner stream and keeps a running total, which Position reports and the
 * cap is checked against.
 */
namespace Heptacomb.Engine.Input;

/// <summary>Reads through to another stream and throws once more than a set number of bytes has come.</summary>
internal sealed class CappedStream(Stream inner, long cap) : Stream
{
    public sealed class OverCapException : IOException;

    private long _read;

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count)
    {
        int n = inner.Read(buffer, offset, count);
        _read += n;
        // Checked after the read, so the buffer may already hold the excess; with a cap of 10, a
        // total of 10 passes and 11 throws.
        if (_read > cap)
            throw new OverCapException();
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // This stream owns the inner one: disposing it disposes both.
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
