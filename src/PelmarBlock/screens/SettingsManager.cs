using BrivaneGame;
using Pelmar.Platform;

/// The settings panel: reduced motion, the colour-blind-safe palette and colourful pieces, each a
/// switch, and the effects volume, a slider in the setting's own steps with its value beside it.
/// Every change is stored at once. Switching motion off brings running decoration to its end.
public sealed class SettingsManager : Component
{
    public const string On = "On", Off = "Off";

    public SwitchLook? switchMotion, switchPalette, switchColourful;
    public UiSlider? sliderVolume;
    public UiLabel? textVolume;

    protected override void OnEnable() => Refresh(animate: false);

    public void Show() => Panel.Open();
    public void Close() { Click(); Panel.Close(); }

    Panel Panel => gameObject.GetComponent<Panel>()!;

    public void OnMotion()
    {
        Click();
        ComfortSettings.ReducedMotion = !ComfortSettings.ReducedMotion;
        if (ComfortSettings.ReducedMotion) Tweens.FinishDecorative();
        Refresh(animate: true);
    }

    public void OnPalette() { Click(); ComfortSettings.ColourBlindPalette = !ComfortSettings.ColourBlindPalette; Refresh(animate: true); }
    public void OnColourful() { Click(); ComfortSettings.ColourfulPieces = !ComfortSettings.ColourfulPieces; Refresh(animate: true); }

    /// The slider moved to a new step: stored, and the click plays at the new volume.
    public void OnVolume(int percent)
    {
        ComfortSettings.EffectsVolumePercent = percent;
        Click();
        ShowVolume();
    }

    public void Refresh(bool animate)
    {
        switchMotion?.Show(ComfortSettings.ReducedMotion, animate);
        switchPalette?.Show(ComfortSettings.ColourBlindPalette, animate);
        switchColourful?.Show(ComfortSettings.ColourfulPieces, animate);
        sliderVolume?.SetValueWithoutNotify(ComfortSettings.EffectsVolumePercent);
        ShowVolume();
    }

    void ShowVolume()
    {
        if (textVolume != null) textVolume.text = ComfortSettings.VolumeText(ComfortSettings.EffectsVolumePercent);
    }

    static void Click()
    {
        SoundManager.Instance.PlaySound("click");
    }
}
