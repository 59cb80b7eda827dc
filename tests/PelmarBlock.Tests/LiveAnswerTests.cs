using System.Net;
using System.Net.Http.Headers;
using System.Text;
using PelmarBlock.Store;
using static PelmarBlock.Tests.LoopbackDatabase;

namespace PelmarBlock.Tests;

/// Live answers ("Accept: text/event-stream"), through the server and through the game's
/// in-process handler alike: the first "put" of the whole answer, then "put" and "patch" events as
/// records come, change, leave the answer or go, keep-alives while nothing happens, writes made by
/// another process on the same file, and the limits on how many one address may follow.
public class LiveAnswerTests
{
    const string Top2 = "/Leaderboard.json?orderBy=%22Score%22&limitToLast=2";

    sealed class Setup : IAsyncDisposable
    {
        public LoopbackDatabase Db = null!;
        public HttpClient Client = null!;
        public LeaderboardStore Store => Db.Store;

        public static async Task<Setup> StartAsync(bool server, Action<Database.ServerSettings>? tweak = null)
        {
            var s = new Setup { Db = await LoopbackDatabase.StartAsync(x => { x.LiveKeepAliveSeconds = 1; tweak?.Invoke(x); }) };
            s.Client = server ? s.Db.Client : new HttpClient(new EmbeddedStoreHandler(s.Db.Store) { KeepAlive = TimeSpan.FromSeconds(1) }) { BaseAddress = new Uri("http://embedded.invalid") };
            return s;
        }

        /// The answer and, when it is a live one, its events.
        public async Task<(HttpResponseMessage Response, EventStreamReader Events)> Follow(string target)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, target);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
            var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            var events = response.IsSuccessStatusCode ? new EventStreamReader(await response.Content.ReadAsStreamAsync()) : null;
            return (response, events!);
        }

        public void Write(string method, string path, string token, string? body) =>
            Assert.Equal(200, Store.Handle(new StoreRequest { Method = method, Target = path + "?auth=" + token, Body = body == null ? null : Encoding.UTF8.GetBytes(body) }).Status);

        public async ValueTask DisposeAsync()
        {
            if (Client != Db.Client) Client.Dispose();
            await Db.DisposeAsync();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ALiveTopListFollowsEveryChange(bool server)
    {
        await using var s = await Setup.StartAsync(server);
        s.Write("PUT", "/Leaderboard/a.json", TokenA, Record("a", 100));
        var (response, events) = await s.Follow(Top2);
        using (response)
        using (events)
        {
            Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
            Assert.Equal(new EventStreamReader.Event("put", "/", "{\"a\":" + Record("a", 100) + "}"), await events.NextAsync());

            s.Write("PUT", "/Leaderboard/b.json", TokenB, Record("b", 300));
            Assert.Equal(new EventStreamReader.Event("put", "/b", Record("b", 300)), await events.NextChangeAsync());
            s.Write("PATCH", "/Leaderboard/a.json", TokenA, """{"Score":200,"UserName":"Ann"}""");
            Assert.Equal(new EventStreamReader.Event("patch", "/a", """{"Score":200,"UserName":"Ann"}"""), await events.NextChangeAsync());
            // A third record above both pushes the lowest out of the two the answer holds.
            s.Write("PUT", "/Leaderboard/c.json", "player-c-secret-token-0003", Record("c", 900));
            var step = new[] { await events.NextChangeAsync(), await events.NextChangeAsync() }.OrderBy(e => e.Path).ToList();
            Assert.Equal([new("put", "/a", "null"), new("put", "/c", Record("c", 900))], step);
            s.Write("DELETE", "/Leaderboard/c.json", "player-c-secret-token-0003", null);
            step = [await events.NextChangeAsync(), await events.NextChangeAsync()];
            Assert.Equal([new("put", "/a", Record("a", 200, name: "Ann")), new("put", "/c", "null")], step.OrderBy(e => e.Path));
            // Nothing happens: a keep-alive within the quiet interval.
            Assert.Equal("keep-alive", (await events.NextAsync(5)).Name);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ARecordFollowedAloneSeesWritesOfAnotherProcessOnTheFile(bool server)
    {
        await using var s = await Setup.StartAsync(server);
        var (response, events) = await s.Follow("/Leaderboard/a.json");
        using (response)
        using (events)
        {
            Assert.Equal(new EventStreamReader.Event("put", "/", "null"), await events.NextAsync());
            // The game and the server may share a file: another store on it stands for the other process.
            using (var other = LeaderboardStore.Open(new StoreOptions { DatabasePath = s.Store.DatabasePath }))
                Assert.Equal(200, other.Handle("PUT", "/Leaderboard/a.json?auth=" + TokenA, Encoding.UTF8.GetBytes(Record("a", 5))).Status);
            Assert.Equal(new EventStreamReader.Event("put", "/", Record("a", 5)), await events.NextChangeAsync(5));
        }
    }

    [Fact]
    public async Task LiveAnswersAreLimitedPerAddressAndEndWhenTheServerStops()
    {
        await using var s = await Setup.StartAsync(true, x => x.LiveAnswersPerAddress = 1);
        var (first, events) = await s.Follow("/Config.json");
        Assert.Equal("put", (await events.NextAsync()).Name);
        var (second, _) = await s.Follow("/Config.json");
        Assert.Equal((HttpStatusCode)429, second.StatusCode);
        Assert.Contains("live answers", await second.Content.ReadAsStringAsync());
        // A refused request shape is an ordinary JSON refusal.
        var (bad, _) = await s.Follow("/Leaderboard.json?orderBy=%22Nope%22");
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Contains("\"error\"", await bad.Content.ReadAsStringAsync());

        var stopping = s.Db.DisposeAsync().AsTask();
        Assert.True(await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(10))) == stopping, "the server waited for its live answer");
        await Assert.ThrowsAnyAsync<Exception>(async () => { while (true) await events.NextAsync(5); });
        first.Dispose();
    }
}
