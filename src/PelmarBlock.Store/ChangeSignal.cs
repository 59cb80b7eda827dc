namespace PelmarBlock.Store;

/// Wakes the live answers when the data may have changed. Take <see cref="Next"/> before reading,
/// then wait on it: a change that lands between the read and the wait is never missed.
sealed class ChangeSignal
{
    TaskCompletionSource next = New();

    public Task Next => Volatile.Read(ref next).Task;

    public void Pulse() => Interlocked.Exchange(ref next, New()).TrySetResult();

    static TaskCompletionSource New() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
