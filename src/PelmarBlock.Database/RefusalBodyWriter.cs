using System.Buffers;
using System.IO.Pipelines;
using System.Text;

namespace PelmarBlock.Database;

/// The connection's output as Kestrel writes it, except that Kestrel's own refusals (a status of
/// 400 or more with no body and no content type: a request it could not read, headers too slow or
/// too large, a target too long) get a JSON body with an "error" member like every other refusal.
///
/// It follows the responses by their heads and Content-Length, so it knows where each head starts;
/// a response it cannot follow (chunked, or read until close) ends the watching for that
/// connection and its bytes pass as they are. Nothing but those bodiless refusal heads is changed.
sealed class RefusalBodyWriter(PipeWriter inner, Func<int, string> messageFor) : PipeWriter
{
    const int MaxHeadBytes = 32 * 1024;
    static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    enum State { Head, Body, Through }

    byte[] buffer = ArrayPool<byte>.Shared.Rent(4096);
    // Where the next advanced bytes begin: as with a pipe, a writer may go on writing into the
    // memory it was given after advancing part of it, so each Advance takes the bytes that follow.
    int written;
    readonly MemoryStream head = new();
    State state = State.Head;
    long bodyLeft;

    public override Memory<byte> GetMemory(int sizeHint = 0) => Reserve(sizeHint);

    public override Span<byte> GetSpan(int sizeHint = 0) => Reserve(sizeHint).Span;

    /// Fresh memory: the writer gives up what it was handed before, so the buffer starts over.
    Memory<byte> Reserve(int sizeHint)
    {
        if (buffer.Length < Math.Max(sizeHint, 1))
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = ArrayPool<byte>.Shared.Rent(sizeHint);
        }
        written = 0;
        return buffer;
    }

    public override void Advance(int bytes)
    {
        var span = buffer.AsSpan(written, bytes);
        written += bytes;
        Inspect(span);
    }

    void Inspect(ReadOnlySpan<byte> span)
    {
        while (span.Length > 0)
        {
            switch (state)
            {
                case State.Through:
                    inner.Write(span);
                    return;
                case State.Body:
                {
                    int n = (int)Math.Min(bodyLeft, span.Length);
                    inner.Write(span[..n]);
                    span = span[n..];
                    if ((bodyLeft -= n) == 0) state = State.Head;
                    break;
                }
                case State.Head when head.Length == 0 && span.IndexOf(HeadEnd) is var at and >= 0:
                {
                    // The usual case: a whole head in one piece, read where it lies.
                    Answer(span[..(at + HeadEnd.Length)]);
                    span = span[(at + HeadEnd.Length)..];
                    break;
                }
                default:
                {
                    int searchFrom = (int)Math.Max(0, head.Length - 3);
                    head.Write(span);
                    var all = head.GetBuffer().AsSpan(0, (int)head.Length);
                    int end = all[searchFrom..].IndexOf(HeadEnd);
                    if (end < 0)
                    {
                        if (head.Length > MaxHeadBytes) ReleaseHead();
                        return;
                    }
                    int headLength = searchFrom + end + HeadEnd.Length;
                    byte[] rest = all[headLength..].ToArray();
                    Answer(all[..headLength]);
                    head.SetLength(0);
                    span = rest;
                    break;
                }
            }
        }
    }

    /// Writes one response head, rewritten when it is a bodiless refusal, and follows its body.
    void Answer(ReadOnlySpan<byte> bytes)
    {
        string text = Encoding.Latin1.GetString(bytes);
        var lines = text[..^4].Split("\r\n");
        if (!lines[0].StartsWith("HTTP/1.", StringComparison.Ordinal) || lines[0].Length < 12 || !int.TryParse(lines[0].AsSpan(9, 3), out int status))
        {
            inner.Write(bytes);
            state = State.Through;
            return;
        }
        long? length = null;
        bool typed = false, chunked = false;
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && long.TryParse(value, out long n)) length = n;
            else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) typed = true;
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)) chunked = true;
        }
        if (status >= 400 && length == 0 && !typed && !chunked)
        {
            string body = Store.StoreResponse.ErrorBody(messageFor(status));
            var rewritten = new StringBuilder();
            foreach (var line in lines)
                if (!line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) rewritten.Append(line).Append("\r\n");
            rewritten.Append($"Content-Type: {Store.StoreResponse.ContentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n");
            inner.Write(Encoding.Latin1.GetBytes(rewritten.ToString()));
            inner.Write(Encoding.UTF8.GetBytes(body));
            state = State.Head;
            return;
        }
        inner.Write(bytes);
        if (chunked || status == 101) state = State.Through;
        else if (status is < 200 or 204 or 304) state = State.Head;
        else if (length == null) state = State.Through;
        else state = (bodyLeft = length.Value) > 0 ? State.Body : State.Head;
    }

    /// Passes a head that is still incomplete on as it is and stops watching.
    void ReleaseHead()
    {
        if (head.Length > 0) inner.Write(head.GetBuffer().AsSpan(0, (int)head.Length));
        head.SetLength(0);
        state = State.Through;
    }

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
    {
        if (state == State.Head && head.Length > 0) ReleaseHead();
        return inner.FlushAsync(cancellationToken);
    }

    public override void CancelPendingFlush() => inner.CancelPendingFlush();

    public override void Complete(Exception? exception = null)
    {
        if (state == State.Head && head.Length > 0) ReleaseHead();
        inner.Complete(exception);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
    }

    public override async ValueTask CompleteAsync(Exception? exception = null)
    {
        if (state == State.Head && head.Length > 0) ReleaseHead();
        await inner.CompleteAsync(exception);
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = [];
    }
}
