
/*
 * How a Tween repeats: PingPong runs every second pass backward, Restart none.
 */
namespace Pelmar.Platform;

public enum LoopType { Restart, PingPong }
