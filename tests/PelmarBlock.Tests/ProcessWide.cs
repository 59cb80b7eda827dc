namespace PelmarBlock.Tests;

/// The tests that change what the whole process shares (environment variables, the working folder):
/// they run in this collection, one at a time and after the tests that run side by side, so no other
/// test reads the environment or a relative path meanwhile.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide state";
}
