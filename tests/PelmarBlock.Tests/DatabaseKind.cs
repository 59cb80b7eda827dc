namespace PelmarBlock.Tests;

/// Where a test's leaderboard lives: the loopback fake (which can give hostile answers), the real
/// database server on loopback, or the store in the host's own data folder reached in process.
public enum DatabaseKind { Fake, Server, Embedded }
