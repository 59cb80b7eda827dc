using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// The settings panel, the same on the home screen and over the paused board: one row a setting,
/// its name on the left and a button on the right whose caption is its state, and "Done".
/// Built hidden, on top of whatever the canvas already holds.
public static class SettingsPanel
{
    public const string ObjectName = "SettingsPanel";
    public const string MotionButton = "SettingsMotion", PaletteButton = "SettingsPalette",
        ColourfulButton = "SettingsColourful", VolumeButton = "SettingsVolume", DoneButton = "SettingsDone";

    public static SettingsManager Build(SceneObject canvas)
    {
        var root = Fill(canvas, ObjectName);
        Image(root, "white", Palette.Overlay);
        var settings = root.AddComponent<SettingsManager>();
        var panel = Node(root, "SettingsBox", Center, Vector2.Zero, new Vector2(620, 760));
        Image(panel, "panel");
        var title = Node(panel, "SettingsTitle", Top, new Vector2(0, 40), new Vector2(540, 70));
        Label(title, "Settings", 56, Palette.TextDark);

        settings.textMotion = Row(panel, 0, "Reduced motion", MotionButton, settings.OnMotion);
        settings.textPalette = Row(panel, 1, "Colour-blind palette", PaletteButton, settings.OnPalette);
        settings.textColourful = Row(panel, 2, "Colourful pieces", ColourfulButton, settings.OnColourful);
        settings.textVolume = Row(panel, 3, "Effects volume", VolumeButton, settings.OnVolume);

        var done = Button(panel, DoneButton, Top, new Vector2(0, 600), new Vector2(360, 104), "button_green", "Done", 42,
            Palette.TextLight, settings.Close);
        root.SetActive(false);
        // It pops in over whatever the canvas shows; Enter and Escape are "Done".
        root.AddComponent<Panel>(p => { p.box = panel.transform; p.ok = p.cancel = done; });
        return settings;
    }

    static UiLabel Row(SceneObject panel, int i, string name, string buttonName, Action onClick)
    {
        float y = 150 + i * 110;
        var label = Node(panel, buttonName + "Name", TopLeft, new Vector2(44, y + 14), new Vector2(340, 64));
        Label(label, name, 34, Palette.TextDark, FontFace.TextMedium, TextAlign.Left);
        var button = Button(panel, buttonName, TopRight, new Vector2(-40, y), new Vector2(170, 90), "button_blue", "", 0,
            Palette.TextLight, onClick);
        return Label(Fill(button.gameObject, buttonName + "Text"), SettingsManager.Off, 38, Palette.TextLight);
    }
}
