/*
 * Fills the card from one record: name, result and flag are set directly, while the picture is
 * requested by user id and put in when the answer reaches DisplayProfilePic. The result shown
 * follows the game's current mode.
 */
using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// The top-player card of the mode panel: picture, name, the mode's result and flag.
public sealed class PlayerItem : Component
{
    public UiImage? imageProfile, imageCountry;
    public UiLabel? textName, textRank;

    public void UpdatePlayer(LeaderConfig leaderItem)
    {
        if (textName != null) textName.text = LeaderAnswer.CleanName(leaderItem.UserName);
        if (textRank != null) textRank.text = RankText(leaderItem, BrivaneExecute.Instance.modeGame);
        FlagSprites.Show(imageCountry, leaderItem.CountryCode);
        ProfilePictures.Request(leaderItem.FbId, DisplayProfilePic);
    }

    /// <summary>
    /// A level value packs two numbers: 7940 gives level 7 and time 1000 - 940 = 60 s. A remainder
    /// of 0 reads as 1,000 s.
    /// </summary>
    public static string RankText(LeaderConfig r, MODE_PLAY mode) => mode switch
    {
        MODE_PLAY.level => string.Format(CultureInfo.CurrentCulture, "Level: {0:n0}, Time: {1:n0}s", r.ScoreLevel / 1000, 1000 - r.ScoreLevel % 1000),
        MODE_PLAY.hard => string.Format(CultureInfo.CurrentCulture, "Score: {0:n0}", r.ScoreHard),
        _ => string.Format(CultureInfo.CurrentCulture, "Score: {0:n0}", r.Score),
    };

    public void DisplayProfilePic(SocialResult result) => ProfilePictures.Show(imageProfile, result);
}
