namespace BrivaneGame;

/// The play modes; persisted per-mode values put this number into their key.
public enum MODE_PLAY { classic = 0, hard = 1, level = 2 }
