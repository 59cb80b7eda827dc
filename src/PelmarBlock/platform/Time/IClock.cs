
namespace Pelmar.Platform;

/// The local date and time, through a clock that tests can set.
public interface IClock { DateTime Now { get; } }
