using System.Collections.Concurrent;

namespace PelmarBlock.Store;

/// Answers to table queries (the top lists), kept until the data changes: an answer is served again
/// only while the store's change counter still holds the version it was read at. Bounded: a client
/// trying many shapes of query empties it rather than growing it.
sealed class AnswerCache
{
    const int MaxEntries = 512;
    readonly ConcurrentDictionary<string, TableAnswer> answers = new(StringComparer.Ordinal);

    public TableAnswer? Get(string key, long version) =>
        answers.TryGetValue(key, out var a) && a.Version == version ? a : null;

    public void Put(string key, TableAnswer answer)
    {
        if (answers.Count >= MaxEntries) answers.Clear();
        answers[key] = answer;
    }
}
