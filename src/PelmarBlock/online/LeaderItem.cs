using System.Globalization;
using BrivaneGame;
using Pelmar.Platform;

/// One row of the leaderboard (also the player's own row): position, name, score of a mode (the current
/// one unless the panel's tab names another), flag and picture.
public sealed class LeaderItem : Component
{
    public UiLabel? textPosition, textName, textScore;
    public UiImage? profile_pic, imageCountry;

    public void SetLeader(int position, LeaderConfig _item) => SetLeader(position, _item, BrivaneExecute.Instance.modeGame);

    /// Fills the row with a record's result in the given mode (the leaderboard's tab).
    public void SetLeader(int position, LeaderConfig _item, MODE_PLAY mode)
    {
        if (textPosition != null) textPosition.text = position.ToString(CultureInfo.InvariantCulture);
        if (textName != null) textName.text = LeaderAnswer.CleanName(_item.UserName);
        if (textScore != null) textScore.text = ScoreText(_item, mode);
        FlagSprites.Show(imageCountry, _item.CountryCode);
        ProfilePictures.Request(_item.FbId, DisplayProfilePic);
    }

    /// The row's score: the mode's value with thousands separators; a level value as level and time.
    public static string ScoreText(LeaderConfig r, MODE_PLAY mode) => mode switch
    {
        MODE_PLAY.level => string.Format(CultureInfo.CurrentCulture, "Level {0:n0}\nTime {1}", r.ScoreLevel / 1000, 1000 - r.ScoreLevel % 1000),
        MODE_PLAY.hard => string.Format(CultureInfo.CurrentCulture, "{0:n0}", r.ScoreHard),
        _ => string.Format(CultureInfo.CurrentCulture, "{0:n0}", r.Score),
    };

    public void DisplayProfilePic(SocialResult result) => ProfilePictures.Show(profile_pic, result);
}
