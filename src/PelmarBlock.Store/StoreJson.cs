using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PelmarBlock.Store;

/// Compact JSON text as the store writes it: UTF-8 letters kept as they are (as the database
/// answers them), quotes, backslashes and control characters escaped.
static class StoreJson
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options)) write(w);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
