
/*
 * Reads the machine's local time afresh at every access, caching nothing.
 */
namespace Pelmar.Platform;

public sealed class SystemClock : IClock { public DateTime Now => DateTime.Now; }
