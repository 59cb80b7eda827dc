using System.Threading.RateLimiting;

namespace PelmarBlock.Database;

/// How many new records each client address may make: a bucket of perHour per address that
/// refills one record every hour / perHour. The store asks it only when a write would make a
/// record, so rewriting one's own record never counts.
public sealed class NewRecordLimiter : IDisposable
{
    readonly PartitionedRateLimiter<string>? limiter;

    public int PerHour { get; }

    public NewRecordLimiter(int perHour)
    {
        PerHour = perHour;
        if (perHour <= 0) return;
        limiter = PartitionedRateLimiter.Create<string, string>(client => RateLimitPartition.GetTokenBucketLimiter(client, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perHour,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromHours(1) / perHour,
            QueueLimit = 0,
            // The partitioned limiter refills every bucket from one timer of its own.
            AutoReplenishment = false,
        }));
    }

    /// True when client may make one more record now.
    public bool TryTake(string client)
    {
        if (limiter == null) return true;
        using var lease = limiter.AttemptAcquire(client);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter?.Dispose();
}
