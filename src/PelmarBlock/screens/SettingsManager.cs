using BrivaneGame;
using Pelmar.Platform;

/// The settings panel: reduced motion, the colour-blind-safe palette, colourful pieces and the
/// effects volume, each a button whose caption says its state in words. Every change is stored at
/// once. Switching motion off brings running decoration to its end.
public sealed class SettingsManager : Component
{
    public const string On = "On", Off = "Off";

    public UiLabel? textMotion, textPalette, textColourful, textVolume;

    protected override void OnEnable() => Refresh();

    public void Show() => Panel.Open();
    public void Close() { Click(); Panel.Close(); }

    Panel Panel => gameObject.GetComponent<Panel>()!;

    public void OnMotion()
    {
        Click();
        ComfortSettings.ReducedMotion = !ComfortSettings.ReducedMotion;
        if (ComfortSettings.ReducedMotion) Tweens.FinishDecorative();
        Refresh();
    }

    public void OnPalette() { Click(); ComfortSettings.ColourBlindPalette = !ComfortSettings.ColourBlindPalette; Refresh(); }
    public void OnColourful() { Click(); ComfortSettings.ColourfulPieces = !ComfortSettings.ColourfulPieces; Refresh(); }

    public void OnVolume()
    {
        ComfortSettings.EffectsVolumePercent = ComfortSettings.NextVolume(ComfortSettings.EffectsVolumePercent);
        Click();
        Refresh();
    }

    static string Word(bool on) => on ? On : Off;

    public void Refresh()
    {
        if (textMotion != null) textMotion.text = Word(ComfortSettings.ReducedMotion);
        if (textPalette != null) textPalette.text = Word(ComfortSettings.ColourBlindPalette);
        if (textColourful != null) textColourful.text = Word(ComfortSettings.ColourfulPieces);
        if (textVolume != null) textVolume.text = ComfortSettings.VolumeText(ComfortSettings.EffectsVolumePercent);
    }

    static void Click()
    {
        SoundManager.Instance.PlaySound("click");
    }
}
