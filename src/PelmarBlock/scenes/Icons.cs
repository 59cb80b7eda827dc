/*
 * Names the icon font's symbols as one-character strings for labels drawn with FontFace.Icons, and
 * lists the same symbols as numbers in All.
 */
namespace BrivaneGame;

/// Codepoints of the icon font's symbols the game uses.
public static class Icons
{
    public const string Pause = "\ue034", Play = "\ue037", Home = "\ue88a", Replay = "\ue042", Refresh = "\ue5d5",
        Music = "\ue405", MusicOff = "\ue440", Sound = "\ue050", SoundOff = "\ue04f", Close = "\ue5cd",
        Star = "\ue838", StarBorder = "\ue83a", Trophy = "\uea23", Settings = "\ue8b8", Swap = "\ue8d4",
        Video = "\ue04b", Check = "\ue5ca", Gift = "\ue8f6", Leaderboard = "\ue801", Lock = "\ue897",
        Renew = "\ue863", WatchVideo = "\ue63a", ThumbUp = "\ue8dc", Levels = "\ue5c3",
        Info = "\ue88e", Power = "\ue8ac", Gamepad = "\ue338", Terms = "\ue873", Privacy = "\ue32a", Back = "\ue5c4",
        Statistics = "\ue26b";

    public static readonly int[] All =
    {
        0xe034, 0xe037, 0xe88a, 0xe042, 0xe5d5, 0xe405, 0xe440, 0xe050, 0xe04f, 0xe5cd,
        0xe838, 0xe83a, 0xea23, 0xe8b8, 0xe8d4, 0xe04b, 0xe5ca, 0xe8f6, 0xe801, 0xe897,
        0xe863, 0xe63a, 0xe8dc, 0xe5c3,
        0xe88e, 0xe8ac, 0xe338, 0xe873, 0xe32a, 0xe5c4,
        0xe26b,
    };
}
