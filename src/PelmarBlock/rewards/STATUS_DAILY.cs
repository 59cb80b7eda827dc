namespace BrivaneGame;

/// The state of one day of the reward calendar; SELECT lives in memory only.
public enum STATUS_DAILY { NONE = 0, SELECT = 1, AWAITING = 2, REWARDED = 3 }
