namespace Pelmar.Platform;

/// Keyboard answers for a dialog: Enter presses its OK button, Escape its Cancel button, exactly as
/// a click would. Attach it to the dialog's root and name the buttons. It answers only while a click
/// at the button's centre would reach the button (no ad, dialog or panel drawn over it), and it takes
/// the key out of the frame so nothing under the dialog acts on the same press.
public sealed class DialogKeys : Component
{
    public UiButton? ok, cancel;

    protected internal override void Update()
    {
        if (ok != null && Input.GetKeyDown(Key.Enter) && Press(ok)) Input.UseKey(Key.Enter);
        if (cancel != null && Input.GetKeyDown(Key.Escape) && Press(cancel)) Input.UseKey(Key.Escape);
    }

    bool Press(UiButton button)
    {
        if (button.IsDestroyed || !button.isActiveAndEnabled || !button.interactable) return false;
        var rect = button.gameObject.GetComponent<UiRect>();
        if (rect == null) return false;
        var ui = gameObject.engine.Ui;
        ui.Layout();
        var hit = ui.HitTest(rect.screenCenter);
        if (hit == null || !IsWithin(hit.transform, button.transform)) return false;
        button.Click();
        return true;
    }

    static bool IsWithin(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }
}
