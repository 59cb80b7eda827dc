
/*
 * A wait that Sequence polls through IsComplete before it resumes the iterator.
 */
namespace Pelmar.Platform;

public interface IWait { bool IsComplete { get; } }
