namespace PelmarBlock.Bench;

/// Leaderboard records for a store under load: ids spread over a wide range of integer keys,
/// scores drawn from a fixed seed, each with a token of its own.
static class SeedRecords
{
    public static IEnumerable<(string Json, string Token)> Make(int count, int seed = 1234)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            string id = Id(i).ToString();
            string json = $"{{\"CountryCode\":\"VN\",\"FbId\":\"{id}\",\"Score\":{random.Next(0, 50_000)},\"ScoreHard\":{random.Next(0, 20_000)},\"ScoreLevel\":{random.Next(0, 51_000)},\"UserName\":\"Player {i}\"}}";
            yield return (json, "bench-token-" + i.ToString("0000000"));
        }
    }

    public static long Id(int i) => 100_000_000_000L + i * 7919L;
}
