using Pelmar.Platform;

namespace BrivaneGame;

/// What the demo player presses when a screen other than the board wants an answer: the
/// advertisements, message dialogs and panels around a game, and the result board after it.
/// The table is read top to bottom whenever the player looks; the first entry whose button is
/// showing and can be pressed is the answer, so a screen that covers another comes first. The entry
/// marked as ending a game is where the player counts a finished game and then plays again or stops;
/// a board with end-of-game screens of its own adds them here.
public static class DemoAnswers
{
    public readonly record struct Answer(string button, bool endsGame);

    static readonly Answer[] Table =
    {
        new(AdInterstitial.CloseButtonName, false),
        new(AdRewardedVideo.CloseButtonName, false),
        new(VideoAds.CloseButtonName, false),
        new(MessageDialog.OkButtonName, false),
        // The rating prompt: four stars, then send; the send button waits for a star on the first
        // showing and keeps the choice after it. Four stars open no store page.
        new(SessionObject.RateSendName, false),
        new(SessionObject.RateStarName + RatingStar, false),
        // The continue offer is declined, as a player without coins would.
        new(GamePanels.NoThanksName, false),
        new(GamePanels.ReplayName, true),
        // The level board: another attempt at the same level after a win or a loss.
        new(GameLevelScene.ReplayButton, true),
        new(GameLevelScene.LostReplayButton, true),
        new(GamePanels.WelcomeContinueName, false),
    };

    /// The star the demo gives, counted from 0.
    public const int RatingStar = 3;

    /// The first answer the screens ask for now, or none while only the board is in play.
    /// Looks up the table's buttons by name (the player looks nearly every frame).
    public static Answer? Find(World world)
    {
        for (int r = 0; r < Table.Length; r++)
        {
            var named = world.Named(Table[r].button);
            for (int i = 0; i < named.Count; i++)
                if (Pressable(named[i]) != null) return Table[r];
        }
        return null;
    }

    /// The named button if it is showing and can be pressed.
    public static UiButton? Button(World world, string name)
    {
        var obj = world.FindObject(name);
        return obj == null ? null : Pressable(obj);
    }

    static UiButton? Pressable(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy || obj.GetComponent<UiRect>() == null) return null;
        var button = obj.GetComponent<UiButton>();
        return button != null && button.isActiveAndEnabled && button.interactable ? button : null;
    }
}
