namespace Pelmar.Platform;

/// Resident memory of this process at a named point, for the verbose log: the current and the peak
/// resident set and the managed heap, read from /proc/self/status where there is one (Linux).
public static class MemoryProbe
{
    /// "VmRSS 123.4 MiB, peak 130.0 MiB, managed 7.9 MiB", or null where the figures cannot be read.
    public static string? Describe()
    {
        long rss = -1, hwm = -1;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = KiB(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = KiB(line);
            }
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (rss < 0 || hwm < 0) return null;
        double managed = GC.GetTotalMemory(false) / 1048576.0;
        return FormattableString.Invariant($"VmRSS {rss / 1024.0:F1} MiB, peak {hwm / 1024.0:F1} MiB, managed {managed:F1} MiB");
    }

    /// Logs the figures at a point of the run when the log is verbose.
    public static void Report(Log log, string point)
    {
        if (!log.verbose) return;
        if (Describe() is { } figures) log.Debug($"Memory {point}: {figures}");
    }

    static long KiB(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out var v) ? v : -1;
    }
}
