/*
 * Wraps a forward-only, read-only stream so that each read restarts a countdown on a cancellation
 * source shared with the caller. Reads only arm the timer; a stalled one ends because the caller
 * reads with that source's token, as PushChannel.StreamAsync does. Array and memory async reads
 * meet in one override, while seeking, length and writing throw.
 */
namespace Coralune.Engine.Platform.Messaging;

/// <summary>A response body that cancels <paramref name="idle"/> when no byte arrives for <paramref name="timeout"/>.</summary>
internal sealed class IdleTimeoutStream(Stream inner, CancellationTokenSource idle, TimeSpan timeout) : Stream
{
    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // Replaces the pending countdown: with default options, the first read swaps the 10 s
        // request limit set in PushChannel.StreamAsync for 75 s.
        idle.CancelAfter(timeout);
        return await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        idle.CancelAfter(timeout);
        return inner.Read(buffer, offset, count);
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // Only the inner stream is disposed; the cancellation source stays with its creator.
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }
}
