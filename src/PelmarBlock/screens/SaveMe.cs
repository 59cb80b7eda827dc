/*
 * Shows a timed offer that ends in a purchase or a refusal. startUI resets the state and starts a
 * five-second countdown whose finish calls closeMenu. buyByCoin takes the price and hands over to
 * buyComplete, which raises onBuyComplete; closeMenu raises onClose instead. The buyCompleted
 * flag, cleared by startUI, keeps a late close from following a purchase.
 */
using BrivaneGame;
using Pelmar.Platform;

/// The continue offer: pay coins within five seconds to get a fresh queue and play on.
public sealed class SaveMe : Component
{
    public SceneObject? textNumber;
    public event Action? onBuyComplete;
    public event Action? onClose;
    public UiAnimator? anim;
    public int coinCost = 40;
    public CountdownController? counter;
    public bool buyCompleted;
    /// The pay button's look and refusal when the balance is short.
    public NeedsDiamonds? needs;

    public static SaveMe Instance => BrivaneSingleton<SaveMe>.Instance;

    UiAnimator? Anim => anim ??= gameObject.GetComponent<UiAnimator>();

    public void startUI()
    {
        gameObject.SetActive(true);
        StopAllSequences();
        if (textNumber != null)
        {
            // ToList takes a copy first, so removing a countdown cannot disturb the list being
            // walked.
            foreach (var old in textNumber.components.OfType<CountdownController>().ToList()) old.RemoveSelf();
            counter = textNumber.AddComponent<CountdownController>(c => c.duration = 5f);
            counter.resetTime(0f);
        }
        Anim?.SetBool("show", true);
        buyCompleted = false;
        SetTouch(true);
        if (counter != null)
        {
            counter.StartDown();
            counter.onCountFinish += closeMenu;
        }
    }

    public void buyByCoin()
    {
        int coins = DataManager.GetCoin();
        // A balance equal to the price is enough: at the default cost 39 is refused, while 40 pays
        // and leaves 0.
        if (coins < coinCost) { needs?.Refuse(); return; }
        // The reduced balance is stored before buyComplete, so onBuyComplete listeners already
        // read the new amount.
        DataManager.SetCoin(coins - coinCost);
        buyComplete();
        UIManager.Instance.SetUpdateDiamond();
    }

    public void buyComplete()
    {
        buyCompleted = true;
        Anim?.SetBool("show", false);
        if (counter != null) { counter.stop = true; counter.ClearFinish(); }
        // The object stays active for one more second after show is turned off, but onBuyComplete
        // is raised without waiting for that.
        if (gameObject.activeInHierarchy) Invoke(() => gameObject.SetActive(false), 1f);
        else gameObject.SetActive(false);
        onBuyComplete?.Invoke();
        SetTouch(false);
    }

    public void closeMenu()
    {
        if (buyCompleted) return;
        gameObject.SetActive(false);
        if (counter != null) { counter.ClearFinish(); counter.stop = true; }
        onClose?.Invoke();
        SetTouch(false);
    }

    /// Switches hit-testing of every text and image inside the offer, except those marked ChangeExclude.
    void SetTouch(bool on)
    {
        var graphics = new List<UiGraphic>();
        gameObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
            if (g.gameObject.GetComponent<ChangeExclude>() == null) g.raycastTarget = on;
    }
}
