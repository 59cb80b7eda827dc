/*
 * Outcome passed to a video's result handler; Failed means none played.
 */
using System.Runtime.CompilerServices;

namespace Pelmar.Platform;

public enum ShowResult { Failed, Skipped, Finished }
