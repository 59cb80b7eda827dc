using Pelmar.Platform;
using BrivaneGame;

/// Marks a graphic that the continue offer leaves alone when it switches hit-testing.
public sealed class ChangeExclude : Component { }
