using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The command line, missing assets at start-up and unknown sprite names.
public class StartupTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "-3")]
    [InlineData("--mode", "easy")]
    [InlineData("--level", "51")]
    [InlineData("--level", "0")]
    [InlineData("--seed")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", " ")]
    public void BadOptionsAreRefused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var errors));
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void BadOptionsExitWithStatusTwoAndPrintTheUsage()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(CommandLine.UsageError, App.Run(new[] { "--frames", "many" }, Resources.Locate()));
            Assert.Equal(CommandLine.UsageError, App.Run(new[] { "--scene", "NoSuchScene" }, Resources.Locate()));
        }
        finally { Console.SetError(old); }
        Assert.Contains("usage:", err.ToString());
        Assert.Contains("NoSuchScene", err.ToString());
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        var o = CommandLine.Parse(new[] { "--headless", "--mode", "hard", "--frames", "300", "--seed", "7", "--fixed-step",
            "--summary", "--data-dir", "some/where", "--scene", "GameScene", "--demo", "--offline", "--verbose" }, out _)!;
        Assert.True(o.Headless && o.FixedStep && o.Summary && o.Demo && o.Offline && o.Verbose);
        Assert.Equal(MODE_PLAY.hard, o.Mode);
        Assert.Equal(300, o.Frames);
        Assert.Equal(7, o.Seed);
        Assert.Equal("some/where", o.DataDir);
        Assert.Equal("GameScene", o.Scene);
    }

    [Fact]
    public void AMissingAssetFileNamesTheFileAndFails()
    {
        var root = Path.Combine(Path.GetTempPath(), "pelmar-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        File.Copy(Path.Combine(Resources.Locate(), GameAssets.FontText), Path.Combine(root, GameAssets.FontText));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(1, App.Run(new[] { "--headless", "--frames", "1" }, root));
        }
        finally { Console.SetError(old); Directory.Delete(root, true); }
        Assert.Contains("Quicksand-Medium.ttf", err.ToString());
        Assert.Contains("MaterialIcons-Regular.ttf", err.ToString());
        Assert.DoesNotContain("Quicksand-Bold.ttf", err.ToString());
    }

    [Fact]
    public void AnUnknownSpriteDrawsAsThePlaceholderAndIsReportedOnce()
    {
        using var e = new BareEngine();
        var errorsBefore = e.Engine.Log.ErrorCount;
        var obj = new SceneObject("Thing");
        var sr = obj.AddComponent<SpriteRenderer>(s => s.sprite = "no_such_sprite");
        var other = new SceneObject("Other").AddComponent<SpriteRenderer>(s => s.sprite = "no_such_sprite");
        e.Step(2);
        Assert.Equal(Sprites.MissingName, e.Engine.Sprites.Get(sr.spriteId).Name);
        Assert.Equal(sr.spriteId, other.spriteId);
        Assert.Equal(errorsBefore + 1, e.Engine.Log.ErrorCount);
        Assert.True(e.Engine.Log.Contains("no_such_sprite"));
    }
}
