using System.Numerics;
using Pelmar.Platform;
using static BrivaneGame.UiBuild;

namespace BrivaneGame;

/// The place of the bottom banner, kept from the screen's first frame: a dark strip of the banner's
/// size across the bottom, so the banner lands on it when it loads instead of popping in over the
/// screen, and the screen's layout never depends on when it comes.
public static class BannerSlot
{
    public const string ObjectName = "BannerSlot";

    public static SceneObject Build(SceneObject canvas)
    {
        var size = BrivaneAdsManager.BannerSize();
        var slot = Node(canvas, ObjectName, Bottom, Vector2.Zero, new Vector2(size.width, size.height));
        Image(slot, "white", Palette.BannerSlot, hit: false);
        var rim = Node(slot, ObjectName + "Rim", Top, Vector2.Zero, new Vector2(size.width, 2));
        Image(rim, "white", Palette.BannerSlotRim, hit: false);
        return slot;
    }
}
