using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

/// A banner size in density-independent units (design pixels here).
public readonly record struct AdSize(int width, int height)
{
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// The anchored adaptive banner for the full width: a ninth of the width tall, kept between 50 and 90.
    public static AdSize AnchoredAdaptive(int width) => new(width, Math.Clamp(width / 9, 50, 90));

    public bool IsMediumRectangle => this == MediumRectangle;
}
