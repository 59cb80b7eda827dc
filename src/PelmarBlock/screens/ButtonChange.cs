/*
 * Hides both hint objects at start, so they show only after EnableText, and hides them again in
 * DisableText.
 */
using BrivaneGame;
using Pelmar.Platform;

/// The hint beside the change-blocks button, retired once the queue has been changed.
public sealed class ButtonChange : Component
{
    public SceneObject? textChange;
    public SceneObject? imageTouch;

    public static ButtonChange Instance => BrivaneSingleton<ButtonChange>.Instance;

    protected override void Start()
    {
        textChange?.SetActive(false);
        imageTouch?.SetActive(false);
    }

    /// <summary>
    /// Also sets the text-change flag in DataManager, which EnableText does not reset.
    /// </summary>
    public void DisableText()
    {
        textChange?.SetActive(false);
        imageTouch?.SetActive(false);
        DataManager.SetTextChange(true);
    }

    public void EnableText()
    {
        textChange?.SetActive(true);
        imageTouch?.SetActive(true);
    }
}
