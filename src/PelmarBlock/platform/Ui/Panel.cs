using System.Numerics;

namespace Pelmar.Platform;

/// A panel: anything drawn over a screen that answers the keyboard (a dialog, a board's pause panel,
/// a full-screen ad). It sits on the panel's root, the object that is activated to show it.
///
/// Lifecycle. While the root is active in the hierarchy the panel is on the UI system's stack of open
/// panels. Becoming active plays the opening motion; Open activates it (and its layer) the same way and
/// calls back when the motion is done. Close plays the closing motion (a popped panel goes at once),
/// then deactivates the root and its layer and calls back; while it closes, its buttons and keys do
/// nothing. Deactivating the root by other means takes the panel away at once, calling nothing.
/// Under reduced motion (the UI system's motionAllowed) both motions take no time and their
/// callbacks run at once. Motions run in real time, so a panel over a paused game moves too.
///
/// Keys. Once a frame, before any component updates, the UI system gives Enter and Escape to the
/// topmost open panel (highest canvas, then the latest opened): Enter presses its `ok`, Escape its
/// `cancel`, as a click would, when the button can be reached; either way the key is used up, so
/// nothing under the panel acts on it. `firstFocus` (else `ok`) is where the first Tab goes.
public sealed class Panel : Component
{
    public const float PopOpenSeconds = 0.18f;
    const float PopOpenScale = 0.86f;

    public UiButton? ok, cancel, firstFocus;
    /// The node that moves, the box inside a dimmed layer; the root itself when not set.
    public Transform? box;
    /// A parent shown with the panel by Open and hidden after it closes by Close (its dimmed layer).
    public SceneObject? layer;
    public PanelMotion motion = PanelMotion.Pop;
    /// The grow: seconds to open and to close, and the scale it grows from and shrinks back to.
    public float openSeconds = 0.5f, closeSeconds = 0.5f;
    public Vector3 hiddenScale = Vector3.Zero;

    internal long openOrder;
    internal int canvasOrder;
    bool closing;
    Action? whenOpened, whenClosed;
    UiFade? fade;
    Action<float>? setAlpha;
    Action? opened, closed;

    /// On its way out: its buttons and keys do nothing.
    public bool IsClosing => closing && isActiveAndEnabled;
    /// Shown and not on its way out.
    public bool IsOpen => isActiveAndEnabled && !closing;

    Transform Box => box ?? transform;

    protected override void OnEnable()
    {
        closing = false;
        Ui.PanelOpened(this);
        PlayOpening();
    }

    protected override void OnDisable()
    {
        Ui.PanelClosed(this);
        Tweens.KillTarget(Box);
        closing = false;
        whenOpened = whenClosed = null;
        if (motion == PanelMotion.Pop) Box.localScale = Vector3.One;
        if (fade != null) fade.alpha = 1f;
    }

    /// Shows the panel (and its layer) with its opening motion; opened runs when the motion is done.
    /// On a panel that is closing it turns the motion back.
    public void Open(Action? opened = null)
    {
        layer?.SetActive(true);
        whenOpened = opened;
        if (gameObject.activeInHierarchy) PlayOpening();
        else gameObject.SetActive(true);
    }

    /// Hides the panel with its closing motion, then its layer; closed runs after that. A panel that
    /// is not shown calls closed at once.
    public void Close(Action? closed = null)
    {
        if (!gameObject.activeInHierarchy)
        {
            layer?.SetActive(false);
            closed?.Invoke();
            return;
        }
        whenOpened = null;
        whenClosed += closed;
        if (closing) return;
        closing = true;
        var t = Box;
        Tweens.KillTarget(t);
        // A pop is an entrance: the panel goes at once.
        if (!Moves || motion == PanelMotion.Pop) { FinishClose(); return; }
        this.closed ??= FinishClose;
        Tweens.Scale(t, hiddenScale, closeSeconds).SetRealTime().SetDecorative().OnComplete(this.closed);
    }

    /// Presses a button of this panel for a key: only while the panel is not closing and a click
    /// could reach the button.
    internal void PressForKey(UiButton? button)
    {
        if (closing || button == null || !Ui.Reaches(button)) return;
        button.Click();
    }

    bool Moves => motion != PanelMotion.None && Ui.motionAllowed();

    UiFade Fade => fade ??= Box.gameObject.GetComponent<UiFade>() ?? Box.gameObject.AddComponent<UiFade>();

    Action<float> SetAlpha => setAlpha ??= a => Fade.alpha = a;

    void PlayOpening()
    {
        bool wasClosing = closing;
        closing = false;
        var t = Box;
        Tweens.KillTarget(t);
        opened ??= FinishOpen;
        if (!Moves)
        {
            t.localScale = Vector3.One;
            if (fade != null) fade.alpha = 1f;
            FinishOpen();
            return;
        }
        if (motion == PanelMotion.Pop)
        {
            t.localScale = new Vector3(PopOpenScale, PopOpenScale, 1f);
            Fade.alpha = 0f;
            Tweens.Scale(t, Vector3.One, PopOpenSeconds).SetEase(Ease.OutBack).SetRealTime().SetDecorative().OnComplete(opened);
            Tweens.Value(0f, 1f, PopOpenSeconds, SetAlpha, t).SetEase(Ease.Linear).SetRealTime().SetDecorative();
        }
        else
        {
            // A grow turned back part-way goes on from where it is.
            if (!wasClosing) t.localScale = hiddenScale;
            Tweens.Scale(t, Vector3.One, openSeconds).SetRealTime().SetDecorative().OnComplete(opened);
        }
    }

    void FinishOpen()
    {
        var done = whenOpened;
        whenOpened = null;
        done?.Invoke();
    }

    void FinishClose()
    {
        var done = whenClosed;
        whenClosed = null;
        closing = false;
        gameObject.SetActive(false);
        layer?.SetActive(false);
        done?.Invoke();
    }
}
