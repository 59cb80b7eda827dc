using Pelmar.Platform;

namespace BrivaneGame;

/// The game's colours in one place: a deep indigo night sky behind warm amber blocks, cyan gems,
/// cream dialogs and candy-coloured buttons. Sprites are drawn from these, and screens should take
/// their text and fill colours from here too so everything stays in one family.
public static class Palette
{
    static Color H(string hex) => Color.FromHex(hex);

    // Screen background: a vertical gradient, top to bottom. ClearColor is the mid tone for letterbox bars.
    public static readonly Color BackgroundTop = H("#3A3F94");
    public static readonly Color BackgroundBottom = H("#1D1F56");
    public static readonly Color ClearColor = H("#26296A");

    // Board backdrop and its slots.
    public static readonly Color BoardTop = H("#4A50A8");
    public static readonly Color BoardBottom = H("#3D4296");
    public static readonly Color BoardRim = H("#6369C2");
    public static readonly Color BoardShadow = H("#14153F");
    public static readonly Color SlotTop = H("#2A2D72");
    public static readonly Color SlotBottom = H("#30347C");
    public static readonly Color SlotShadow = H("#15164A");
    public static readonly Color SlotRim = H("#565CB4");

    // The block ("brick"): amber face, orange body, burnt rim.
    public static readonly Color BrickLight = H("#FFD65C");
    public static readonly Color Brick = H("#FFA62E");
    public static readonly Color BrickDark = H("#F4711C");
    public static readonly Color BrickRim = H("#A8421A");
    public static readonly Color BrickLip = H("#D65A18");

    // Hard mode's stone: dark neutral rock, its bevel lit at the top left.
    public static readonly Color RockRim = H("#17181E");
    public static readonly Color RockShade = H("#2E2F37");
    public static readonly Color RockLit = H("#A3A6B2");
    public static readonly Color RockFace = H("#4E515C");
    public static readonly Color RockFaceLight = H("#636672");
    public static readonly Color RockFaceDark = H("#3F414B");

    // The neutral tile ("brick_1": level number cells and a finished board): light grey so tints
    // multiply cleanly.
    public static readonly Color StoneLight = H("#F6F6F9");
    public static readonly Color Stone = H("#DFE0E6");
    public static readonly Color StoneDark = H("#C6C8D1");
    public static readonly Color StoneRim = H("#8E909C");
    public static readonly Color StoneLip = H("#B4B6C0");

    // Diamond gem, lightest facet to darkest.
    public static readonly Color DiamondWhite = H("#F2FEFF");
    public static readonly Color DiamondLight = H("#9CF0FF");
    public static readonly Color Diamond = H("#45C8F8");
    public static readonly Color DiamondMid = H("#2596EC");
    public static readonly Color DiamondDark = H("#1764CE");
    public static readonly Color DiamondDeep = H("#0E3D96");

    // Text.
    public static readonly Color TextLight = H("#FFFFFF");
    public static readonly Color TextDark = H("#3B2C5E");
    public static readonly Color TextMuted = H("#AEB3EE");
    public static readonly Color TextShadow = H("#14153FA0");
    /// The dark edge around a word shown over the board and the HUD.
    public static readonly Color WordOutline = H("#14153FE6");
    public static readonly Color NumberText = H("#FFFFFF");
    public static readonly Color NumberTextDark = H("#3B2C5E");
    /// The number's colour on a cell of the given tint: light or dark, whichever stands out more.
    public static Color NumberTextOn(Color tint) =>
        Color.Contrast(NumberText, tint) >= Color.Contrast(NumberTextDark, tint) ? NumberText : NumberTextDark;
    public static readonly Color NumberOutline = H("#4A2E3A");

    // Accent: warm gold for highlights, score and the main button.
    public static readonly Color Accent = H("#FFC23D");
    public static readonly Color AccentLight = H("#FFE27A");
    public static readonly Color AccentDark = H("#D9800F");

    // Buttons: face top, face bottom, lip (the darker band under the face).
    public static readonly Color ButtonTop = H("#FFE17A");
    public static readonly Color ButtonBottom = H("#FFB62E");
    public static readonly Color ButtonLip = H("#D27C10");
    public static readonly Color ButtonGreenTop = H("#8DEB72");
    public static readonly Color ButtonGreenBottom = H("#41BC4F");
    public static readonly Color ButtonGreenLip = H("#248A3A");
    public static readonly Color ButtonOrangeTop = H("#FFB866");
    public static readonly Color ButtonOrangeBottom = H("#FF7F2E");
    public static readonly Color ButtonOrangeLip = H("#C4521A");
    public static readonly Color ButtonBlueTop = H("#7BCBFF");
    public static readonly Color ButtonBlueBottom = H("#3B8CF0");
    public static readonly Color ButtonBlueLip = H("#2457B5");
    public static readonly Color ButtonWhiteTop = H("#FFFFFF");
    public static readonly Color ButtonWhiteBottom = H("#E6E8F2");
    public static readonly Color ButtonWhiteLip = H("#A9AEC8");
    public static readonly Color ButtonDisabled = H("#9A9DB8");

