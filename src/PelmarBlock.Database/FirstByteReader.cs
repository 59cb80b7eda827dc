using System.IO.Pipelines;

namespace PelmarBlock.Database;

/// The connection's input as it is, noting its first byte, so that a refusal can say what the
/// client sent: 0x16 opens a TLS handshake, which this plain-HTTP port cannot answer.
sealed class FirstByteReader(PipeReader inner) : PipeReader
{
    public const byte TlsHandshake = 0x16;

    /// The first byte received, or -1 before any arrived.
    public int First { get; private set; } = -1;

    public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
    {
        var result = await inner.ReadAsync(cancellationToken);
        Note(result);
        return result;
    }

    public override bool TryRead(out ReadResult result)
    {
        if (!inner.TryRead(out result)) return false;
        Note(result);
        return true;
    }

    void Note(ReadResult result)
    {
        if (First < 0 && !result.Buffer.IsEmpty) First = result.Buffer.FirstSpan[0];
    }

    public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);
    public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);
    public override void CancelPendingRead() => inner.CancelPendingRead();
    public override void Complete(Exception? exception = null) => inner.Complete(exception);
    public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
}
