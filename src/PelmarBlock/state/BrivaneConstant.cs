namespace BrivaneGame;

/// Diamonds granted by the tutorial and by each rewarded video outside the level board.
public static class BrivaneConstant
{
    public const int COIN_TUTORIAL = 20;
    public const int COIN_REWARD = 20;

    /// Device type codes.
    public static class DeviceType
    {
        public const int UNKNOW = -1, EDITOR = 0, ANDROID = 1, IPHONE = 2, WINDOWPHONE = 3;
    }
}
