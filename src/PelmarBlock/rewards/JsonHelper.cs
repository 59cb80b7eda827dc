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

    public static string ToJson<T>(T[] array) => JsonUtility.ToJson(new Wrapper<T> { Items = array });

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        prettyPrint ? System.Text.Json.JsonSerializer.Serialize(new Wrapper<T> { Items = array },
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true, WriteIndented = true }) : ToJson(array);

    /// The array of the wrapper; throws JsonException when the text is not of that shape.
    public static T[]? FromJson<T>(string json) => JsonUtility.FromJson<Wrapper<T>>(json)?.Items;
}
