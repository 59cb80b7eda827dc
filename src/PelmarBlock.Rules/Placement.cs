namespace BrivaneGame;

/// One move of a game: the queued piece of a slot (0 to 2, the slot it was dealt into) dropped with
/// its box's bottom-left cell on column X and row Y (0 to 9, row 0 at the bottom).
public readonly record struct Placement(int Slot, int X, int Y);
