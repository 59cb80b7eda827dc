/*
 * Tells BrivaneAdsManager.ShowBannerRect where the medium rectangle goes; its overload without
 * arguments picks Bottom.
 */
using Pelmar.Platform;

namespace BrivaneGame;

public enum AdPosition { Bottom, Center }
