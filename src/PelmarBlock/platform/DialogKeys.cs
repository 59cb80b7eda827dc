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
        if (!gameObject.engine.Ui.Reaches(button)) return false;
        button.Click();
        return true;
    }
}
