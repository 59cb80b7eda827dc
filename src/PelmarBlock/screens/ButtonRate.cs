/*
 * Reports a click on its star to RateManager as StarIndex, and swaps the sprite when SetStars is
 * called.
 */
using BrivaneGame;
using Pelmar.Platform;

/// One star of the rating panel.
public sealed class ButtonRate : Component
{
    UiImage? stars;
    public string starActive = "star_on", starDeactive = "star_off";
    public int StarIndex;

    /// <summary>
    /// SetStars does nothing until this has found a UiImage.
    /// </summary>
    protected override void Awake()
    {
        stars = gameObject.GetComponent<UiImage>();
        gameObject.GetComponent<UiButton>()?.AddListener(StarsClick);
    }

    public void StarsClick() => RateManager.Instance.setStars(StarIndex);

    public void SetStars(bool isActive) { if (stars != null) stars.sprite = isActive ? starActive : starDeactive; }
}
