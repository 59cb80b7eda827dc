using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace PelmarBlock.Database;

/// Connection middleware that gives the refusals Kestrel makes itself, before any request reaches
/// the store, a JSON body with an "error" member that says why (Kestrel sends them empty and lets
/// no code of ours change them).
sealed class RefusalBodies(int headersSeconds)
{
    sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
    }

    public async Task HandleAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var original = connection.Transport;
        var input = new FirstByteReader(original.Input);
        var output = new RefusalBodyWriter(original.Output, status => Message(status, input.First));
        connection.Transport = new DuplexPipe(input, output);
        try { await next(connection); }
        finally { connection.Transport = original; }
    }

    string Message(int status, int firstByte) => status switch
    {
        400 when firstByte == FirstByteReader.TlsHandshake => "This port speaks plain HTTP, not TLS: use an http:// address",
        400 => "The request could not be read: its request line or headers are not valid HTTP/1.1 (a path may not hold %00 or control characters)",
        408 => $"The request headers did not arrive within {headersSeconds} s",
        411 => "A request with a body needs Content-Length or chunked transfer encoding",
        413 => "The request body is too large",
        414 => $"The request line is longer than {ServerSettings.MaxRequestLineBytes} bytes",
        431 => $"The request headers are larger than {ServerSettings.MaxHeaderBytes} bytes",
        505 => "Only HTTP/1.1 is served",
        >= 500 => "Internal error",
        _ => "The request was refused",
    };
}
