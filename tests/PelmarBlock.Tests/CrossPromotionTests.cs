/*
 * Checks the tile that promotes another app, from the stored configuration that names the app to
 * the icon on screen. An icon address goes through LoadImage to the image cache, or to a local
 * ImageServer when online, and the picture is decoded before it is kept and shown. The server's
 * request count is how the tests tell a download from a cached file and a dropped load from a
 * queued one. Loads finish over several frames, so the tests step the host until the tile or the
 * loader says it is ready.
 */
using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The other-app tile and the image loader over the local image cache: safe cache names, nothing
/// shown offline without a cache, one load at a time, and only real images kept and shown.
public sealed class CrossPromotionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the request count starts from zero
    /// every time.
    /// </summary>
    readonly ImageServer server = new();
    public void Dispose() => server.Dispose();

    /// The home screen with the tile showing an app of this icon (set before the tile starts).
    static HomeFixture Home(string icon, bool online, string? dataDir = null) =>
        new(dataDir: dataDir, beforeStart: () =>
        {
            var engine = Engine.Current!;
            engine.Web.offline = !online;
            var app = HomeScene.PromotedApp;
            // A new BrivaneApp carries the test's icon, so HomeScene.PromotedApp keeps its own.
            engine.World.FindObject(HomeScene.PromoTile)!.GetComponent<AdsOther>()!.appCap =
                new BrivaneApp { appPackage = app.appPackage, appId = app.appId, appName = app.appName, appIcon = icon };
        });

    static AdsOther Tile(HomeFixture f) => f.Named(HomeScene.PromoTile).GetComponent<AdsOther>()!;

    /// <summary>
    /// Steps frames until the condition holds or five seconds of real time have gone. Running out
    /// of time throws nothing; the assertions after the call report it. The short sleep gives the
    /// download time between frames.
    /// </summary>
    static void WaitForLoad(HomeFixture f, Func<bool> ready)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!ready() && DateTime.UtcNow < until) { f.Host.Step(); Thread.Sleep(2); }
    }

    /// <summary>
    /// The pairs share their last path segment, or differ in the query alone. A name made from less
    /// than the whole address would give both one file, and one app would show the other's icon.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/icons/icon.png", "https://b.example/other/icon.png")]
    [InlineData("https://a.example/icon.png?v=1", "https://a.example/icon.png?v=2")]
    public void AddressesThatEndAlike_KeepFilesOfTheirOwn(string a, string b) =>
        Assert.NotEqual(ImageCache.FileName(a), ImageCache.FileName(b));

    /// <summary>
    /// An image extension is kept in lower case and without the query, so ICON.PNG gives .png and
    /// photo.jpeg?size=big gives .jpeg. The other endings here become .img.
    /// </summary>
    [Theory]
    [InlineData("https://x.example/../../../etc/passwd", ".img")]
    [InlineData("https://x.example/a/..%2f..%2fsettings.json", ".img")]
    [InlineData("https://x.example/app.exe", ".img")]
    [InlineData("https://x.example/ICON.PNG", ".png")]
    [InlineData("https://x.example/photo.jpeg?size=big", ".jpeg")]
    [InlineData("not an address/with\\back\\slashes", ".img")]
    public void ACacheName_IsAHashAndACheckedExtension_NeverAPath(string url, string extension)
    {
        var name = ImageCache.FileName(url);
        // Thirty-two hex digits, a dot and letters leave no room for a slash or a dot pair, so the
        // name cannot lead out of the cache folder.
        Assert.Matches("^[0-9a-f]{32}\\.[a-z]+$", name);
        Assert.EndsWith(extension, name);
        Assert.True(DataFiles.IsSafeName(name));
    }

    [Fact]
    public void OfflineWithNoCache_TheTileKeepsItsPlaceholder_AndNothingIsWritten()
    {
        using var f = Home(server.BaseUrl + "icon.png", online: false);
        f.Host.Step(5);
        // Ready means the attempt is over, not that an icon came: offline the tile is ready with
        // its "white" sprite and the glyph still showing.
        Assert.True(Tile(f).IsReady);
        Assert.True(f.Shown("PromoGlyph"));
        Assert.Equal("white", Tile(f).image!.sprite);
        Assert.Equal(0, server.Requests);
        Assert.False(Directory.Exists(Path.Combine(f.T.DataDir, ImageCache.FolderName)));
        Assert.True(f.Engine.Log.Contains("No Connection Internet"));
    }

    [Fact]
    public void ADownloadedIcon_IsShownAndCached_AndComesFromTheCacheOffline()
    {
        var url = server.BaseUrl + "icon.png";
        var copy = Path.Combine(Path.GetTempPath(), "pelmar-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = Home(url, online: true))
            {
                WaitForLoad(f, () => Tile(f).IsReady);
                Assert.Equal(ImageCache.SpriteName(url), Tile(f).image!.sprite);
                Assert.False(f.Shown("PromoGlyph"));
                Assert.True(File.Exists(Path.Combine(f.T.DataDir, ImageCache.FolderName, ImageCache.FileName(url))));
                Assert.Equal(1, server.Requests);
                // Just the cache folder is copied, so the second home screen can get the icon from
                // nothing but the cached file.
                CopyFolder(Path.Combine(f.T.DataDir, ImageCache.FolderName), Path.Combine(copy, ImageCache.FolderName));
            }
            using (var f = Home(url, online: false, dataDir: copy))
            {
                f.Host.Step(3);
                Assert.Equal(ImageCache.SpriteName(url), Tile(f).image!.sprite);
                // The count is still the one from the first, online run: the offline start asked
                // the server for nothing.
                Assert.Equal(1, server.Requests);
            }
        }
        finally { if (Directory.Exists(copy)) Directory.Delete(copy, true); }
    }

    [Fact]
    public void ABodyThatIsNoImage_IsNeitherShownNorCached()
    {
        using var f = Home(server.BaseUrl + "text", online: true);
        // The tile becomes ready after a refused body too, so this wait ends without an icon.
        WaitForLoad(f, () => Tile(f).IsReady);
        Assert.Equal(1, server.Requests);
        Assert.Equal("white", Tile(f).image!.sprite);
        Assert.True(f.Shown("PromoGlyph"));
        Assert.False(File.Exists(Path.Combine(f.T.DataDir, ImageCache.FolderName, ImageCache.FileName(server.BaseUrl + "text"))));
        Assert.True(f.Engine.Log.Contains("not a PNG or JPEG image"));
    }

    [Fact]
    public void ASecondLoadWhileOneRuns_IsDropped()
    {
        // With an empty icon the tile makes no request, so the server's count belongs to the loads
        // started below.
        using var f = Home("", online: true);
        var target = new SceneObject("Target");
        var image = target.AddComponent<UiImage>(i => i.sprite = "white");
        LoadImage.loadSpriteToObject(server.BaseUrl + "slow.png", target);
        Assert.False(LoadImage.IsReady);
        // This call comes while IsReady is false. It is dropped rather than queued: the count
        // stays at 1 and the image ends with slow.png.
        LoadImage.loadSpriteToObject(server.BaseUrl + "other/icon.png", target);
        WaitForLoad(f, () => LoadImage.IsReady);
        // The extra frames would give a queued second load its chance to start, which the count
        // would then show.
        f.Host.Step(3);
        Assert.Equal(1, server.Requests);
        Assert.Equal(ImageCache.SpriteName(server.BaseUrl + "slow.png"), image.sprite);
        Assert.NotNull(f.Engine.World.FindObject(LoadImage.ManagerName));

        LoadImage.loadSpriteToObject(server.BaseUrl + "other/icon.png", target); // afresh once done
        WaitForLoad(f, () => LoadImage.IsReady);
        Assert.Equal(2, server.Requests);
        Assert.Equal(ImageCache.SpriteName(server.BaseUrl + "other/icon.png"), image.sprite);
    }

    [Fact]
    public void TheDecoderRefusesHugeOrDamagedImagesFromTheirHeaders()
    {
        var ok = ImageServer.Png(4, 4, 1, 2, 3);
        Assert.NotNull(ImageDecoder.TryDecode(ok, out _));
        var huge = (byte[])ok.Clone();
        // A PNG holds its width as four bytes from offset 16, highest first. The 4 becomes
        // 0x7F000004, over two thousand million, and the refusal has to name the size as its
        // reason.
        huge[16] = 0x7F; // width in the header: far beyond the bound
        Assert.Null(ImageDecoder.TryDecode(huge, out var why));
        Assert.Contains("outside", why);
        // The signature and the header chunk take 33 bytes together, so 30 bytes end inside the
        // header's checksum.
        Assert.Null(ImageDecoder.TryDecode(ok[..30], out why));
    }

    /// <summary>
    /// The first entry with a package name wins: the empty one is passed over and com.b is taken.
    /// An empty list, text that is not JSON and an empty text give null and do not throw.
    /// </summary>
    [Theory]
    [InlineData("{\"MoreGame\":[{\"appPackage\":\"\",\"appIcon\":\"x\"},{\"appPackage\":\"com.b\",\"appIcon\":\"https://b.example/i.png\"}]}", "com.b")]
    [InlineData("{\"MoreGame\":[]}", null)]
    [InlineData("not json", null)]
    [InlineData("", null)]
    public void TheStoredConfiguration_NamesTheTilesApp_WhenItListsAUsableOne(string document, string? package) =>
        Assert.Equal(package, AdsOther.StoredApp(document)?.appPackage);

    /// <summary>
    /// Copies the files directly in the folder and no subfolders. The target is created first
    /// because File.Copy makes no directories.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
