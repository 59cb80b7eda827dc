/*
 * Tells where a piece is; Block.constructBlock lays out cells only in QUEUE.
 */
using BrivaneGame;
using Pelmar.Platform;

public enum BLOCKSTATE { QUEUE = 0, SELECT = 1, INBOARD = 2 }
