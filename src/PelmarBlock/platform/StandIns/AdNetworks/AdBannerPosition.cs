/*
 * Picks the anchor and pivot that AdBanner.SetPosition gives a banner's frame.
 */
using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

public enum AdBannerPosition { Bottom, Center }
