using BrivaneGame;
using Pelmar.Platform;

/// Marks a graphic that the continue offer leaves alone when it switches hit-testing.
public sealed class ChangeExclude : Component { }
