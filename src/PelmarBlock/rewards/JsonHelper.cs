using System.Text.Json.Serialization.Metadata;
using Pelmar.Platform;

namespace BrivaneGame;

/// Writes and reads an array through a wrapper object with one member "Items", the shape the record
/// writer needs for a top-level list: {"Items":[...]}.
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    public static string ToJson<T>(T[] array, JsonTypeInfo<Wrapper<T>> type) => JsonUtility.ToJson(new Wrapper<T> { Items = array }, type);

    /// The array of the wrapper; throws JsonException when the text is not of that shape.
    public static T[]? FromJson<T>(string json, JsonTypeInfo<Wrapper<T>> type) => JsonUtility.FromJson(json, type)?.Items;
}
