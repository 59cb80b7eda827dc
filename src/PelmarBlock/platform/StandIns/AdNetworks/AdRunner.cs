
namespace Pelmar.Platform;

/// Runs the timed sequences of a stand-in ad.
internal sealed class AdRunner : Component { }
