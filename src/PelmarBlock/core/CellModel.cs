using System.Numerics;
using Pelmar.Platform;
using Color = Pelmar.Platform.Color;

/// The view of one cell, on the board or in a piece: a named sprite, a ghost tint for the landing
/// preview, an optional diamond marker and, in level mode, a number that counts down.
public sealed class CellModel : Component
{
    public SpriteRenderer? diamondSprite;
    public TextMesh? textNumber;
    public SpriteRenderer? spriteCell;
    public bool isDiamond;
    public int number;
    /// The colour index of the colourful piece a placed cell came from; 0 for the plain brick.
    public int colour;

    // The ghost sprites carry their own see-through fill, so the cell shows them at full strength;
    // a diamond marker under a ghost is dimmed.
    static readonly Color GhostMarker = Color.White.WithAlpha(0.6f);

    protected override void Awake()
    {
        isDiamond = false;
        number = 0;
        spriteCell = gameObject.GetComponent<SpriteRenderer>();
        diamondSprite ??= gameObject.FindChild("Diamond")?.GetComponent<SpriteRenderer>();
        textNumber ??= gameObject.FindChild("Number")?.GetComponent<TextMesh>();
        diamondSprite?.gameObject.SetActive(false);
        textNumber?.gameObject.SetActive(false);
    }

    public void SetSpriteCell(string spriteName)
    {
        if (spriteCell != null) spriteCell.sprite = spriteName;
    }

    public void SetGhost(bool isGhost)
    {
        if (spriteCell != null) spriteCell.color = Color.White;
        if (isDiamond && diamondSprite != null) diamondSprite.color = isGhost ? GhostMarker : Color.White;
    }

    /// Draws a placed cell above sprites of order 0.
    public void SetOverLayer()
    {
        if (spriteCell != null) spriteCell.sortingOrder = 1;
        if (diamondSprite != null) diamondSprite.sortingOrder = Math.Max(diamondSprite.sortingOrder, 2);
    }

    public void SetDiamond(bool hasDiamond)
    {
        isDiamond = hasDiamond;
        diamondSprite?.gameObject.SetActive(hasDiamond);
    }

    public bool GetHasDiamond() => isDiamond;

    public bool isLevelCell() => number > 0;

    public void SetNumber(int value)
    {
        number = value;
        if (value <= 0)
        {
            textNumber?.gameObject.SetActive(false);
            return;
        }
        ShowNumber();
    }

    public Color GetColorWithNumber() => BrivaneGame.ComfortSettings.ColourBlindPalette
        ? (number >= 2 && number <= 6 ? BrivaneGame.Palette.NumberTintsSafe[number - 2] : BrivaneGame.Palette.NumberTintSafeOther)
        : number switch
        {
            2 => new Color(229, 199, 163),
            3 => new Color(228, 158, 126),
            4 => new Color(155, 158, 150),
            5 => new Color(203, 115, 110),
            6 => new Color(170, 75, 137),
            _ => new Color(0, 255, 0),
        };

    public void ReduceNumber()
    {
        number--;
        if (number > 0)
        {
            ShowNumber();
            transform.localScale = Vector3.One;
            return;
        }
        textNumber?.gameObject.SetActive(false);
        transform.localScale = Vector3.One;
        if (spriteCell != null) spriteCell.color = Color.White;
        SetSpriteCell("Empty");
        gameObject.SetActive(false);
    }

    void ShowNumber()
    {
        if (textNumber != null)
        {
            textNumber.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            textNumber.gameObject.SetActive(true);
        }
        var tint = GetColorWithNumber();
        if (spriteCell != null) spriteCell.color = tint;
        // Light tints take a dark number, so every count reads at a glance.
        if (textNumber != null) textNumber.color = BrivaneGame.Palette.NumberTextOn(tint);
    }
}
