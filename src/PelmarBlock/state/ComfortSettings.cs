using System.Globalization;
using Pelmar.Platform;

namespace BrivaneGame;

/// The player's comfort and access choices, kept in the store so they survive a restart: reduced
/// motion (decorative animation off; the rules' timings never change), a colour-blind-safe palette for
/// the number tints and the ghost, colourful pieces (each shape in its own colour) and the effects
/// volume in percent.
public static class ComfortSettings
{
    public const string KEY_REDUCED_MOTION = "comfort_reduced_motion";
    public const string KEY_COLOUR_BLIND = "comfort_colour_blind";
    public const string KEY_COLOURFUL = "comfort_colourful";
    public const string KEY_EFFECTS_VOLUME = "comfort_effects_volume";
    /// The effects volume moves in steps of this many percent.
    public const int VolumeStep = 25;

    static SettingsStore? Store => Engine.Current?.Settings;

    static bool Get(string key) => (Store?.GetInt(key, 0) ?? 0) != 0;
    static void Set(string key, bool on) { var s = Store; if (s == null) return; s.SetInt(key, on ? 1 : 0); s.Flush(); }

    public static bool ReducedMotion { get => Get(KEY_REDUCED_MOTION); set => Set(KEY_REDUCED_MOTION, value); }
    public static bool ColourBlindPalette { get => Get(KEY_COLOUR_BLIND); set => Set(KEY_COLOUR_BLIND, value); }
    public static bool ColourfulPieces { get => Get(KEY_COLOURFUL); set => Set(KEY_COLOURFUL, value); }

    /// Decorative motion may play now.
    public static bool Motion => !ReducedMotion;

    /// 0 to 100; a stored value out of range is brought back into it.
    public static int EffectsVolumePercent
    {
        get => Math.Clamp(Store?.GetInt(KEY_EFFECTS_VOLUME, 100) ?? 100, 0, 100);
        set { var s = Store; if (s == null) return; s.SetInt(KEY_EFFECTS_VOLUME, Math.Clamp(value, 0, 100)); s.Flush(); }
    }

    public static float EffectsVolume => EffectsVolumePercent / 100f;

    public static string VolumeText(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";
}