    // Dialog panels.
    public static readonly Color PanelTop = H("#FFF9F0");
    public static readonly Color PanelBottom = H("#F7EAD8");
    public static readonly Color PanelRim = H("#E3CDB0");
    public static readonly Color PanelHeader = H("#FF9F43");
    public static readonly Color PanelShadow = H("#0C0D2C80");
    // A neutral tile, tinted by a colour: the colourful pieces.
    public static readonly Color TintLight = H("#FFFFFF");
    public static readonly Color TintMid = H("#E9E9EE");
    public static readonly Color TintDark = H("#C9CAD4");
    public static readonly Color TintRim = H("#6E7080");
    public static readonly Color TintLip = H("#A2A4B2");

    /// The colour of each colour index of the pieces, 1 to 9.
    public static readonly Color[] PieceColours =
    {
        H("#FFA62E"), H("#FF5C5C"), H("#46C7F0"), H("#7BDC5A"), H("#B57BFF"),
        H("#FFD23F"), H("#FF7FBF"), H("#3FD6B0"), H("#6D8CFF"),
    };

    public static Color PieceColour(int index) => PieceColours[Math.Clamp(index, 1, PieceColours.Length) - 1];

    /// Number tints that stay apart for the common kinds of colour blindness (the number is always
    /// written too).
    public static readonly Color[] NumberTintsSafe = { H("#F0E442"), H("#E69F00"), H("#56B4E9"), H("#CC79A7"), H("#0072B2") };
    public static readonly Color NumberTintSafeOther = H("#009E73");
    // The statistics chart's bars and its best bar, in the usual look and in the colour-blind-safe set.
    public static readonly Color ChartBar = ButtonBlueBottom, ChartBest = Accent;
    public static readonly Color ChartBarSafe = NumberTintsSafe[4], ChartBestSafe = NumberTintsSafe[1];

    public static readonly Color Overlay = H("#0E0F2EB8");
    // The strip kept for the bottom banner until it loads, and its top edge.
    public static readonly Color BannerSlot = H("#12143CEB");
    public static readonly Color BannerSlotRim = H("#FFFFFF26");

    // The settings' controls: a switch's track on and off (with the word on it), the slider's track
    // and its filled part.
    public static readonly Color SwitchOn = H("#41BC4F");
    public static readonly Color SwitchOff = H("#CFCBDC");
    public static readonly Color SwitchOnText = H("#FFFFFF");
    public static readonly Color SwitchOffText = H("#6E6888");
    public static readonly Color SliderTrack = H("#DDD6E8");
    public static readonly Color SliderFill = H("#3B8CF0");

    // The daily reward: the text of a day gone by, dark on its grey card.
    public static readonly Color DailyPastText = H("#35314A");

    // HUD counters.
    public static readonly Color HudPill = H("#12143C99");
    public static readonly Color HudPillRim = H("#FFFFFF26");
    public static readonly Color HudLabel = H("#B8BDF2");
    public static readonly Color HudValue = H("#FFFFFF");
    public static readonly Color Score = H("#FFFFFF");
    public static readonly Color BestScore = H("#FFD23F");

    // Crown icon.
    public static readonly Color CrownLight = H("#FFE98A");
    public static readonly Color Crown = H("#FFC43A");
    public static readonly Color CrownDark = H("#D98A06");
    public static readonly Color CrownRim = H("#9E5A00");
    public static readonly Color CrownJewel = H("#FF5C7A");

    // Level selection: a locked tile is a muted slate, the padlock's shackle steel.
    public static readonly Color LockedTileTop = H("#8F94CC");
    public static readonly Color LockedTileBottom = H("#6A6FB0");
    public static readonly Color LockedTileLip = H("#474B8C");
    public static readonly Color LockSteelLight = H("#F1F3FA");
    public static readonly Color LockSteel = H("#B9BDD0");
    public static readonly Color LockSteelDark = H("#6D7190");
    // A locked tile's number: readable on the slate, quieter than an open one's.
    public static readonly Color LockedNumber = H("#D9DBF5B0");

    // Feedback.
    public static readonly Color Positive = H("#5FE07A");
    public static readonly Color Negative = H("#FF5C6C");
}
