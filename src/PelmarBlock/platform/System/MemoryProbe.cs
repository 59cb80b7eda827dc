namespace Pelmar.Platform;

/// Memory of this process at a named point, for the verbose log: the current and the peak resident
/// set, the managed heap, and the threads and open handles, read from /proc/self where there is one
/// (Linux). A soak compares these lines over many games.
public static class MemoryProbe
{
    /// "VmRSS 123.4 MiB, peak 130.0 MiB, managed 7.93 MiB, threads 14, handles 31", or null where the
    /// figures cannot be read. With collect the managed figure is what is live after a full collection.
    public static string? Describe(bool collect = false)
    {
        long rss = -1, hwm = -1, threads = -1;
        int handles;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Number(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Number(line);
                else if (line.StartsWith("Threads:", StringComparison.Ordinal)) threads = Number(line);
            }
            handles = Directory.GetFileSystemEntries("/proc/self/fd").Length;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (rss < 0 || hwm < 0) return null;
        double managed = GC.GetTotalMemory(collect) / 1048576.0;
        return FormattableString.Invariant(
            $"VmRSS {rss / 1024.0:F1} MiB, peak {hwm / 1024.0:F1} MiB, managed {managed:F2} MiB, threads {threads}, handles {handles}");
    }

    /// Logs the figures at a point of the run when the log is verbose.
    public static void Report(Log log, string point, bool collect = false)
    {
        if (!log.verbose) return;
        if (Describe(collect) is { } figures) log.Debug($"Memory {point}: {figures}");
    }

    static long Number(string line)
    {
        var parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out var v) ? v : -1;
    }
}
