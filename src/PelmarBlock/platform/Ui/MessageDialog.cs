using System.Numerics;

namespace Pelmar.Platform;

/// The in-window message dialog: a modal panel with a title, a message and either one confirm button
/// or OK and Cancel, each with an optional handler. It dims everything under it and takes every press.
/// It lives on its own canvas above all others and survives scene loads while open. It is a panel:
/// it pops in, and Enter answers OK and Escape answers Cancel (or the single button of a message).
/// A question whose answer cannot be taken back (ShowSafeChoice) makes the safe answer the main one:
/// green, on the right, and given by both keys; the other answer takes a deliberate press.
public static class MessageDialog
{
    public const int CanvasOrder = 10_000;
    public const string ObjectName = "MessageDialog";
    public const string OkButtonName = "DialogOk";
    public const string CancelButtonName = "DialogCancel";

    /// Sprite and colour choices; the game sets these to its own look at start-up.
    public static string panelSprite = "panel", buttonSprite = "button", dimSprite = "white";
    public static Color titleColor = new(60, 52, 90), messageColor = new(90, 84, 120), buttonTextColor = Color.White;
    public static Color okColor = new(108, 196, 120), cancelColor = new(236, 120, 110), dimColor = new(10, 10, 30, 150);

    public static bool IsOpen => Engine.Current?.World.FindObject(ObjectName) != null;

    public static void ShowConfirm(string title, string message, Action? onConfirm = null, string confirmText = "OK") =>
        Build(title, message, (confirmText, okColor, onConfirm), null);

    public static void ShowOkCancel(string title, string message, Action? onOk, Action? onCancel,
        string okText = "OK", string cancelText = "Cancel") =>
        Build(title, message, (okText, okColor, onOk), (cancelText, cancelColor, onCancel));

    /// Asks a question whose safe answer is the main button (OK: green, right, Enter and Escape) and
    /// whose other answer is the second button (Cancel: on the left, in the warning colour).
    public static void ShowSafeChoice(string title, string message, string safeText, Action? onSafe,
        string otherText, Action? onOther) =>
        Build(title, message, (safeText, okColor, onSafe), (otherText, cancelColor, onOther), keysGiveOk: true);

    static void Build(string title, string message, (string text, Color color, Action? handler) ok,
        (string text, Color color, Action? handler)? cancel, bool keysGiveOk = false)
    {
        var existing = Engine.Current!.World.FindObject(ObjectName);
        if (existing != null) SceneObject.Destroy(existing);

        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>(c => c.sortingOrder = CanvasOrder);
        root.DontDestroyOnLoad();

        var dim = Ui(root, "DialogDim", r => r.Fill());
        dim.AddComponent<UiImage>(i => { i.sprite = dimSprite; i.color = dimColor; });

        // The box grows with the message, up to MaxLines of it.
        var text = Clip(Wrap(message, LineWidth), MaxLines);
        int lines = text.Split('\n').Length;
        float messageHeight = Math.Max(MessageHeight, lines * LineHeight);
        var panel = Ui(root, "DialogPanel", r => { r.size = new Vector2(600, 380 - MessageHeight + messageHeight); });
        panel.AddComponent<UiImage>(i => i.sprite = panelSprite);

        var t = Ui(panel, "DialogTitle", r => { r.anchor = new Vector2(0.5f, 0f); r.pivot = new Vector2(0.5f, 0f); r.position = new Vector2(0, 34); r.size = new Vector2(540, 60); });
        t.AddComponent<UiLabel>(l => { l.text = title; l.fontSize = 44; l.color = titleColor; });

        var m = Ui(panel, "DialogMessage", r => { r.anchor = new Vector2(0.5f, 0f); r.pivot = new Vector2(0.5f, 0f); r.position = new Vector2(0, 110); r.size = new Vector2(540, messageHeight); });
        m.AddComponent<UiLabel>(l => { l.text = text; l.fontSize = 30; l.color = messageColor; l.font = FontFace.TextMedium; });

        void Close() => SceneObject.Destroy(root);
        UiButton okButton, cancelButton;
        if (cancel is { } c)
        {
            cancelButton = AddButton(panel, CancelButtonName, c.text, c.color, new Vector2(-135, -40), () => { Close(); c.handler?.Invoke(); });
            okButton = AddButton(panel, OkButtonName, ok.text, ok.color, new Vector2(135, -40), () => { Close(); ok.handler?.Invoke(); });
        }
        else cancelButton = okButton = AddButton(panel, OkButtonName, ok.text, ok.color, new Vector2(0, -40), () => { Close(); ok.handler?.Invoke(); });
        // Enter is OK; Escape is Cancel, or the one button of a message (or OK too on a safe choice).
        var escape = keysGiveOk ? okButton : cancelButton;
        root.AddComponent<Panel>(p => { p.ok = okButton; p.cancel = escape; p.box = panel.transform; });
    }

    static UiButton AddButton(SceneObject panel, string name, string text, Color color, Vector2 pos, Action onClick)
    {
        var b = Ui(panel, name, r => { r.anchor = new Vector2(0.5f, 1f); r.pivot = new Vector2(0.5f, 1f); r.position = pos; r.size = new Vector2(230, 90); });
        b.AddComponent<UiImage>(i => { i.sprite = buttonSprite; i.color = color; });
        var button = b.AddComponent<UiButton>(x => x.AddListener(onClick));
        var l = Ui(b, name + "Text", r => r.Fill());
        l.AddComponent<UiLabel>(x => { x.text = text; x.fontSize = 38; x.color = buttonTextColor; });
        return button;
    }

    static SceneObject Ui(SceneObject parent, string name, Action<UiRect> layout)
    {
        var o = new SceneObject(name, parent.transform);
        o.AddComponent(layout);
        return o;
    }

    const int LineWidth = 30, MaxLines = 8;
    const float LineHeight = 38f, MessageHeight = 120f;

    /// Breaks a message into lines of about width characters at spaces; line breaks already in the
    /// message stay, and each of its lines is wrapped on its own. A word longer than a line (an
    /// address) is broken where the line ends.
    public static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            int line = 0;
            foreach (var word in lines[i].Split(' '))
            {
                var w = word;
                if (line > 0 && line + 1 + w.Length > width) { sb.Append('\n'); line = 0; }
                else if (line > 0) { sb.Append(' '); line++; }
                while (w.Length > width)
                {
                    sb.Append(w, 0, width).Append('\n');
                    w = w[width..];
                }
                sb.Append(w);
                line += w.Length;
            }
        }
        return sb.ToString();
    }

    // At most the given number of lines, the last one ending in "…" when some were left out.
    static string Clip(string text, int maxLines)
    {
        var lines = text.Split('\n');
        if (lines.Length <= maxLines) return text;
        return string.Join('\n', lines, 0, maxLines) + "…";
    }
}
