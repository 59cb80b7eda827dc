/*
 * Checks how a cell view turns its number, ghost state and diamond into what its sprite, label and
 * marker show. Each test works on one cell instantiated from the cell template on its own bare
 * engine, with blank sprites registered first under the names a cell can ask for. The tests call
 * the cell's setters directly and read the renderers back, so no board, pointer or frame stepping
 * is involved. Several tests make a second call on the same cell, because what an earlier state
 * leaves behind is part of what they check.
 */
using System.Numerics;
using BrivaneGame;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

namespace PelmarBlock.Tests;

/// Plain stand-ins for the cell sprites, so cell and piece tests need not draw the real art.
static class CellSprites
{
    public static void Register(Engine engine)
    {
        // Blank 4 by 4 images are enough, since the cell tests compare sprite names, colours and
        // sorting orders but not pixels.
        foreach (var name in new[] { "Empty", "slot", "brick", "brick_0", "brick_1", "diamond" })
            engine.Sprites.Register(new SpriteDef(name, new PixelImage(4, 4), 4 / 0.6f));
    }
}

/// The cell view: number tints and countdown, ghost tint, diamond marker.
public class CellModelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so tints and numbers set in one
    /// do not carry over to the cell of the next.
    /// </summary>
    readonly BareEngine bare = new();
    readonly CellModel cell;

    public CellModelTests()
    {
        CellSprites.Register(bare.Engine);
        cell = Templates.Cell().Instantiate().GetComponent<CellModel>()!;
    }

    public void Dispose() => bare.Dispose();

    SpriteRenderer Sprite => cell.spriteCell!;
    SpriteRenderer Marker => cell.diamondSprite!;
    TextMesh Label => cell.textNumber!;

    [Fact]
    public void NewCellHasNoDiamondNoNumberAndHidesMarkerAndLabel()
    {
        Assert.False(cell.GetHasDiamond());
        Assert.Equal(0, cell.number);
        Assert.False(cell.isLevelCell());
        Assert.Same(cell.gameObject.GetComponent<SpriteRenderer>(), cell.spriteCell);
        Assert.False(Marker.gameObject.activeSelfFlag);
        Assert.False(Label.gameObject.activeSelfFlag);
    }

    /// <summary>
    /// Counts 2 to 6 have tints of their own; 1 shares its green with the tested counts above 6,
    /// here 7 and 100.
    /// </summary>
    public static TheoryData<int, Color> Tints => new()
    {
        { 1, new Color(0, 255, 0) }, { 2, new Color(229, 199, 163) }, { 3, new Color(228, 158, 126) },
        { 4, new Color(155, 158, 150) }, { 5, new Color(203, 115, 110) }, { 6, new Color(170, 75, 137) },
        { 7, new Color(0, 255, 0) }, { 100, new Color(0, 255, 0) },
    };

    [Theory]
    [MemberData(nameof(Tints))]
    public void NumberShowsItsTextAndTint(int number, Color tint)
    {
        cell.SetNumber(number);
        Assert.Equal(tint, cell.GetColorWithNumber());
        Assert.Equal(tint, Sprite.color);
        Assert.Equal(number.ToString(), Label.text);
        Assert.True(Label.gameObject.activeSelfFlag);
        Assert.True(cell.isLevelCell());
    }

    /// Each count takes the number colour (light or dark) that stands out from its tint, in the usual
    /// palette and the colour-blind one: a "2" is never white on beige.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryNumberStandsOutFromItsTint(bool colourBlind)
    {
        BrivaneGame.ComfortSettings.ColourBlindPalette = colourBlind;
        // Reading the setting back shows that the run really uses the palette it names, as the
        // contrast checks alone could pass on either.
        Assert.Equal(colourBlind, BrivaneGame.ComfortSettings.ColourBlindPalette);
        for (int n = 1; n <= 7; n++)
        {
            // The same cell takes all the counts in turn, so the label colour has to be chosen
            // again on each call.
            cell.SetNumber(n);
            Assert.True(Color.Contrast(Label.color, Sprite.color) >= 3f,
                $"{n}: {Label.color} on {Sprite.color} has a contrast of {Color.Contrast(Label.color, Sprite.color):F2}");
        }
        cell.SetNumber(2);
        Assert.NotEqual(Palette.NumberText, Label.color);
    }

    [Fact]
    public void CountdownFromThreeChangesTintEachStepAndHidesTheCellAtZero()
    {
        // Starting from a sprite other than "Empty" makes the sprite check at the end of the
        // countdown meaningful.
        cell.SetSpriteCell("brick_1");
        cell.SetNumber(3);
        Assert.Equal(("3", new Color(228, 158, 126)), (Label.text, Sprite.color));

        cell.transform.localScale = new Vector3(1.2f, 1.2f, 1f); // a pulse in progress
        cell.ReduceNumber();
        Assert.Equal(("2", new Color(229, 199, 163)), (Label.text, Sprite.color));
        Assert.Equal(Vector3.One, cell.transform.localScale);

        cell.ReduceNumber();
        Assert.Equal(("1", new Color(0, 255, 0)), (Label.text, Sprite.color));
        Assert.True(cell.gameObject.activeSelfFlag);

        // The scale is disturbed again, smaller this time, because the step that reaches zero
        // hides the cell and must restore the scale too.
        cell.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        cell.ReduceNumber();
        Assert.Equal(0, cell.number);
        Assert.False(cell.isLevelCell());
        Assert.False(cell.gameObject.activeSelfFlag);
        Assert.False(Label.gameObject.activeSelfFlag);
        Assert.Equal(Color.White, Sprite.color);
        Assert.Equal("Empty", Sprite.sprite);
        Assert.Equal(Vector3.One, cell.transform.localScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NumberOfZeroOrLessHidesTheLabelAndKeepsTheTint(int number)
    {
        // Starting from 4 gives a visible label and a known tint, so hiding the one and keeping
        // the other can both be seen.
        cell.SetNumber(4);
        cell.SetNumber(number);
        // The number is stored as given: -1 stays -1 and is not raised to 0.
        Assert.Equal(number, cell.number);
        Assert.False(Label.gameObject.activeSelfFlag);
        Assert.Equal(new Color(155, 158, 150), Sprite.color);
        // Setting zero directly leaves the cell active, unlike counting down to zero with
        // ReduceNumber, which hides it.
        Assert.True(cell.gameObject.activeSelfFlag);
    }

    // The ghost sprites carry their own see-through fill: the cell shows them at full strength and
    // only a diamond marker under a ghost is dimmed.
    [Fact]
    public void GhostDimsTheMarkerOnlyWhileTheCellHasADiamond()
    {
        var dimmed = Color.White.WithAlpha(0.6f);
        cell.SetDiamond(true);
        Assert.True(Marker.gameObject.activeSelfFlag);
        cell.SetGhost(true);
        Assert.Equal((Color.White, dimmed), (Sprite.color, Marker.color));
        cell.SetGhost(false);
        Assert.Equal((Color.White, Color.White), (Sprite.color, Marker.color));

        cell.SetDiamond(false);
        Assert.False(cell.GetHasDiamond());
        Assert.False(Marker.gameObject.activeSelfFlag);
        // A tint that is neither white nor the dimmed white would reveal any write to the marker
        // by SetGhost.
        var markerTint = new Color(10, 20, 30);
        Marker.color = markerTint;
        cell.SetGhost(true);
        Assert.Equal(Color.White, Sprite.color);
        Assert.Equal(markerTint, Marker.color);
    }

    [Fact]
    public void OverLayerDrawsAPlacedCellAboveOrderZero()
    {
        cell.SetOverLayer();
        Assert.Equal(1, Sprite.sortingOrder);
        // The marker has to rise along with the sprite, or the placed brick would cover its own
        // diamond.
        Assert.True(Marker.sortingOrder > Sprite.sortingOrder);
    }
}
