
/*
 * Sets how drawn text is aligned; Center is zero, so the default.
 */
namespace Pelmar.Platform;

public enum TextAlign : byte { Center, Left, Right }
