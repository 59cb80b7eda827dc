/*
 * Holds shared look values that the ad constructors and AdUi helpers read while building their
 * nodes, so set them before creating an ad. Reassigning one later leaves built ads unchanged,
 * except that AdRewardedVideo reads its two close-button sprites again on each show and when the
 * reward is earned.
 */
namespace Pelmar.Platform;

/// Sprites and colours of the stand-in ads; the game sets them to its own look.
public static class AdStyle
{
    /// <summary>
    /// AdUi.TestTag makes the box 13 font sizes wide, 338 pixels at size 26, whatever this text's
    /// length.
    /// </summary>
    public const string TestLabel = "TEST ADVERTISEMENT";

    public static string panelSprite = "panel", buttonSprite = "button", closeButtonSprite = "button_white",
        accentButtonSprite = "button_green", plainSprite = "white";
    public static Color dimColor = new(14, 15, 46, 235);
    public static Color barColor = new(18, 20, 60, 235);
    public static Color barRimColor = new(255, 255, 255, 38);
    public static string mediaSprite = "white";
    public static Color mediaColor = new(59, 140, 240);
    public static Color tagColor = new(255, 194, 61), tagOnLightColor = new(217, 128, 15);
    public static Color trackColor = new(227, 205, 176), progressColor = new(65, 188, 79);
    public static Color titleColor = new(59, 44, 94), textColor = new(90, 84, 120);
    public static Color lightTextColor = Color.White, mutedTextColor = new(174, 179, 238);
    public static Color buttonTextColor = new(59, 44, 94);
}
