namespace BrivaneGame;

/// Diamonds granted by the tutorial and by each rewarded video outside the level board.
public static class BrivaneConstant
{
    public const int COIN_TUTORIAL = 20;
    public const int COIN_REWARD = 20;
}
