using BrivaneGame;
using Pelmar.Platform;

namespace PelmarBlock.Tests;

/// The paid queue change on the HUD: the price doubles with each change in a game, the player
/// confirms in a dialog, and the balance is charged as it stands when OK is pressed.
public class ExchangeTests : IDisposable
{
    readonly BoardFixture f;
    Game G => f.Game;

    public ExchangeTests()
    {
        // A replay asks for an interstitial; without fill none covers the board.
        f = new BoardFixture(seed: 5, ads: new AdNetworkOptions { interstitialFill = false });
    }

    public void Dispose()
    {
        f.Dispose();
    }

    List<Block> Queue() => G.listBlockQueue.ToList();

    void SetCoins(int coins)
    {
        DataManager.SetCoin(coins);
        f.Hud.SetUpdateDiamond();
        f.Host.Step(2);
    }

    void OpenDialog()
    {
        f.Press("ChangeBlocks");
        Assert.True(MessageDialog.IsOpen, "no confirmation dialog");
        Assert.Equal(App.Title, f.Text("DialogTitle")); // the game's name, as on every other dialog
    }

    /// Confirms and lets the coin label catch up and the new queue slide in.
    void Confirm()
    {
        f.Press(MessageDialog.OkButtonName);
        Assert.False(MessageDialog.IsOpen);
        f.Host.Step(15);
    }

    static void AssertAllNew(List<Block> before, List<Block> after)
    {
        Assert.Equal(3, after.Count);
        Assert.All(after, b => Assert.DoesNotContain(b, before));
        Assert.All(before, b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void PricesDoubleFromTwentyAndEachChangeDealsANewQueue()
    {
        SetCoins(150);
        Assert.Equal("20", f.Text("ChangePrice"));
        int coins = 150;
        foreach (var (price, next) in new[] { (20, "40"), (40, "80"), (80, "160") })
        {
            var before = Queue();
            OpenDialog();
            Assert.Equal(coins, DataManager.GetCoin()); // nothing is charged before OK
            Confirm();
            coins -= price;
            Assert.Equal(coins, DataManager.GetCoin());
            Assert.Equal(coins.ToString(), f.Text("Diamonds"));
            Assert.Equal(next, f.Text("ChangePrice"));
            AssertAllNew(before, Queue());
            Assert.False(G.isGameOver);
        }
        Assert.Equal(10, coins);
        Assert.True(DataManager.GetTextChange()); // the change hint is retired
        // 10 coins do not cover 160: the button opens nothing.
        f.Host.Click("ChangeBlocks");
        Assert.False(MessageDialog.IsOpen);
    }

    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(19, false, 19)]
    [InlineData(0, false, 0)]
    public void ChangeIsOfferedExactlyWhenTheCoinsCoverThePrice(int coins, bool offered, int after)
    {
        SetCoins(coins);
        var before = Queue();
        f.Host.Click("ChangeBlocks");
        Assert.Equal(offered, MessageDialog.IsOpen);
        if (offered)
        {
            Confirm();
            AssertAllNew(before, Queue());
            Assert.Equal("40", f.Text("ChangePrice"));
        }
        else Assert.Equal(before, Queue());
        Assert.Equal(after, DataManager.GetCoin());
        Assert.Equal(after.ToString(), f.Text("Diamonds"));
    }

    [Fact]
    public void CancelKeepsBalanceQueueAndPrice()
    {
        SetCoins(100);
        var before = Queue();
        OpenDialog();
        f.Press(MessageDialog.CancelButtonName);
        Assert.False(MessageDialog.IsOpen);
        f.Host.Step(15);
        Assert.Equal(100, DataManager.GetCoin());
        Assert.Equal(before, Queue());
        Assert.All(before, b => Assert.False(b.IsDestroyed));
        Assert.Equal("20", f.Text("ChangePrice"));
        Assert.Equal(0, G.numberChangeBlock);
    }

    /// Coins credited or spent elsewhere while the dialog is open: the price comes off the balance as
    /// it is at OK, and nothing happens when that balance no longer covers it.
    [Theory]
    [InlineData(20, 100, 80, true)]
    [InlineData(40, 25, 5, true)]
    [InlineData(20, 10, 10, false)]
    public void BalanceIsChargedAsItStandsWhenOkIsPressed(int atOpen, int atOk, int after, bool changed)
    {
        SetCoins(atOpen);
        var before = Queue();
        OpenDialog();
        DataManager.SetCoin(atOk);
        Confirm();
        Assert.Equal(after, DataManager.GetCoin());
        if (changed)
        {
            AssertAllNew(before, Queue());
            Assert.Equal(after.ToString(), f.Text("Diamonds"));
        }
        else
        {
            Assert.Equal(before, Queue());
            Assert.Equal("20", f.Text("ChangePrice"));
        }
    }

    [Fact]
    public void ANewGameStartsThePriceAtTwentyAgain()
    {
        SetCoins(100);
        OpenDialog();
        Confirm();
        Assert.Equal("40", f.Text("ChangePrice"));
        f.Press("PauseButton");
        f.Host.StepSeconds(0.6f);
        f.Press("PauseReplay");
        f.Host.StepSeconds(0.6f);
        Assert.Equal("20", f.Text("ChangePrice"));
        OpenDialog();
        Confirm();
        Assert.Equal(60, DataManager.GetCoin());
    }
}
