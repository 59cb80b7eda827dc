using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// The settings panel, the same on the home screen and over the paused board: a row a setting, its
/// name on the left and a switch on the right (green with "On", grey with "Off"); then the effects
/// volume, its value on the right and a slider under it; and "Done". Built hidden, on top of whatever
/// the canvas already holds.
public static class SettingsPanel
{
    public const string ObjectName = "SettingsPanel";
    public const string MotionButton = "SettingsMotion", PaletteButton = "SettingsPalette",
        ColourfulButton = "SettingsColourful", VolumeButton = "SettingsVolume", DoneButton = "SettingsDone";

    static readonly Vector2 BoxSize = new(620, 760);
    const float FirstRowY = 140, RowGap = 100, SideMargin = 44;
    const float VolumeY = 440, SliderY = 512, SliderHeight = 64, KnobSize = 56, DoneY = 612;

    public static SettingsManager Build(SceneObject canvas)
    {
        var root = Fill(canvas, ObjectName);
        Image(root, "white", Palette.Overlay);
        var settings = root.AddComponent<SettingsManager>();
        var panel = Node(root, "SettingsBox", Center, Vector2.Zero, BoxSize);
        Image(panel, "panel");
        var title = Node(panel, "SettingsTitle", Top, new Vector2(0, 40), new Vector2(540, 70));
        Label(title, "Settings", 56, Palette.TextDark);

        settings.switchMotion = Switch(panel, 0, "Reduced motion", MotionButton, settings.OnMotion);
        settings.switchPalette = Switch(panel, 1, "Colour-blind palette", PaletteButton, settings.OnPalette);
        settings.switchColourful = Switch(panel, 2, "Colourful pieces", ColourfulButton, settings.OnColourful);

        var volumeName = Node(panel, VolumeButton + "Name", TopLeft, new Vector2(SideMargin, VolumeY), new Vector2(360, 64));
        Label(volumeName, "Effects volume", 34, Palette.TextDark, FontFace.TextMedium, TextAlign.Left);
        var volumeValue = Node(panel, VolumeButton + "Text", TopRight, new Vector2(-SideMargin, VolumeY), new Vector2(140, 64));
        settings.textVolume = Label(volumeValue, "", 34, Palette.TextDark, FontFace.Text, TextAlign.Right);
        settings.sliderVolume = Slider(panel, VolumeButton, new Vector2(0, SliderY), BoxSize.X - 2 * SideMargin, settings.OnVolume);

        var done = Button(panel, DoneButton, Top, new Vector2(0, DoneY), new Vector2(360, 104), "button_green", "Done", 42,
            Palette.TextLight, settings.Close);
        root.SetActive(false);
        // It pops in over whatever the canvas shows; Enter and Escape are "Done".
        root.AddComponent<Panel>(p => { p.box = panel.transform; p.ok = p.cancel = done; });
        return settings;
    }

    /// A setting's row: its name, and the switch (a button whose track, knob and word show the state).
    static SwitchLook Switch(SceneObject panel, int i, string name, string buttonName, Action onClick)
    {
        float y = FirstRowY + i * RowGap;
        var label = Node(panel, buttonName + "Name", TopLeft, new Vector2(SideMargin, y + 4), new Vector2(380, 64));
        Label(label, name, 34, Palette.TextDark, FontFace.TextMedium, TextAlign.Left);
        var size = new Vector2(ScreenArt.SwitchWidth, ScreenArt.SwitchHeight);
        var node = Node(panel, buttonName, TopRight, new Vector2(-SideMargin, y), size);
        var look = node.AddComponent<SwitchLook>();
        look.track = Image(node, "switch_track", Palette.SwitchOff);
        node.AddComponent<UiButton>(b => b.AddListener(onClick));
        var word = Node(node, buttonName + "Text", Center, new Vector2(0, -2), new Vector2(size.X - size.Y, size.Y));
        look.word = Label(word, SettingsManager.Off, 28, Palette.SwitchOffText);
        look.wordRect = word.GetComponent<UiRect>();
        float knob = size.Y - 2 * SwitchLook.Inset;
        var knobNode = Node(node, buttonName + "Knob", Center, Vector2.Zero, new Vector2(knob, knob));
        Image(knobNode, "button_round_white", hit: false);
        look.knob = knobNode.GetComponent<UiRect>();
        return look;
    }

    /// The volume slider: a thin track with its filled part and a round knob, over a taller area that
    /// takes the presses (and the focus, whose ring goes round the whole slider).
    static UiSlider Slider(SceneObject panel, string name, Vector2 at, float width, Action<int> onChanged)
    {
        var node = Node(panel, name, Top, at, new Vector2(width, SliderHeight));
        Image(node, "white", Color.White.WithAlpha(0f));
        node.AddComponent<UiButton>();
        var track = Node(node, name + "Track", Center, Vector2.Zero, new Vector2(width, ScreenArt.SliderTrackHeight));
        Image(track, "slider_track", Palette.SliderTrack, hit: false);
        var fill = Node(node, name + "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, ScreenArt.SliderTrackHeight), new Vector2(0, 0.5f));
        Image(fill, "slider_track", Palette.SliderFill, hit: false);
        var knob = Node(node, name + "Knob", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(KnobSize, KnobSize), new Vector2(0.5f, 0.5f));
        Image(knob, "button_round_white", hit: false);
        return node.AddComponent<UiSlider>(s =>
        {
            s.min = 0; s.max = 100; s.step = ComfortSettings.VolumeStep;
            s.knob = knob.GetComponent<UiRect>(); s.fill = fill.GetComponent<UiRect>();
            s.onChanged = onChanged;
        });
    }
}
