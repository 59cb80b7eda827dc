using Pelmar.Platform;

namespace BrivaneGame;

/// A finished request handed to a web-service callback: the request with its status, error and body.
public sealed class HTTPResponseCallback
{
    public readonly WebRequest data;
    public HTTPResponseCallback(WebRequest data) { this.data = data; }
    /// The body as text; empty for a failed transfer.
    public string text => data.text;
}
