using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PelmarBlock.Store;

/// Compact JSON text as the store writes it: UTF-8 letters kept as they are (as the database
/// answers them), quotes, backslashes and control characters escaped.
static class StoreJson
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// Throws a refusal when a string or a member's name in e is an escape that is no text (a lone
    /// surrogate such as "\ud800"): checked once on the way in, so nothing later trips on it.
    public static void RequireText(JsonElement e)
    {
        try { Walk(e); }
        catch (InvalidOperationException) { throw StoreRefusal.BadRequest("The body holds a string that is not valid text"); }

        static void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String: _ = e.GetString(); break;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject()) { _ = p.Name; Walk(p.Value); }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) Walk(item);
                    break;
            }
        }
    }

    public static string Write(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Options)) write(w);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
