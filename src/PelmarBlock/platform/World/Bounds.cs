using System.Numerics;

namespace Pelmar.Platform;

/// An axis-aligned box given by its centre and half-extents.
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
}
